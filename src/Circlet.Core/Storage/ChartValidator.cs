/*
 * Walks a chart from its header fields down to single slide fragments and hands back the first
 * fault as a ChartProblem, or null when nothing is wrong. The checks return null for a pass, so
 * they chain with ??, and a fault found deep inside travels up unchanged and ends the walk. Find
 * on a chart handles the header and the rule of one entry per difficulty, then passes each
 * difficulty to the private overload, which checks its tempos, meters and note lists. Limits come
 * from ChartLimits, and places are carried as FieldPath nodes. Check turns the same result into an
 * exception.
 */
using System.Globalization;
using Circlet.Core.Chart;
using Circlet.Core.Field;

namespace Circlet.Core.Storage;

/// <summary>
/// Checks a chart that came in (from a project file, a simai text or a package) against
/// <see cref="ChartLimits"/> once, where it comes in, so that no later step meets a split of 0, a
/// button 9, a tempo of −150, an infinite offset or a null note. Lists that repairs on opening
/// fill (no tempo, no meter) are not faults.
/// </summary>
public static class ChartValidator
{
    /// <summary>The first fault of <paramref name="chart"/>, or null when it is fit to open.</summary>
    public static ChartProblem? Find(ChartData? chart)
    {
        // Null tests go before any use of the member, here and further down, so that a hole in the
        // data comes back as a Missing problem instead of a NullReferenceException from the walk
        // itself.
        if (chart == null) return new ChartProblem("chart", ChartProblemKind.Missing);
        if (chart.songName == null) return Missing("songName");
        if (chart.composer == null) return Missing("composer");
        if (chart.designer == null) return Missing("designer");
        if (!ChartLimits.IsOffset(chart.offset)) return Range("offset", chart.offset, $"[−{ChartLimits.MaxOffset}, {ChartLimits.MaxOffset}] s");
        if (chart.extraHeaders == null) return Missing("extraHeaders");
        // One pattern covers a null entry, a null key and a null value. All three are reported at
        // the entry, as "extraHeaders[2]", without saying which half is absent.
        for (var i = 0; i < chart.extraHeaders.Count; i++)
            if (chart.extraHeaders[i] is not { key: not null, value: not null }) return Missing($"extraHeaders[{i}]");
        if (chart.notes == null) return Missing("notes");
        // No difficulty at all is no fault: opening gives the chart the template's.
        var seen = new HashSet<Difficulty>();
        for (var i = 0; i < chart.notes.Count; i++)
        {
            // This name is built for each difficulty, which are few. It becomes the root of the
            // FieldPath chain for what lies below.
            var field = $"notes[{i}]";
            if (chart.notes[i] is not { } notes) return Missing(field);
            // Add returns false when the difficulty was seen before, so the later entry gets the
            // blame: if notes[0] and notes[2] share one, the path is "notes[2].difficulty". An
            // undefined number never gets this far twice, because its first entry already fails in
            // Find below.
            if (!seen.Add(notes.difficulty)) return new ChartProblem($"{field}.difficulty", ChartProblemKind.Duplicate, notes.difficulty.ToString());
            if (Find(notes, field) is { } problem) return problem;
        }
        return null;
    }

    /// <summary>The first fault of one difficulty, its fields named under <paramref name="field"/>.</summary>
    public static ChartProblem? Find(NotesData notes, string field) => Find(notes, new FieldPath(null, field));

