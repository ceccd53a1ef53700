using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>A held touch. Always written in bar form, even across a tempo change.</summary>
public sealed class TouchHoldData : TouchData
{
    [JsonPropertyOrder(3)] public TimeData holdTime = TimeData.Zero;

    /// <summary>The simai command, e.g. Cfh[2:1]; a length of beat 0 keeps its brackets (Cfh[4:0]).</summary>
    internal override bool SameStored(NoteData other) =>
        base.SameStored(other) && other is TouchHoldData o && EditCopy.Same(holdTime, o.holdTime);

    public override string ToString() => base.ToString() + "h" + holdTime.Normalize();
}
