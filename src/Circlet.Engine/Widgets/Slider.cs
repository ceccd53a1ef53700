using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Input;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Widgets;

/// <summary>
/// A horizontal value slider: pressing or dragging on it moves the handle to the pointer, the arrow
/// keys step it while it has the focus. With <see cref="WholeNumbers"/> it takes whole values only.
/// <see cref="ValueChanged"/> reports every change; <see cref="DragEnded"/> reports the value when the
/// pointer is lifted (and after each key step).
/// </summary>
public class Slider : Widget
{
    /// <summary>The handle's side: the value runs from half a handle in from one end to half a handle in from the other.</summary>
    public const float HandleSize = 20;
    private float _min;
    private float _max = 1;
    private float _value;
    private bool _wholeNumbers;
    private bool _pointerHeld;

    public Slider(DisplayLoop loop, string name = "slider") : base(loop, name)
    {
        Size = new Vector2(260, Theme.ControlHeight);
        Fill = Color.Transparent;
        Track = Add(new PanelNode("track") { Radius = 3, Fill = Theme.Raised, Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f) });
        FillBar = Track.Add(new PanelNode("fill") { Radius = 3, Fill = Theme.Accent });
        Handle = Add(new PanelNode("handle")
        {
            Size = new Vector2(HandleSize, HandleSize), Radius = HandleSize / 2, Fill = Theme.Text,
            Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0.5f, 0.5f),
        });
        PointerDown += e =>
        {
            if (e.Button != PointerButton.Left || !Interactable) return;
            _pointerHeld = true;
            SetFromPointer(e);
        };
        Drag += e => { if (_pointerHeld) SetFromPointer(e); };
        PointerUp += e =>
        {
            if (e.Button != PointerButton.Left || !_pointerHeld) return;
            _pointerHeld = false;
            if (Interactable) DragEnded?.Invoke(_value);
        };
        KeyDown += e =>
        {
            var step = e.Key switch
            {
                Key.Left or Key.Down => -1,
                Key.Right or Key.Up => 1,
                _ => 0,
            };
            if (step == 0) return;
            e.Handled = true;
            Value = _value + step * KeyStep;
            DragEnded?.Invoke(_value);
        };
    }

    public PanelNode Track { get; }

    public PanelNode FillBar { get; }

    public PanelNode Handle { get; }

    public float MinValue { get => _min; set { _min = value; Value = _value; } }

    public float MaxValue { get => _max; set { _max = value; Value = _value; } }

    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; Value = _value; } }

    /// <summary>Clamped to the range (and rounded with whole numbers); a change is reported.</summary>
    public float Value
    {
        get => _value;
        set
        {
            var v = Normalize(value);
            if (v == _value) return;
            _value = v;
            LayOutParts();
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value range as 0..1.</summary>
    public float NormalizedValue => _max > _min ? (_value - _min) / (_max - _min) : 0;

    /// <summary>What an arrow key adds: one for whole numbers, a hundredth of the range otherwise.</summary>
    public float KeyStep => _wholeNumbers ? 1 : (_max - _min) / 100;

    public event Action<float>? ValueChanged;

    /// <summary>The value when the user let go of the slider.</summary>
    public event Action<float>? DragEnded;

    /// <summary>Sets the value without reporting it.</summary>
    public void SetValueWithoutNotify(float value)
    {
        _value = Normalize(value);
        LayOutParts();
    }

    private float Normalize(float value)
    {
        if (float.IsNaN(value)) value = _min;
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        value = Math.Clamp(value, lo, hi);
        return _wholeNumbers ? MathF.Round(value) : value;
    }

    private void SetFromPointer(PointerEvent e)
    {
        var local = ToLocal(e.Position);
        var rect = LocalRect;
        var usable = rect.Width - HandleSize;
        var t = usable <= 0 ? 0 : Math.Clamp((local.X - rect.X - HandleSize / 2) / usable, 0, 1);
        Value = _min + (_max - _min) * t;
    }

    protected override (Color Fill, Color Border, float BorderWidth) CurrentStyle()
    {
        LayOutParts();
        var grow = IsPressed || _pointerHeld ? 1.15f : IsHovered ? 1.08f : 1;
        Handle.Scale = new Vector2(grow);
        Handle.Fill = Interactable ? Theme.Text : Theme.DisabledText;
        Handle.BorderColor = Theme.Accent;
        Handle.BorderWidth = HasFocus ? 3 : 0;
        FillBar.Fill = Interactable ? Theme.Accent : Theme.Border;
        return (Color.Transparent, Color.Transparent, 0);
    }

    /// <summary>Places the track, the filled part and the handle for the current value.</summary>
    private void LayOutParts()
    {
        var size = ActualSize;
        var usable = size.X - HandleSize;
        Track.Size = new Vector2(size.X - HandleSize, 6);
        Track.Position = new Vector2(HandleSize / 2, 0);
        FillBar.Size = new Vector2(usable * NormalizedValue, 6);
        Handle.Position = new Vector2(HandleSize / 2 + usable * NormalizedValue, 0);
    }
}
