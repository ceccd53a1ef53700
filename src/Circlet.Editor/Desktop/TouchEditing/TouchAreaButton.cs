/*
 * Draws one round, labelled area of the touch pad and brightens it under the pointer. It handles
 * only its own look: TouchTrack creates the buttons, positions them and attaches the handlers that
 * place notes.
 */
using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.TouchEditing;

/// <summary>One sensor area of the touch pad, named after its area ("A1", "C", ...).</summary>
public sealed class TouchAreaButton : PanelNode
{
    public const float IdleAlpha = 0.25f;
    public const float HoverAlpha = 0.7f;

    public TouchAreaButton(string area, float size) : base(area)
    {
        Size = new Vector2(size);
        Pivot = new Vector2(0.5f);
        Anchor = new Vector2(0.5f);
        Radius = size / 2;
        Fill = Theme.Accent;
        Interactive = true;
        Add(new Label(area, "area name") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(size), FontSize = 13, HorizontalAlign = TextAlign.Center, RichText = false, Color = Color.White });
        // Must be stored before the first SetHover call, which overwrites Fill with a faded
        // colour.
        _buttonImage = Fill;
        SetHover(false);
        PointerEnter += _ => SetHover(true);
        PointerExit += _ => SetHover(false);
    }

    private readonly Color _buttonImage;

    /// <summary>The area the button stands for.</summary>
    public string area => Name;

    /// <summary>
    /// Fades from the stored colour, not the current Fill, so repeated hovering starts from the
    /// same base each time.
    /// </summary>
    private void SetHover(bool hovered) => Fill = _buttonImage.Fade(hovered ? HoverAlpha : IdleAlpha);
}
