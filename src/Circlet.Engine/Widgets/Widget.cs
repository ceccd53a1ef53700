using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Widgets;

/// <summary>
/// The base of interactive widgets: a panel that knows the display loop, tracks whether the pointer
/// is over it or pressing it and whether it has the keyboard focus, and can be made non-interactable
/// (greyed, ignoring the pointer and keys). Tab moves the focus on to the next widget of the scene
/// (of its <see cref="ModalLayer"/>, inside a dialog).
/// </summary>
public abstract class Widget : PanelNode
{
    private bool _interactable = true;

    protected Widget(DisplayLoop loop, string name) : base(name)
    {
        Loop = loop;
        Interactive = true;
        Focusable = true;
        PointerEnter += _ => IsHovered = true;
        PointerExit += _ => IsHovered = false;
        PointerDown += e => { if (e.Button == PointerButton.Left && Interactable) IsPressed = true; };
        PointerUp += _ => IsPressed = false;
        FocusGained += () => HasFocus = true;
        FocusLost += () => HasFocus = false;
        KeyDown += e =>
        {
            if (e.Key != Key.Tab || !TakesTab) return;
            Loop.Pointer.Focus(FocusNavigation.Next((Scene.Node?)ModalLayer.Of(this) ?? Loop.Root, this, e.Input.Shift));
            e.Handled = true;
        };
    }

    public DisplayLoop Loop { get; }

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public bool HasFocus { get; private set; }

    /// <summary>False greys the widget out; it then takes neither the pointer nor the focus.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            Interactive = value;
            Focusable = value && FocusableWhenInteractable;
            if (!value)
            {
                IsHovered = IsPressed = false;
                if (Loop.Pointer.Focused == this) Loop.Pointer.Focus(null);
            }
        }
    }

    /// <summary>Whether this kind of widget takes the focus; false for purely pointer-driven ones.</summary>
    protected virtual bool FocusableWhenInteractable => true;

    /// <summary>False for widgets that use Tab themselves (the text area).</summary>
    protected virtual bool TakesTab => true;

    /// <summary>Gives this widget the keyboard focus.</summary>
    public void Focus() => Loop.Pointer.Focus(this);

    /// <summary>The border of a focused widget: the accent colour, a little wider.</summary>
    protected override (Color Fill, Color Border, float BorderWidth) CurrentStyle() =>
        HasFocus ? (Fill, Theme.Accent, Math.Max(BorderWidth, Theme.FocusWidth)) : (Fill, BorderColor, BorderWidth);
}
