using System.Numerics;
using Circlet.Engine.Global.Loop;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Support;

/// <summary>A display loop on a platform without devices, ticked by the test.</summary>
internal sealed class LoopFixture
{
    public DisplayLoop Loop { get; } = new(new NoPlatform(), new Vector2(1920, 1080));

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

    private sealed class NoPlatform : IPlatform
    {
        public IInputSource Input { get; } = new NoInput();
        public ITextureFactory Textures => throw new NotSupportedException();
        public IFont DefaultFont => throw new NotSupportedException();
        public IClipboard Clipboard => throw new NotSupportedException();
        public void Quit() { }
    }

    private sealed class NoInput : IInputSource
    {
        public InputSnapshot Read() => InputSnapshot.Empty;
    }
}
