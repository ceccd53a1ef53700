using Circlet.Core.Chart;
using Circlet.Core.Slides;

namespace Circlet.Core.Runtime;

/// <summary>
/// The notes of one difficulty flattened (taps, holds, slides, touches, touch-holds), sorted by hit
/// time with notes of one time in that flattened order, with their simultaneous flags and slide
/// paths. After an edit only the times whose notes changed are built again: the lists that are the
/// same objects as last time are skipped, the others compared from both ends, and every note at a
/// time where a note went or came is marked again from clear flags, so the result is the whole
/// build's, to the order of the notes.
/// </summary>
/// <remarks>
/// Records can be shared between the open chart and its undo snapshots, so flags are always marked
/// from clear ones for whichever chart is built; a note whose time group did not change keeps the
/// flags it had, which are that group's.
/// </remarks>
internal sealed class RuntimeNoteList(SlideTypesData slidePaths)
{
    private static readonly IComparer<TimeData> Times = Comparer<TimeData>.Default;

    private readonly BuiltList[] _built = new BuiltList[5];
    private NotesData? _source;

    public NoteData[] Notes { get; private set; } = [];

    /// <summary>What the last <see cref="Update"/> replaced; null when it built the whole list.</summary>
    public List<RuntimeSplice>? Splices { get; private set; }

    /// <summary>Builds the whole list of <paramref name="chart"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A slide segment's shape has no path.</exception>
    public void Build(NotesData chart)
    {
        _source = null;
        Splices = null;
        foreach (var slide in chart.slides) SlidePathResolver.Resolve(slide, slidePaths);
        var flat = new List<NoteData>(chart.taps.Count + chart.holds.Count + chart.slides.Count + chart.touches.Count + chart.toucheHolds.Count);
        Flatten(chart, flat);
        var order = new (NoteData note, int index)[flat.Count];
        for (var i = 0; i < order.Length; i++)
        {
            Clear(flat[i]);
            order[i] = (flat[i], i);
        }
        Array.Sort(order, static (a, b) => a.note.hitTime.CompareTo(b.note.hitTime) is var c and not 0 ? c : a.index.CompareTo(b.index));
        var notes = new NoteData[order.Length];
        for (var i = 0; i < notes.Length; i++) notes[i] = order[i].note;
        for (var start = 0; start < notes.Length;)
        {
            var end = start + 1;
            while (end < notes.Length && notes[end].hitTime == notes[start].hitTime) end++;
            Mark(new ArraySegment<NoteData>(notes, start, end - start));
            start = end;
        }
        Notes = notes;
        Remember(chart);
    }

    /// <summary>
    /// Rebuilds after <paramref name="chart"/> replaced the difficulty last built (an edit, an undo,
    /// a redo): only the times where notes went or came, unless so much changed that the whole
    /// build is as quick. <see cref="Splices"/> tells what was replaced.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A slide segment's shape has no path.</exception>
    public void Update(NotesData chart)
    {
        if (_source == null || !Unchanged())
        {
            Build(chart);
            return;
        }
        var removed = new List<NoteData>();
        var added = new List<NoteData>();
        Diff(_built[0], chart.taps, removed, added);
        Diff(_built[1], chart.holds, removed, added);
        Diff(_built[2], chart.slides, removed, added);
        Diff(_built[3], chart.touches, removed, added);
        Diff(_built[4], chart.toucheHolds, removed, added);
        if (removed.Count + added.Count > Math.Max(256, Notes.Length / 8))
        {
            Build(chart);
            return;
        }
        foreach (var note in added)
            if (note is SlideData slide) SlidePathResolver.Resolve(slide, slidePaths);
        if (removed.Count + added.Count == 0)
        {
            // Other lists, the same notes (an edit of the tempo or the marks alone).
            Splices = [];
            Remember(chart);
            return;
        }

        var times = new List<TimeData>(removed.Count + added.Count);
        foreach (var note in removed) times.Add(note.hitTime);
        foreach (var note in added) times.Add(note.hitTime);
        times.Sort(Times);
        var affected = new List<TimeData>(times.Count);
        foreach (var t in times)
            if (affected.Count == 0 || affected[^1] != t) affected.Add(t);

        // Every note of the new chart at an affected time, per time, in flattened order.
        var groups = new List<NoteData>[affected.Count];
        for (var i = 0; i < groups.Length; i++) groups[i] = [];
        Collect(chart.taps, affected, groups);
        Collect(chart.holds, affected, groups);
        Collect(chart.slides, affected, groups);
        Collect(chart.touches, affected, groups);
        Collect(chart.toucheHolds, affected, groups);
        foreach (var group in groups)
        {
            foreach (var note in group) Clear(note);
            Mark(group);
        }

        var old = Notes;
        var splices = new List<RuntimeSplice>(affected.Count);
        var length = old.Length;
        var runs = new (int lo, int hi)[affected.Count];
        for (var g = 0; g < affected.Count; g++)
        {
            runs[g] = (LowerBound(old, affected[g]), UpperBound(old, affected[g]));
            length += groups[g].Count - (runs[g].hi - runs[g].lo);
        }
        var notes = new NoteData[length];
        int from = 0, to = 0;
        for (var g = 0; g < affected.Count; g++)
        {
            var (lo, hi) = runs[g];
            Array.Copy(old, from, notes, to, lo - from);
            to += lo - from;
            splices.Add(new RuntimeSplice(lo, hi - lo, to, groups[g].Count));
            groups[g].CopyTo(notes, to);
            to += groups[g].Count;
            from = hi;
        }
        Array.Copy(old, from, notes, to, old.Length - from);
        Notes = notes;
        Splices = splices;
        Remember(chart);
    }

