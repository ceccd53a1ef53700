namespace Circlet.Core.Chart;

/// <summary>
/// A tempo that holds from <see cref="time"/> on, in quarter-note beats per minute. A keyframe never
/// changes: a new tempo is a new keyframe in the list.
/// </summary>
public sealed class BpmKeyframe
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    public IReadOnlyDictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; init; }

    public readonly TimeData time = TimeData.Zero;
    public readonly float bpm;

    public BpmKeyframe() { }

    public BpmKeyframe(TimeData time, float bpm)
    {
        this.time = time;
        this.bpm = bpm;
    }
}
