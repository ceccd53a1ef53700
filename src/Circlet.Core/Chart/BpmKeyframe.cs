namespace Circlet.Core.Chart;

/// <summary>A tempo that holds from <see cref="time"/> on, in quarter-note beats per minute.</summary>
public sealed class BpmKeyframe
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    public TimeData time = TimeData.Zero;
    public float bpm;

    public BpmKeyframe() { }

    public BpmKeyframe(TimeData time, float bpm)
    {
        this.time = time;
        this.bpm = bpm;
    }
}
