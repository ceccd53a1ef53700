namespace Circlet.Core.Chart;

/// <summary>
/// A meter that holds from <see cref="time"/> on. <see cref="signature"/> (4, 3) is 3/4, (8, 6) is
/// 6/8; read as a time it is exactly the length of one bar.
/// </summary>
public sealed class TimeSignatureKeyframe
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    public TimeData time = TimeData.Zero;
    public TimeData signature = new(4, 4);

    public TimeSignatureKeyframe() { }

    public TimeSignatureKeyframe(TimeData time, TimeData signature)
    {
        this.time = time;
        this.signature = signature;
    }
}
