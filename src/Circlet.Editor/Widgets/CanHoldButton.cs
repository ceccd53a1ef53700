using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Widgets;

/// <summary>
/// A button that repeats while held: a left press runs the click action at once, the first repeat
/// comes 0.5 s later and then one every <see cref="invokeSpace"/> seconds until the button is released.
/// Other mouse buttons do nothing. Enter or Space with the focus runs the action once.
/// </summary>
public class CanHoldButton : Button, IFrameComponent
{
    public const double FirstRepeatSeconds = 0.5;

    public CanHoldButton(DisplayLoop loop, string text = "", string name = "hold button") : base(loop, text, name)
    {
        loop.Register(this);
        PointerDown += e =>
        {
            if (e.Button != PointerButton.Left || !Interactable) return;
            pressed = true;
            pressTime = Loop.Clock.Time + FirstRepeatSeconds - invokeSpace;
            Invoke();
        };
        PointerUp += e => { if (e.Button == PointerButton.Left) pressed = false; };
    }

    /// <summary>Seconds between repeats.</summary>
    public double invokeSpace { get; set; } = 0.05;

    public bool pressed { get; private set; }

    public double pressTime { get; private set; }

    /// <summary>The click action, run on the press and on every repeat.</summary>
    public event Action? onClick;

    protected override bool ClicksOnRelease => false;

    public override void Press()
    {
        if (Interactable && Visible) Invoke();
    }

    public void Update(DisplayLoop loop)
    {
        if (!pressed) return;
        if (!Interactable || !IsVisibleInTree)
        {
            pressed = false;
            return;
        }
        var now = loop.Clock.Time;
        // A tiny tolerance keeps a repeat that falls on a frame from slipping a frame through float sums.
        if (now + 1e-9 < pressTime + invokeSpace) return;
        pressTime = now;
        Invoke();
    }

    private void Invoke() => onClick?.Invoke();

    protected override void OnDestroyed() => Loop.Unregister(this);
}
