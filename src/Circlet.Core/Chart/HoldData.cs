using System.Text;
using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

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
        int first = bpm.GetIndex(hitTime), last = bpm.GetIndex(end);
        if (first != last)
        {
            var seconds = bpm.GetTime(end) - bpm.GetTime(hitTime);
            // Keyframes that only repeat the tempo are not written, so the reader measures such a
            // hold at the head's tempo: the seconds then carry enough decimals to read back exactly.
            var head = bpm.keyframes[first].bpm;
            var changes = bpm.keyframes.Skip(first + 1).Take(last - first).Any(k => Math.Abs(k.bpm - head) >= 0.001f);
            var text = changes ? SimaiNumber.Format(seconds) : SimaiNumber.FormatHoldSeconds(seconds, holdTime, head);
            return sb.Append("[#").Append(text).Append(']').ToString();
        }
        return sb.Append(holdTime.Normalize().ToString()).ToString();
    }
}
