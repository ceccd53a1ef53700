using Circlet.Core.Chart;

namespace Circlet.Core.Selection;

/// <summary>
/// The timeline lists of a difficulty that are not notes (tempo and meter keyframes, marks): each is
/// kept sorted by time with at most one entry per time, and the first tempo and meter keyframes
/// stay where they are.
/// </summary>
public static class KeyframeLists
{
    public static readonly IReadOnlyList<KeyframeKind> Kinds = Enum.GetValues<KeyframeKind>();

    public static System.Collections.IList Of(NotesData notes, KeyframeKind kind) => kind switch
    {
        KeyframeKind.Tempo => notes.bpmList.keyframes,
        KeyframeKind.Meter => notes.timeSignatureList.keyframes,
        KeyframeKind.Mark => notes.notices,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a keyframe kind"),
    };

    public static TimeData TimeOf(object entry) => entry switch
    {
        BpmKeyframe k => k.time,
        TimeSignatureKeyframe k => k.time,
        NoticeData n => n.time,
        _ => throw new ArgumentOutOfRangeException(nameof(entry), entry, "not a keyframe"),
    };

    /// <summary>A new entry like <paramref name="entry"/> at <paramref name="time"/> (keyframes never change, so a move makes a new one).</summary>
    public static object WithTime(object entry, TimeData time) => entry switch
    {
        BpmKeyframe k => new BpmKeyframe(time, k.bpm),
        TimeSignatureKeyframe k => new TimeSignatureKeyframe(time, k.signature),
        NoticeData n => new NoticeData { time = time, text = n.text },
        _ => throw new ArgumentOutOfRangeException(nameof(entry), entry, "not a keyframe"),
    };

    /// <summary>The first index that may be deleted or moved: the first tempo and meter keyframes stay.</summary>
    public static int FirstMovable(KeyframeKind kind) => kind == KeyframeKind.Mark ? 0 : 1;

    /// <summary>
    /// Puts <paramref name="placed"/> (entries of <paramref name="list"/> that were just moved or
    /// added) in order: an entry of the list at the time of a placed one gives way to it, then the
    /// list is sorted by time (equal times keep their order). Returns the placed entries' new indices.
    /// </summary>
    public static List<int> Settle(System.Collections.IList list, IReadOnlyCollection<object> placed)
    {
        var placedSet = new HashSet<object>(placed, ReferenceEqualityComparer.Instance);
        // Times hash by their fraction in lowest terms: (4, 4) and (1, 1) are one time.
        var times = placed.Select(p => TimeOf(p).Normalize()).ToHashSet();
        var kept = list.Cast<object>().Where(e => placedSet.Contains(e) || !times.Contains(TimeOf(e).Normalize())).OrderBy(TimeOf).ToList();
        list.Clear();
        var indices = new List<int>();
        foreach (var entry in kept)
        {
            if (placedSet.Contains(entry)) indices.Add(list.Count);
            list.Add(entry);
        }
        return indices;
    }
}