    /// <summary>Forgets what was built, so that the next update builds the whole list.</summary>
    public void Forget() => _source = null;

    private static void Flatten(NotesData chart, List<NoteData> into)
    {
        into.AddRange(chart.taps);
        into.AddRange(chart.holds);
        into.AddRange(chart.slides);
        into.AddRange(chart.touches);
        into.AddRange(chart.toucheHolds);
    }

    private static void Clear(NoteData note)
    {
        note.IsMulti = false;
        if (note is SlideData slide)
            foreach (var part in slide.parts) part.IsMulti = false;
    }

    /// <summary>The flags of the notes of one time, in flattened order, from clear flags.</summary>
    private static void Mark(IReadOnlyList<NoteData> group)
    {
        if (group.Count > 1) SimultaneousMarks.Mark(group);
        foreach (var note in group)
            if (note is SlideData { parts.Count: > 1 } slide)
                foreach (var part in slide.parts) part.IsMulti = true;
    }

    private void Remember(NotesData chart)
    {
        _source = chart;
        _built[0] = BuiltList.Of(chart.taps);
        _built[1] = BuiltList.Of(chart.holds);
        _built[2] = BuiltList.Of(chart.slides);
        _built[3] = BuiltList.Of(chart.touches);
        _built[4] = BuiltList.Of(chart.toucheHolds);
    }

    /// <summary>Whether the lists last built still hold what they held (committed lists are not changed in place, but a list changed so is not trusted).</summary>
    private bool Unchanged()
    {
        foreach (var built in _built)
            if (!built.Unchanged()) return false;
        return true;
    }

    /// <summary>What went from and came to one kind's list: the stretch between the longest common start and end.</summary>
    private static void Diff<T>(BuiltList built, List<T> now, List<NoteData> removed, List<NoteData> added) where T : NoteData
    {
        var old = (List<T>)built.List;
        if (ReferenceEquals(old, now)) return;
        var n = Math.Min(old.Count, now.Count);
        var head = 0;
        while (head < n && ReferenceEquals(old[head], now[head])) head++;
        var tail = 0;
        while (tail < n - head && ReferenceEquals(old[old.Count - 1 - tail], now[now.Count - 1 - tail])) tail++;
        for (var i = head; i < old.Count - tail; i++) removed.Add(old[i]);
        for (var i = head; i < now.Count - tail; i++) added.Add(now[i]);
    }

    private static void Collect<T>(List<T> list, List<TimeData> affected, List<NoteData>[] groups) where T : NoteData
    {
        var first = affected[0];
        var last = affected[^1];
        foreach (var note in list)
        {
            var t = note.hitTime;
            if (t < first || t > last) continue;
            var g = affected.BinarySearch(t, Times);
            if (g >= 0) groups[g].Add(note);
        }
    }

    private static int LowerBound(NoteData[] notes, TimeData t)
    {
        int lo = 0, hi = notes.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (notes[mid].hitTime < t) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static int UpperBound(NoteData[] notes, TimeData t)
    {
        int lo = 0, hi = notes.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (notes[mid].hitTime <= t) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>A list as it was when it was built: the object, its change counter and its length.</summary>
    private readonly record struct BuiltList(System.Collections.IList List, int Version, int Count, Func<int> CurrentVersion)
    {
        public static BuiltList Of<T>(List<T> list) => new(list, ListVersion<T>.Of(list), list.Count, () => ListVersion<T>.Of(list));

        public bool Unchanged() => List.Count == Count && CurrentVersion() == Version;
    }
}
