using System.Text;
using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>A tap on ring button 1..8 (clockwise from just right of the top).</summary>
public class TapData : NoteData
{
    [JsonPropertyOrder(1)] public int button;
    [JsonPropertyOrder(2)] public bool isBreak;
    [JsonPropertyOrder(3)] public bool isEx;
    /// <summary>Draw the tap as a star.</summary>
    [JsonPropertyOrder(4)] public bool toStar;

    internal override bool SameStored(NoteData other) =>
        base.SameStored(other) && other is TapData o && button == o.button && isBreak == o.isBreak && isEx == o.isEx && toStar == o.toStar;

    /// <summary>The simai command: button, then "$", "b", "x" as set (e.g. 2$bx).</summary>
    public override string ToString() => AppendTapCommand(new StringBuilder()).ToString();

    internal StringBuilder AppendTapCommand(StringBuilder sb)
    {
        sb.Append(button);
        if (toStar) sb.Append('$');
        if (isBreak) sb.Append('b');
        if (isEx) sb.Append('x');
        return sb;
    }
}
