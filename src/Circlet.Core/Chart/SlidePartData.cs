using System.Text;
using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>One star of a slide and its path.</summary>
public sealed class SlidePartData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    /// <summary>The wait of one beat that the notation assumes when none is written.</summary>
    public static readonly TimeData DefaultPrepareTime = new(4, 1);

    /// <summary>Wait from the head's time until the star starts moving.</summary>
    public TimeData prepareTime = DefaultPrepareTime;
    public bool isBreak;
    /// <summary>Time the star takes to travel the whole path.</summary>
    public TimeData moveTime = TimeData.Zero;
    /// <summary>A fan-shaped slide to the opposite side; such a part has no fragments.</summary>
    public bool isWifi;
    /// <summary>The segments of the path in travel order.</summary>
    public List<SlideFragmentData> fragments = [];

    /// <summary>Runtime only: the checker disregards this part's end.</summary>
    [JsonIgnore] public bool IgnoreEnd { get; set; }

    /// <summary>Runtime only: another slide part runs at the same time.</summary>
    [JsonIgnore] public bool IsMulti { get; set; }

    /// <summary>Runtime only: the length of the whole resolved path.</summary>
    [JsonIgnore] public float Length { get; set; }

    /// <summary>A copy of everything the part stores, runtime values clear.</summary>
    internal SlidePartData CopyForEdit()
    {
        var copy = (SlidePartData)MemberwiseClone();
        copy.IgnoreEnd = false;
        copy.IsMulti = false;
        copy.Length = 0;
        copy.fragments = fragments?.Select(f => f.CopyForEdit()).ToList()!;
        return copy;
    }

    /// <summary>Whether <paramref name="o"/> stores exactly what this part stores.</summary>
    internal bool SameStored(SlidePartData o)
    {
        if (!EditCopy.Same(prepareTime, o.prepareTime) || isBreak != o.isBreak || !EditCopy.Same(moveTime, o.moveTime)
            || isWifi != o.isWifi || !ReferenceEquals(UnknownMembers, o.UnknownMembers)) return false;
        if (fragments == null || o.fragments == null) return fragments == o.fragments;
        if (fragments.Count != o.fragments.Count) return false;
        for (var i = 0; i < fragments.Count; i++)
            if (!fragments[i].SameStored(o.fragments[i])) return false;
        return true;
    }

    /// <summary>
    /// The part's command: its body (fragments, or "w" and the opposite button), "b" for a break, then
    /// the duration — "[split:beat]" with the default wait, else "[wait##travel]" in seconds at the
    /// tempo of the slide's head, each the text that reads back as the nearest whole 1/400 bar (a
    /// wait that is one beat to the nearest 1/400 bar is the default wait). A travel time that is no
    /// whole number of 1/400 bar but one of 1/384 bar (as read from "[bpm#n:m]") is written in that
    /// tempo form instead, which reads back exactly. What is written therefore reads back to lengths
    /// that are written the same way again.
    /// </summary>
    public string GetCommand(BpmData bpm, TimeData startTime, int startButton) => CommandOn(bpm.AsWritten(), startTime, startButton);

    /// <summary>The command on the tempo list as simai text keeps it (<see cref="BpmData.AsWritten"/>).</summary>
    internal string CommandOn(BpmData written, TimeData startTime, int startButton)
    {
        var sb = new StringBuilder();
        if (isWifi) sb.Append('w').Append((startButton + 3) % 8 + 1);
        else foreach (var fragment in fragments) sb.Append(fragment.ToString());
        if (isBreak) sb.Append('b');
        var wait = new TimeData(400, HoldData.Units400(prepareTime));
        if (prepareTime == DefaultPrepareTime || wait == DefaultPrepareTime)
            return sb.Append(moveTime.Normalize().ToString()).ToString();
        var tempo = written.GetBpm(startTime);
        if (!WholeUnits(moveTime, 400) && WholeUnits(moveTime, 384)
            && SimaiNumber.TempoForm(wait.beat, Units(moveTime, 384), tempo) is { } tempoForm)
            return sb.Append('[').Append(tempoForm).Append(']').ToString();
        return sb.Append('[')
            .Append(SimaiNumber.FormatSecondsUnits(wait.beat, tempo))
            .Append("##")
            .Append(SimaiNumber.FormatSecondsUnits(HoldData.Units400(moveTime), tempo))
            .Append(']').ToString();
    }

    private static bool WholeUnits(TimeData t, long perBar) => t.split > 0 && (Int128)t.beat * perBar % t.split == 0;

    private static long Units(TimeData t, long perBar) => (long)((Int128)t.beat * perBar / t.split);
}
