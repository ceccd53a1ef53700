namespace Circlet.Core.Chart;

/// <summary>
/// The copies an edit works on and what is shared again when it ends: a list is copied with its
/// records when the edit first reaches it, and when the edit ends every record that still stores
/// what its origin stores is that origin again, and a list whose records all are is the committed
/// list again. Records shared so are never changed afterwards (committed charts are not edited in
/// place); their runtime values are the preview's, rebuilt for whichever chart is open.
/// </summary>
internal static class EditCopy
{
    /// <summary>Equal as written: the same split and beat, not only the same value.</summary>
    public static bool Same(TimeData a, TimeData b) => a.split == b.split && a.beat == b.beat;

    public static List<T> CopyNotes<T>(List<T> list) where T : NoteData
    {
        if (list == null) return list!;
        var copy = new List<T>(list.Count);
        foreach (var note in list) copy.Add(note == null ? note! : (T)note.CopyForEdit());
        return copy;
    }

    /// <summary>The list to keep after an edit of <paramref name="edited"/>, a copy of <paramref name="committed"/>.</summary>
    public static List<T> SealNotes<T>(List<T> edited, List<T> committed) where T : NoteData
    {
        if (edited == null || committed == null) return edited!;
        var same = edited.Count == committed.Count;
        for (var i = 0; i < edited.Count; i++)
        {
            var note = edited[i];
            if (note?.EditedFrom is { } origin)
            {
                note.EditedFrom = null;
                if (note.SameStored(origin)) edited[i] = note = (T)origin;
            }
            if (same && !ReferenceEquals(note, committed[i])) same = false;
        }
        return same ? committed : edited;
    }

    public static List<NoticeData> CopyNotices(List<NoticeData> list) =>
        list?.Select(n => n?.CopyForEdit()!).ToList()!;

    /// <summary>Marks are few: a copy is matched to the committed mark at its own position.</summary>
    public static List<NoticeData> SealNotices(List<NoticeData> edited, List<NoticeData> committed) =>
        SealByPosition(edited, committed, (a, b) => a.SameStored(b));

    public static List<HeaderEntry> CopyHeaders(List<HeaderEntry> list) =>
        list?.Select(h => h?.CopyForEdit()!).ToList()!;

    public static List<HeaderEntry> SealHeaders(List<HeaderEntry> edited, List<HeaderEntry> committed) =>
        SealByPosition(edited, committed, (a, b) => a.SameStored(b));

    /// <summary>
    /// Matches the edited list to the committed one from both ends (an insertion or removal keeps
    /// the records before and after it shared).
    /// </summary>
    private static List<T> SealByPosition<T>(List<T> edited, List<T> committed, Func<T, T, bool> same) where T : class
    {
        if (edited == null || committed == null) return edited!;
        var head = 0;
        var n = Math.Min(edited.Count, committed.Count);
        for (; head < n; head++)
        {
            if (edited[head] is not { } e || committed[head] is not { } c || !same(e, c)) break;
            edited[head] = c;
        }
        for (var tail = 1; tail <= n - head; tail++)
        {
            if (edited[^tail] is not { } e || committed[^tail] is not { } c || !same(e, c)) break;
            edited[^tail] = c;
        }
        return edited.Count == committed.Count && head == n ? committed : edited;
    }

    public static BpmData CopyTempo(BpmData tempo) =>
        tempo == null ? tempo! : new BpmData { UnknownMembers = tempo.UnknownMembers, keyframes = tempo.keyframes == null ? null! : [.. tempo.keyframes] };

    public static TimeSignatureData CopyMeter(TimeSignatureData meter) =>
        meter == null ? meter! : new TimeSignatureData { UnknownMembers = meter.UnknownMembers, keyframes = meter.keyframes == null ? null! : [.. meter.keyframes] };

    /// <summary>Keyframes never change: the same keyframe objects in the same order store the same.</summary>
    public static bool SameTempo(BpmData a, BpmData b) =>
        a != null && b != null && ReferenceEquals(a.UnknownMembers, b.UnknownMembers) && SameItems(a.keyframes, b.keyframes);

    public static bool SameMeter(TimeSignatureData a, TimeSignatureData b) =>
        a != null && b != null && ReferenceEquals(a.UnknownMembers, b.UnknownMembers) && SameItems(a.keyframes, b.keyframes);

    private static bool SameItems<T>(List<T> a, List<T> b) where T : class
    {
        if (a == null || b == null) return ReferenceEquals(a, b);
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++)
            if (!ReferenceEquals(a[i], b[i])) return false;
        return true;
    }
}
