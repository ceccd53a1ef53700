using System.Numerics;
using Circlet.Engine.Global.Loop;
using Circlet.Engine.Platform.Headless;

namespace Circlet.Editor.Tests.Support;

/// <summary>A display loop on the headless platform, ticked by the test.</summary>
internal sealed class LoopFixture
{
    public DisplayLoop Loop { get; } = new(new HeadlessPlatform(new Vector2(1920, 1080)), new Vector2(1920, 1080));

    public int Frames { get; private set; }

    /// <summary>Runs frames until <paramref name="flow"/> has finished (background work may take a few real milliseconds).</summary>
    public async Task Run(Task flow, int maxFrames = 2000)
    {
        for (var i = 0; !flow.IsCompleted; i++)
        {
            if (i >= maxFrames) throw new TimeoutException($"the flow did not finish in {maxFrames} frames");
            Tick();
            if (!flow.IsCompleted) Thread.Sleep(1);
        }
        await flow;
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
