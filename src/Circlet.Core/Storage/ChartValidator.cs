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
        if (chart == null) return new ChartProblem("chart", ChartProblemKind.Missing);
        if (chart.songName == null) return Missing("songName");
        if (chart.composer == null) return Missing("composer");
        if (chart.designer == null) return Missing("designer");
        if (!ChartLimits.IsOffset(chart.offset)) return Range("offset", chart.offset, $"[−{ChartLimits.MaxOffset}, {ChartLimits.MaxOffset}] s");
        if (chart.extraHeaders == null) return Missing("extraHeaders");
        for (var i = 0; i < chart.extraHeaders.Count; i++)
            if (chart.extraHeaders[i] is not { key: not null, value: not null }) return Missing($"extraHeaders[{i}]");
        if (chart.notes == null) return Missing("notes");
        // No difficulty at all is no fault: opening gives the chart the template's.
        var seen = new HashSet<Difficulty>();
        for (var i = 0; i < chart.notes.Count; i++)
        {
            var field = $"notes[{i}]";
            if (chart.notes[i] is not { } notes) return Missing(field);
            if (!seen.Add(notes.difficulty)) return new ChartProblem($"{field}.difficulty", ChartProblemKind.Duplicate, notes.difficulty.ToString());
            if (Find(notes, field) is { } problem) return problem;
        }
        return null;
    }

    /// <summary>The first fault of one difficulty, its fields named under <paramref name="field"/>.</summary>
    public static ChartProblem? Find(NotesData notes, string field)
    {
        if (!Enum.IsDefined(notes.difficulty) || notes.difficulty == Difficulty.None)
            return new ChartProblem($"{field}.difficulty", ChartProblemKind.OutOfRange, ((int)notes.difficulty).ToString(CultureInfo.InvariantCulture), "0–6");
        if (notes.level == null) return Missing($"{field}.level");
        if (notes.charter == null) return Missing($"{field}.charter");
        if (notes.bpmList?.keyframes is { } tempos)
            for (var i = 0; i < tempos.Count; i++)
            {
                var at = $"{field}.bpmList.keyframes[{i}]";
                if (tempos[i] is not { } keyframe) return Missing(at);
                if (Time(keyframe.time, $"{at}.time") is { } problem) return problem;
                if (!ChartLimits.IsTempo(keyframe.bpm)) return Range($"{at}.bpm", keyframe.bpm, $"(0, {ChartLimits.MaxBpm}]");
            }
        if (notes.timeSignatureList?.keyframes is { } meters)
            for (var i = 0; i < meters.Count; i++)
            {
                var at = $"{field}.timeSignatureList.keyframes[{i}]";
                if (meters[i] is not { } keyframe) return Missing(at);
                if (Time(keyframe.time, $"{at}.time") is { } problem) return problem;
                var signature = keyframe.signature;
                if (!ChartLimits.IsMeter(signature))
                    return new ChartProblem($"{at}.signature", ChartProblemKind.OutOfRange, $"{signature.beat}/{signature.split}", $"beat ≥ 1, beat/split < {ChartLimits.MaxMeterBars}");
            }
        return List(notes.taps, $"{field}.taps", Tap)
               ?? List(notes.holds, $"{field}.holds", Hold)
               ?? List(notes.touches, $"{field}.touches", Touch)
               ?? List(notes.toucheHolds, $"{field}.toucheHolds", TouchHold)
               ?? List(notes.slides, $"{field}.slides", Slide)
               ?? List(notes.notices, $"{field}.notices", Notice);
    }

    /// <summary>Throws when <paramref name="chart"/> has a fault; <paramref name="source"/> names where it came from.</summary>
    /// <exception cref="InvalidChartException">the first fault found</exception>
    public static ChartData Check(ChartData chart, string source) =>
        Find(chart) is { } problem ? throw new InvalidChartException(source, problem) : chart;

    private static ChartProblem? List<T>(List<T>? list, string field, Func<T, string, ChartProblem?> check) where T : class
    {
        if (list == null) return Missing(field);
        for (var i = 0; i < list.Count; i++)
        {
            var at = $"{field}[{i}]";
            if (list[i] is not { } item) return Missing(at);
            if (check(item, at) is { } problem) return problem;
        }
        return null;
    }

    private static ChartProblem? Tap(TapData tap, string field) =>
        Time(tap.hitTime, $"{field}.hitTime") ?? Button(tap.button, $"{field}.button");

    private static ChartProblem? Hold(HoldData hold, string field) => Tap(hold, field) ?? Time(hold.holdTime, $"{field}.holdTime");

    private static ChartProblem? Touch(TouchData touch, string field)
    {
        if (Time(touch.hitTime, $"{field}.hitTime") is { } problem) return problem;
        if (touch.button == null) return Missing($"{field}.button");
        return TouchPositionData.Default.positions.ContainsKey(touch.button)
            ? null
            : new ChartProblem($"{field}.button", ChartProblemKind.OutOfRange, $"\"{touch.button}\"", "A1–A8, B1–B8, C, D1–D8, E1–E8");
    }

    private static ChartProblem? TouchHold(TouchHoldData hold, string field) => Touch(hold, field) ?? Time(hold.holdTime, $"{field}.holdTime");

    private static ChartProblem? Slide(SlideData slide, string field)
    {
        if (Tap(slide, field) is { } problem) return problem;
        if (slide.parts == null) return Missing($"{field}.parts");
        if (slide.parts.Count == 0) return new ChartProblem($"{field}.parts", ChartProblemKind.Empty);
        for (var i = 0; i < slide.parts.Count; i++)
        {
            var at = $"{field}.parts[{i}]";
            if (slide.parts[i] is not { } part) return Missing(at);
            if ((Time(part.prepareTime, $"{at}.prepareTime") ?? Time(part.moveTime, $"{at}.moveTime")) is { } time) return time;
            if (part.fragments == null) return Missing($"{at}.fragments");
            if (part.fragments.Count == 0 && !part.isWifi) return new ChartProblem($"{at}.fragments", ChartProblemKind.Empty);
            for (var j = 0; j < part.fragments.Count; j++)
            {
                var fragmentField = $"{at}.fragments[{j}]";
                if (part.fragments[j] is not { } fragment) return Missing(fragmentField);
                if (fragment.type == null) return Missing($"{fragmentField}.type");
                if (Button(fragment.endButton, $"{fragmentField}.endButton") is { } end) return end;
                if (fragment.middleButton is < 0 or > ChartLimits.MaxButton)
                    return Range($"{fragmentField}.middleButton", fragment.middleButton, $"0–{ChartLimits.MaxButton}");
            }
        }
        return null;
    }

    private static ChartProblem? Notice(NoticeData notice, string field) =>
        Time(notice.time, $"{field}.time") ?? (notice.text == null ? Missing($"{field}.text") : null);

    private static ChartProblem? Time(TimeData time, string field) =>
        ChartLimits.IsTime(time)
            ? null
            : new ChartProblem(field, ChartProblemKind.OutOfRange, $"{{split {time.split}, beat {time.beat}}}",
                $"split ∈ [1, {ChartLimits.MaxSplit}], beat/split ∈ [0, {ChartLimits.MaxBars}]");

    private static ChartProblem? Button(int button, string field) =>
        ChartLimits.IsButton(button) ? null : Range(field, button, $"{ChartLimits.MinButton}–{ChartLimits.MaxButton}");

    private static ChartProblem Missing(string field) => new(field, ChartProblemKind.Missing);

    private static ChartProblem Range(string field, double value, string range) =>
        new(field, ChartProblemKind.OutOfRange, value.ToString("R", CultureInfo.InvariantCulture), range);
}
