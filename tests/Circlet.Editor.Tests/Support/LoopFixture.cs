using System.Collections.Frozen;
using System.Numerics;
using Circlet.Engine.Global.Loop;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Support;

/// <summary>A display loop on a platform without devices, ticked by the test (with a key press now and then).</summary>
internal sealed class LoopFixture
{
    private readonly QueuedInput _input = new();

    public LoopFixture() => Loop = new DisplayLoop(new NoPlatform(_input), new Vector2(1920, 1080));

    public DisplayLoop Loop { get; }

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

    /// <summary>Runs one frame in which <paramref name="key"/> was pressed.</summary>
    public void Press(Key key)
    {
        _input.Next = new InputSnapshot(Vector2.Zero, Vector2.Zero, 0, 0, 0, 0, new HashSet<Key> { key }.ToFrozenSet(),
            new HashSet<Key> { key }.ToFrozenSet(), FrozenSet<Key>.Empty, FrozenSet<Key>.Empty, "", []);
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

    private sealed class NoPlatform(IInputSource input) : IPlatform
    {
        public IInputSource Input { get; } = input;
        public ITextureFactory Textures => throw new NotSupportedException();
        public IFont DefaultFont => throw new NotSupportedException();
        public IClipboard Clipboard => throw new NotSupportedException();
        public void Quit() { }
    }

    private sealed class QueuedInput : IInputSource
    {
        public InputSnapshot? Next;

        public InputSnapshot Read()
        {
            var snapshot = Next ?? InputSnapshot.Empty;
            Next = null;
            return snapshot;
        }
    }
}
