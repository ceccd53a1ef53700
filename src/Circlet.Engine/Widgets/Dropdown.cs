using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Widgets;

/// <summary>
/// A choice of one option from a list: shows the chosen option; a click (or Enter or Space) opens
/// the list below it, Up and Down step through the options with the focus.
/// </summary>
public class Dropdown : Widget
{
    private IReadOnlyList<string> _options = [];
    private int _value;
    private DropDownMenu? _menu;

    public Dropdown(DisplayLoop loop, string name = "dropdown") : base(loop, name)
    {
        Size = new Vector2(260, Theme.ControlHeight);
        BorderColor = Theme.Border;
        BorderWidth = 1;
        Caption = Add(new Label("", "caption") { RichText = false });
        Caption.Stretch();
        Caption.Position = new Vector2(Theme.Padding, 0);
        Caption.Size = new Vector2(-Theme.Padding - 36, 0);
        Arrow = Add(new Label("▾", "arrow") { HorizontalAlign = TextAlign.Center, Color = Theme.MutedText, Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Size = new Vector2(36, 36) });
        Click += e => { if (e.Button == PointerButton.Left) OpenList(); };
        KeyDown += e =>
        {
            switch (e.Key)
            {
                case Key.Enter or Key.KeypadEnter or Key.Space when !e.IsRepeat: OpenList(); break;
                case Key.Up: Choose(Math.Max(0, _value - 1)); break;
                case Key.Down: Choose(Math.Min(_options.Count - 1, _value + 1)); break;
                default: return;
            }
            e.Handled = true;
        };
    }

    public Label Caption { get; }

    public Label Arrow { get; }

    public IReadOnlyList<string> Options
    {
        get => _options;
        set
        {
            _options = value.ToList();
            _value = Math.Clamp(_value, 0, Math.Max(0, _options.Count - 1));
            Caption.Text = _options.Count > 0 ? _options[_value] : "";
        }
    }

    /// <summary>The chosen option's index; setting it does not report a change.</summary>
    public int Value
    {
        get => _value;
        set
        {
            _value = Math.Clamp(value, 0, Math.Max(0, _options.Count - 1));
            Caption.Text = _options.Count > 0 ? _options[_value] : "";
        }
    }

    /// <summary>A note shown on the right of each option in the open list (shorter than the options: the rest have none).</summary>
    public IReadOnlyList<string> OptionNotes { get; set; } = [];

    public bool IsOpen => _menu is { IsOpen: true };

    /// <summary>The index the user chose.</summary>
    public event Action<int>? Changed;

    public void OpenList()
    {
        if (!Interactable || _options.Count == 0 || IsOpen) return;
        var items = _options.Select((o, i) => new MenuItem(o, () => Choose(i), i < OptionNotes.Count ? OptionNotes[i] : "") { Checked = i == _value }).ToList();
        _menu = DropDownMenu.OpenBelow(Loop, items, this, ActualSize.X);
        _menu.Closed += _ => { if (!IsDestroyed) Focus(); };
    }

    private void Choose(int index)
    {
        if (_options.Count == 0 || index == _value) return;
        Value = index;
        Changed?.Invoke(index);
    }

    protected override (Color Fill, Color Border, float BorderWidth) CurrentStyle()
    {
        Caption.Color = Interactable ? Theme.Text : Theme.DisabledText;
        var fill = !Interactable ? Theme.Surface : IsPressed ? Theme.Pressed : IsHovered || IsOpen ? Theme.Hover : Theme.Raised;
        return HasFocus || IsOpen ? (fill, Theme.Accent, Theme.FocusWidth) : (fill, BorderColor, BorderWidth);
    }
}
