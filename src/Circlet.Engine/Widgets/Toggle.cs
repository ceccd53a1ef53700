using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Widgets;

/// <summary>
/// An on/off switch with a label to its right: a rounded track with a knob that slides across.
/// A click, or Space or Enter with the focus, flips it and reports the new state.
/// </summary>
public class Toggle : Widget
{
    private const float TrackWidth = 44;
    private const float TrackHeight = 24;
    private bool _isOn;

    public Toggle(DisplayLoop loop, string text = "", string name = "toggle") : base(loop, name)
    {
        Size = new Vector2(240, Theme.ControlHeight);
        Fill = Color.Transparent;
        Track = Add(new PanelNode("track")
        {
            Size = new Vector2(TrackWidth, TrackHeight), Radius = TrackHeight / 2,
            Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(4, 0),
        });
        Knob = Track.Add(new PanelNode("knob")
        {
            Size = new Vector2(TrackHeight - 6, TrackHeight - 6), Radius = (TrackHeight - 6) / 2,
            Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Fill = Theme.Text,
        });
        Caption = Add(new Label(text, "caption"));
        Caption.Stretch();
        Caption.Position = new Vector2(TrackWidth + 16, 0);
        Caption.Size = new Vector2(-(TrackWidth + 16), 0);
        Click += e => { if (e.Button == PointerButton.Left) Flip(); };
        KeyDown += e =>
        {
            if (e.Key is not (Key.Enter or Key.KeypadEnter or Key.Space) || e.IsRepeat) return;
            e.Handled = true;
            Flip();
        };
        Apply(animate: false);
    }

    public PanelNode Track { get; }

    public PanelNode Knob { get; }

    public Label Caption { get; }

    /// <summary>Setting it does not report a change; only the user's flip does.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Apply(animate: false);
        }
    }

    /// <summary>Runs with the new state after the user flipped the toggle.</summary>
    public event Action<bool>? Changed;

    /// <summary>Runs with the new state on every change, by the user or by code.</summary>
    public event Action<bool>? StateShown;

    public void Flip()
    {
        if (!Interactable) return;
        _isOn = !_isOn;
        Apply(animate: true);
        Changed?.Invoke(_isOn);
    }

    private void Apply(bool animate)
    {
        StateShown?.Invoke(_isOn);
        var x = _isOn ? TrackWidth - TrackHeight + 3 : 3;
        if (animate) Loop.Tweens.Move(Knob, new Vector2(x, 0), 0.12);
        else
        {
            Loop.Tweens.StopAll(Knob);
            Knob.Position = new Vector2(x, 0);
        }
    }

    protected override (Color Fill, Color Border, float BorderWidth) CurrentStyle()
    {
        Track.Fill = !Interactable ? Theme.Surface : _isOn ? (IsHovered ? Theme.AccentHover : Theme.Accent) : IsHovered ? Theme.Hover : Theme.Raised;
        Track.BorderColor = HasFocus ? Theme.Accent : Theme.Border;
        Track.BorderWidth = HasFocus ? Theme.FocusWidth : 1;
        Caption.Color = Interactable ? Theme.Text : Theme.DisabledText;
        return (Color.Transparent, Color.Transparent, 0);
    }
}
