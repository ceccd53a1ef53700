using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Platform.Headless;

/// <summary>
/// Runs a display loop on the <see cref="HeadlessPlatform"/> frame by frame at exactly 60 frames per
/// second, drawing each frame with a <see cref="HeadlessRenderer"/>, and drives it like a user:
/// pointer moves, clicks, drags, wheel, keys and typed text, each taking effect in the next frame.
/// </summary>
public sealed class HeadlessDriver
{
    public const double FrameSeconds = 1.0 / DisplayLoop.FramesPerSecond;

    public HeadlessDriver() : this(new Vector2(1920, 1080)) { }

    /// <param name="script">replayed by the input, one command line after another, as frames run</param>
    public HeadlessDriver(Vector2 designSize, InputScript? script = null)
    {
        Platform = new HeadlessPlatform(designSize, script);
        Loop = new DisplayLoop(Platform, designSize);
        Renderer = new HeadlessRenderer(designSize);
    }

    public HeadlessPlatform Platform { get; }

    public DisplayLoop Loop { get; }

    public HeadlessRenderer Renderer { get; }

    public ScriptedInputSource Input => Platform.Script;

    /// <summary>Runs <paramref name="count"/> frames (update and draw).</summary>
    public void Frame(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Tick(FrameSeconds);
            Renderer.Reset();
            Loop.Render(Renderer);
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of frame time have passed.</summary>
    public void Run(double seconds) => Frame((int)Math.Ceiling(seconds / FrameSeconds - 1e-6));

    public static Vector2 CentreOf(RectNode node)
    {
        var b = node.WorldBounds;
        return b.Min + b.Size / 2;
    }

    public void MoveTo(Vector2 point)
    {
        Input.MoveTo(point);
        Frame();
    }

    /// <summary>Press in one frame, release in the next, at <paramref name="point"/>.</summary>
    public void Click(Vector2 point, PointerButton button = PointerButton.Left)
    {
        Input.MoveTo(point);
        Input.Press(button);
        Frame();
        Input.Release(button);
        Frame();
    }

    public void Click(RectNode node, PointerButton button = PointerButton.Left) => Click(CentreOf(node), button);

    /// <summary>Presses at <paramref name="from"/>, glides to <paramref name="to"/> over <paramref name="steps"/> frames and releases there.</summary>
    public void DragTo(Vector2 from, Vector2 to, int steps = 6)
    {
        Input.MoveTo(from);
        Input.Press();
        Frame();
        for (var i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
            Frame();
        }
        Input.Release();
        Frame();
    }

    /// <summary>Holds the modifiers, presses <paramref name="key"/> for one frame, then lets everything go.</summary>
    public void Key(Key key, params Key[] modifiers)
    {
        foreach (var m in modifiers) Input.KeyDown(m);
        Input.KeyDown(key);
        Frame();
        Input.KeyUp(key);
        foreach (var m in modifiers) Input.KeyUp(m);
        Frame();
    }

    /// <summary>Types text as the platform's text input delivers it, in one frame.</summary>
    public void Type(string text)
    {
        Input.Type(text);
        Frame();
    }

    public void Scroll(Vector2 at, float notches)
    {
        Input.MoveTo(at);
        Input.Scroll(notches);
        Frame();
    }
}
