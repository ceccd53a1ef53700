using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Support;

/// <summary>A display loop on the headless platform, ticked by the test.</summary>
internal sealed class LoopFixture
{
    public LoopFixture() : this(new Vector2(1920, 1080)) { }

    public LoopFixture(Vector2 designSize)
    {
        Platform = new HeadlessPlatform(designSize);
        Loop = new DisplayLoop(Platform, designSize);
    }

    public HeadlessPlatform Platform { get; }

    public DisplayLoop Loop { get; }

    public int Frames { get; private set; }

    /// <summary>
    /// Runs frames until <paramref name="flow"/> has finished (background work may take a few real
    /// milliseconds, or seconds while the whole suite runs in parallel): at most
    /// <paramref name="maxFrames"/> frames and 20 seconds.
    /// </summary>
    public async Task Run(Task flow, int maxFrames = 2000)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; !flow.IsCompleted; i++)
        {
            if (i >= maxFrames && watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"the flow did not finish in {i} frames");
            Tick();
            if (!flow.IsCompleted) Thread.Sleep(1);
        }
        await flow;
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, giving background work (music decoding, the
    /// checker) real time between frames; false when it still does not hold after 20 seconds.
    /// </summary>
    public bool TickUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) return false;
            Tick();
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>Runs one frame in which <paramref name="key"/> goes down, and one in which it comes up.</summary>
    public void Press(Key key)
    {
        Platform.Input.KeyDown(key);
        Tick();
        Platform.Input.KeyUp(key);
        Tick();
    }

    public void Tick(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Loop.Tick(1.0 / DisplayLoop.FramesPerSecond);
            Frames++;
        }
    }
}
