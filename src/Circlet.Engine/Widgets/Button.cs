using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Widgets;

/// <summary>
/// A push button with a centred label. A left click, or Enter or Space while it has the focus, runs
/// <see cref="Clicked"/>. The accent kind marks the main action of a panel.
/// </summary>
public class Button : Widget
{
    public Button(DisplayLoop loop, string text = "", string name = "button") : base(loop, name)
    {
        Size = new Vector2(160, Theme.ControlHeight);
        BorderColor = Theme.Border;
        BorderWidth = 1;
        Caption = Add(new Label(text, "caption") { HorizontalAlign = TextAlign.Center });
        Caption.Stretch();
        Click += e => { if (e.Button == PointerButton.Left && ClicksOnRelease) Press(); };
        KeyDown += e =>
        {
            if (e.Key is not (Key.Enter or Key.KeypadEnter or Key.Space) || e.IsRepeat) return;
            e.Handled = true;
            Press();
        };
    }

    /// <summary>The label; the first child.</summary>
    public Label Caption { get; }

    public string Text { get => Caption.Text; set => Caption.Text = value; }

    /// <summary>Draws the button in the accent colour (the main action).</summary>
    public bool IsAccent { get; set; }

    public event Action? Clicked;

    /// <summary>False for buttons that act on the press itself rather than on a click.</summary>
    protected virtual bool ClicksOnRelease => true;

    /// <summary>Runs the click action as if the button were clicked (nothing when not interactable).</summary>
    public virtual void Press()
    {
        if (Interactable && Visible) Clicked?.Invoke();
    }

    protected override (Color Fill, Color Border, float BorderWidth) CurrentStyle()
    {
        Caption.Color = !Interactable ? Theme.DisabledText : IsAccent ? Theme.OnAccent : Theme.Text;
        Color fill;
        if (IsAccent) fill = !Interactable ? Theme.Raised : IsPressed ? Theme.AccentPressed : IsHovered ? Theme.AccentHover : Theme.Accent;
        else fill = !Interactable ? Theme.Surface : IsPressed ? Theme.Pressed : IsHovered ? Theme.Hover : Theme.Raised;
        var border = HasFocus ? (IsAccent ? Theme.Text : Theme.Accent) : IsAccent ? fill : BorderColor;
        return (fill, border, HasFocus ? Theme.FocusWidth : BorderWidth);
    }
}
