using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Settings;

/// <summary>One tab of the settings window: a flat button whose label shows whether its page is the one shown.</summary>
public sealed class SettingsSelection : Button
{
    public static readonly Color Chosen = new(42, 130, 228);
    public static readonly Color Other = new(133, 133, 133);

    public SettingsSelection(DisplayLoop loop, string caption, int page) : base(loop, caption, $"tab {caption}")
    {
        Page = page;
        Size = new Vector2(180, 52);
        text.RichText = false;
        text.Color = Other;
    }

    /// <summary>The index of the page it shows.</summary>
    public int Page { get; }

    /// <summary>The tab's label.</summary>
    public Label text => Caption;

    public bool IsChosen
    {
        get => _isChosen;
        set
        {
            _isChosen = value;
            text.Color = value ? Chosen : Other;
        }
    }

    private bool _isChosen;

    protected override (Color Fill, Color Border, float BorderWidth) CurrentStyle()
    {
        text.Color = IsChosen ? Chosen : Other;
        var fill = IsPressed ? Theme.Pressed : IsHovered ? Theme.Hover : IsChosen ? Theme.Raised : Color.Transparent;
        return (fill, HasFocus ? Theme.Accent : Color.Transparent, HasFocus ? Theme.FocusWidth : 0);
    }
}
