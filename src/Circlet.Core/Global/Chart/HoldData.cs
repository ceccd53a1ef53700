using System.Text;
using System.Text.Json.Serialization;

namespace Circlet.Core.Global.Chart;

/// <summary>A hold on a ring button; a <see cref="holdTime"/> of beat 0 is a hold of no length.</summary>
public sealed class HoldData : TapData
{
    [JsonPropertyOrder(5)] public TimeData holdTime = TimeData.Zero;

    /// <summary>
    /// The simai command. A hold that crosses a tempo keyframe (or ends exactly on one) is written
    /// in seconds, "h[#s]"; otherwise in bar form with the reduced length.
    /// </summary>
    public string GetCommand(BpmData bpm)
    {
        var sb = AppendTapCommand(new StringBuilder());
        sb.Append('h');
        if (holdTime.beat == 0) return sb.ToString();
        var end = hitTime + holdTime;
        if (bpm.GetIndex(hitTime) != bpm.GetIndex(end))
            return sb.Append("[#").Append(SimaiNumber.Format(bpm.GetTime(end) - bpm.GetTime(hitTime))).Append(']').ToString();
        return sb.Append(holdTime.Normalize().ToString()).ToString();
    }
}
