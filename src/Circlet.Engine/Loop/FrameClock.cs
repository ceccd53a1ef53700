namespace Circlet.Engine.Loop;

/// <summary>The application's frame clock: advanced once per frame by the display loop.</summary>
public sealed class FrameClock
{
    /// <summary>Frames begun so far; the first frame is 1.</summary>
    public long Frame { get; private set; }

    /// <summary>Seconds since the first frame began, summed from the frame deltas.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds between the previous frame and this one.</summary>
    public double DeltaTime { get; private set; }

    internal void Advance(double deltaSeconds)
    {
        if (!(deltaSeconds >= 0) || double.IsInfinity(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "a frame cannot last a negative or undefined time");
        Frame++;
        DeltaTime = Frame == 1 ? 0 : deltaSeconds;
        Time += DeltaTime;
    }
}