    /// <summary>
    /// Works through the difficulty's own fields, then the tempo and meter marks, then the notes.
    /// The order decides which fault is reported when there are several.
    /// </summary>
    private static ChartProblem? Find(NotesData notes, FieldPath field)
    {
        // ChartJsonReader casts a whole number to Difficulty without checking it, so a 9 can
        // arrive here as a value with no name. It is printed as a number for that reason.
        if (!Enum.IsDefined(notes.difficulty) || notes.difficulty == Difficulty.None)
            return new ChartProblem(field.Name("difficulty"), ChartProblemKind.OutOfRange, ((int)notes.difficulty).ToString(CultureInfo.InvariantCulture), "0–6");
        if (notes.level == null) return Missing(field.Name("level"));
        if (notes.charter == null) return Missing(field.Name("charter"));
        // A null bpmList, null keyframes or an empty list all pass, as opening fills them.
        // Keyframes that are present must be sound. The meters below follow the same rule.
        if (notes.bpmList?.keyframes is { } tempos)
        {
            var list = field.Member("bpmList").Member("keyframes");
            for (var i = 0; i < tempos.Count; i++)
            {
                if (tempos[i] is not { } keyframe) return Missing(list.Item(i).ToString());
                if (!ChartLimits.IsTime(keyframe.time)) return TimeRange(keyframe.time, list.Item(i), "time");
                if (!ChartLimits.IsTempo(keyframe.bpm)) return Range(list.Item(i).Name("bpm"), keyframe.bpm, $"(0, {ChartLimits.MaxBpm}]");
            }
        }
        if (notes.timeSignatureList?.keyframes is { } meters)
        {
            var list = field.Member("timeSignatureList").Member("keyframes");
            for (var i = 0; i < meters.Count; i++)
            {
                if (meters[i] is not { } keyframe) return Missing(list.Item(i).ToString());
                if (!ChartLimits.IsTime(keyframe.time)) return TimeRange(keyframe.time, list.Item(i), "time");
                var signature = keyframe.signature;
                if (!ChartLimits.IsMeter(signature))
                    return new ChartProblem(list.Item(i).Name("signature"), ChartProblemKind.OutOfRange, $"{signature.beat}/{signature.split}", $"beat ≥ 1, beat/split < {ChartLimits.MaxMeterBars}");
            }
        }
        // ?? stops at the first non-null result, so a fault in the taps means that the later lists
        // are not walked. Unlike the tempo and meter lists, a null note list is a fault, while an
        // empty one is fine.
        return List(notes.taps, field.Member("taps"), Tap)
               ?? List(notes.holds, field.Member("holds"), Hold)
               ?? List(notes.touches, field.Member("touches"), Touch)
               ?? List(notes.toucheHolds, field.Member("toucheHolds"), TouchHold)
               ?? List(notes.slides, field.Member("slides"), Slide)
               ?? List(notes.notices, field.Member("notices"), Notice);
    }

    /// <summary>Throws when <paramref name="chart"/> has a fault; <paramref name="source"/> names where it came from.</summary>
    /// <exception cref="InvalidChartException">the first fault found</exception>
    public static ChartData Check(ChartData chart, string source) =>
        Find(chart) is { } problem ? throw new InvalidChartException(source, problem) : chart;

    /// <summary>
    /// Where a value sits in the chart ("notes[0].taps[3]"), written out only when a fault is
    /// reported: a chart of a hundred thousand notes is checked without naming each of them.
    /// </summary>
    private sealed class FieldPath(FieldPath? parent, string member, int index = -1)
    {
        /// <summary>
        /// Adds one link that points back to its parent. No text is built here, and the parent is
        /// left as it was, so several children can share it.
        /// </summary>
        public FieldPath Member(string name) => new(this, name);

        public FieldPath Item(int i) => new(this, "", i);

        /// <summary>The name of the member <paramref name="name"/> of this value.</summary>
        public string Name(string name) => $"{this}.{name}";

        /// <summary>
        /// Writes the parent first, by recursion through the interpolated string. An index of 0 or
        /// more marks a list item; the default of -1 marks a member. Root "notes[0]", then
        /// Member("taps"), then Item(3), gives "notes[0].taps[3]", and Name("button") adds
        /// ".button".
        /// </summary>
        public override string ToString() =>
            parent == null ? member : index >= 0 ? $"{parent}[{index}]" : $"{parent}.{member}";
    }

