namespace Circlet.Core.Chart;

/// <summary>A tempo that holds from <see cref="time"/> on, in quarter-note beats per minute.</summary>
public sealed class BpmKeyframe
{
    public TimeData time = TimeData.Zero;
    public float bpm;

    public BpmKeyframe() { }

    public BpmKeyframe(TimeData time, float bpm)
    {
        this.time = time;
        this.bpm = bpm;
    }
}
