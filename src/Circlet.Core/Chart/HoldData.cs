using System.Text;
using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>A hold on a ring button; a <see cref="holdTime"/> of beat 0 is a hold of no length.</summary>
public sealed class HoldData : TapData
{
    [JsonPropertyOrder(5)] public TimeData holdTime = TimeData.Zero;

    internal override bool SameStored(NoteData other) =>
        base.SameStored(other) && other is HoldData o && EditCopy.Same(holdTime, o.holdTime);

    /// <summary>
    /// The simai command. A hold during which the tempo changes is written in seconds, "h[#s]", with
    /// a text that the reader measures back to the same length (a length off the 1/400-bar grid that
    /// the seconds form holds is written for the nearest one); otherwise, and when no text of seconds
    /// would still cross the change, in bar form with the reduced length. A hold that ends exactly on
    /// a tempo change lies wholly in its head's tempo and is written in bar form.
    /// </summary>
    public string GetCommand(BpmData bpm) => CommandOn(bpm.AsWritten());

    /// <summary>The command on the tempo list as simai text keeps it (<see cref="BpmData.AsWritten"/>).</summary>
    internal string CommandOn(BpmData written)
    {
        var sb = AppendTapCommand(new StringBuilder());
        sb.Append('h');
        if (holdTime.beat == 0) return sb.ToString();
        if (written.ChangesWithin(hitTime, hitTime + holdTime))
        {
            var units = Units400(holdTime);
            var quantised = new TimeData(400, units);
            if (units > 0 && written.ChangesWithin(hitTime, hitTime + quantised) && HoldSeconds.Text(hitTime, quantised, written) is { } text)
                return sb.Append("[#").Append(text).Append(']').ToString();
        }
        return sb.Append(holdTime.Normalize().ToString()).ToString();
    }

    /// <summary>A length in whole 1/400 bar, rounded to the nearest (halves up).</summary>
    internal static long Units400(TimeData length) =>
        (long)(((Int128)length.beat * 800 + length.split) / ((Int128)length.split * 2));
}
