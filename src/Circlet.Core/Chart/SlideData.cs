using System.Text;
using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>
/// A slide: a head (star) on <see cref="TapData.button"/> at <see cref="NoteData.hitTime"/> and one
/// or more stars that leave it along their paths. The head's break and EX flags belong to the star.
/// </summary>
public sealed class SlideData : TapData
{
    /// <summary>The stars that leave this head; at least one.</summary>
    [JsonPropertyOrder(5)] public List<SlidePartData> parts = [];
    /// <summary>Draw the head as a tap (simai "@").</summary>
    [JsonPropertyOrder(6)] public bool toTap;
    /// <summary>Show no head at all (simai "?" or "!").</summary>
    [JsonPropertyOrder(7)] public bool hindHead;

    private protected override void CopyOwnParts() => parts = parts?.Select(p => p.CopyForEdit()).ToList()!;

    internal override bool SameStored(NoteData other)
    {
        if (!base.SameStored(other) || other is not SlideData o || toTap != o.toTap || hindHead != o.hindHead) return false;
        if (parts == null || o.parts == null) return parts == o.parts;
        if (parts.Count != o.parts.Count) return false;
        for (var i = 0; i < parts.Count; i++)
            if (!parts[i].SameStored(o.parts[i])) return false;
        return true;
    }

    /// <summary>The slide's command: the head, then every part's command joined by "*".</summary>
    public string GetCommand(BpmData bpm) => CommandOn(bpm.AsWritten());

    /// <summary>The command on the tempo list as simai text keeps it (<see cref="BpmData.AsWritten"/>).</summary>
    internal string CommandOn(BpmData written)
    {
        var sb = new StringBuilder();
        if (hindHead) sb.Append(button).Append('?');
        else
        {
            AppendTapCommand(sb);
            if (toTap) sb.Append('@');
        }
        for (var i = 0; i < parts.Count; i++)
        {
            if (i > 0) sb.Append('*');
            sb.Append(parts[i].CommandOn(written, hitTime, button));
        }
        return sb.ToString();
    }

    /// <summary>The longest wait among the parts (the first part's unless a later one is strictly longer).</summary>
    public TimeData GetMaxPrepareTime()
    {
        var max = parts[0].prepareTime;
        for (var i = 1; i < parts.Count; i++)
            if (parts[i].prepareTime > max) max = parts[i].prepareTime;
        return max;
    }
}
