namespace Circlet.Core.Chart;

/// <summary>
/// A meter that holds from <see cref="time"/> on. <see cref="signature"/> (4, 3) is 3/4, (8, 6) is
/// 6/8; read as a time it is exactly the length of one bar. A keyframe never changes: a new meter
/// is a new keyframe in the list.
/// </summary>
public sealed class TimeSignatureKeyframe
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    public IReadOnlyDictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; init; }

    public readonly TimeData time = TimeData.Zero;
    public readonly TimeData signature = new(4, 4);

    public TimeSignatureKeyframe() { }

    public TimeSignatureKeyframe(TimeData time, TimeData signature)
    {
        this.time = time;
        this.signature = signature;
    }
}