    /// <summary>
    /// Shared walk for the note lists: a null list and a null item are Missing, and anything else
    /// is left to the check passed in. That check can therefore count on a non-null item.
    /// </summary>
    private static ChartProblem? List<T>(List<T>? list, FieldPath field, Func<T, FieldPath, ChartProblem?> check) where T : class
    {
        if (list == null) return Missing(field.ToString());
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not { } item) return Missing(field.Item(i).ToString());
            if (check(item, field.Item(i)) is { } problem) return problem;
        }
        return null;
    }

    /// <summary>
    /// Also used for holds and slides, which pass themselves in as taps, so a rule added here
    /// applies to those as well.
    /// </summary>
    private static ChartProblem? Tap(TapData tap, FieldPath field) =>
        Time(tap.hitTime, field, "hitTime") ?? Button(tap.button, field, "button");

    private static ChartProblem? Hold(HoldData hold, FieldPath field) => Tap(hold, field) ?? Time(hold.holdTime, field, "holdTime");

    private static ChartProblem? Touch(TouchData touch, FieldPath field)
    {
        if (Time(touch.hitTime, field, "hitTime") is { } problem) return problem;
        // Tested ahead of the lookup, so that an absent name is reported as Missing and is not
        // used as a key.
        if (touch.button == null) return Missing(field.Name("button"));
        return TouchPositionData.Default.positions.ContainsKey(touch.button)
            ? null
            : new ChartProblem(field.Name("button"), ChartProblemKind.OutOfRange, $"\"{touch.button}\"", "A1–A8, B1–B8, C, D1–D8, E1–E8");
    }

    private static ChartProblem? TouchHold(TouchHoldData hold, FieldPath field) => Touch(hold, field) ?? Time(hold.holdTime, field, "holdTime");

    /// <summary>
    /// A slide needs at least one part. Its head is checked as a tap first, then its parts in
    /// order, each with its two times before its fragments.
    /// </summary>
    private static ChartProblem? Slide(SlideData slide, FieldPath field)
    {
        if (Tap(slide, field) is { } problem) return problem;
        if (slide.parts == null) return Missing(field.Name("parts"));
        if (slide.parts.Count == 0) return new ChartProblem(field.Name("parts"), ChartProblemKind.Empty);
        var parts = field.Member("parts");
        for (var i = 0; i < slide.parts.Count; i++)
        {
            var at = parts.Item(i);
            if (slide.parts[i] is not { } part) return Missing(at.ToString());
            if ((Time(part.prepareTime, at, "prepareTime") ?? Time(part.moveTime, at, "moveTime")) is { } time) return time;
            if (part.fragments == null) return Missing(at.Name("fragments"));
            // Only a wifi part may have no fragments. If it does have some, they go through the
            // same checks as those of another part.
            if (part.fragments.Count == 0 && !part.isWifi) return new ChartProblem(at.Name("fragments"), ChartProblemKind.Empty);
            for (var j = 0; j < part.fragments.Count; j++)
            {
                var fragment = part.fragments[j];
                // The usual case, a sound fragment, goes on from here before any path node is made
                // for it. The middle button may be 0, so it gets its own range test instead of
                // IsButton.
                if (fragment is not null && fragment.type != null && ChartLimits.IsButton(fragment.endButton)
                    && fragment.middleButton is >= 0 and <= ChartLimits.MaxButton) continue;
                var fragmentField = at.Member("fragments").Item(j);
                if (fragment == null) return Missing(fragmentField.ToString());
                if (fragment.type == null) return Missing(fragmentField.Name("type"));
                // Past the continue, at least one condition has failed. With null, type and
                // endButton ruled out in turn, only middleButton is left, so the final return
                // needs no test. A new condition above needs its own report before that return.
                if (Button(fragment.endButton, fragmentField, "endButton") is { } end) return end;
                return Range(fragmentField.Name("middleButton"), fragment.middleButton, $"0–{ChartLimits.MaxButton}");
            }
        }
        return null;
    }

    private static ChartProblem? Notice(NoticeData notice, FieldPath field) =>
        Time(notice.time, field, "time") ?? (notice.text == null ? Missing(field.Name("text")) : null);

    private static ChartProblem? Time(TimeData time, FieldPath field, string member) =>
        ChartLimits.IsTime(time) ? null : TimeRange(time, field, member);

    /// <summary>
    /// Shows both halves of the time, for example "{split 0, beat 3}", since the limit on
    /// beat/split cannot be judged from one of them.
    /// </summary>
    private static ChartProblem TimeRange(TimeData time, FieldPath field, string member) =>
        new(field.Name(member), ChartProblemKind.OutOfRange, $"{{split {time.split}, beat {time.beat}}}",
            $"split ∈ [1, {ChartLimits.MaxSplit}], beat/split ∈ [0, {ChartLimits.MaxBars}]");

    private static ChartProblem? Button(int button, FieldPath field, string member) =>
        ChartLimits.IsButton(button) ? null : Range(field.Name(member), button, $"{ChartLimits.MinButton}–{ChartLimits.MaxButton}");

    private static ChartProblem Missing(string field) => new(field, ChartProblemKind.Missing);

    /// <summary>
    /// Takes a double so that whole buttons and fractional tempos share one path. The invariant
    /// culture keeps the message the same on every machine, and an infinite value prints as a word
    /// instead of failing.
    /// </summary>
    private static ChartProblem Range(string field, double value, string range) =>
        new(field, ChartProblemKind.OutOfRange, value.ToString("R", CultureInfo.InvariantCulture), range);
}
