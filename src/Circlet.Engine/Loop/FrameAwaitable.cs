using System.Runtime.CompilerServices;

namespace Circlet.Engine.Loop;

/// <summary>What <see cref="FrameScheduler.NextFrame"/> and <see cref="FrameScheduler.Delay"/> return; await it.</summary>
public readonly struct FrameAwaitable(FrameScheduler scheduler, double milliseconds) : INotifyCompletion
{
    public FrameAwaitable GetAwaiter() => this;

    /// <summary>Always false: the flow gives up the rest of this frame.</summary>
    public bool IsCompleted => false;

    public void OnCompleted(Action continuation) => scheduler.Schedule(milliseconds, continuation);

    public void GetResult() { }
}
