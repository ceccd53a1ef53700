using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Circlet.Core.Check;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Settings;

namespace Circlet.Desktop.Commands;

/// <summary>
/// <c>circlet check INPUT [--difficulty NAME] [--json] [--max-hit-range S] [--severe-hit-range S]</c>:
/// opens the chart as the editor does and prints the impossible-pattern findings of every
/// difficulty. Exit code 0 when every checked difficulty is clean, 1 when something was found,
/// 2 when INPUT cannot be read (or the command line is wrong).
/// </summary>
public sealed class CheckCommand : ICommand
{
    public string Name => "check";

    public string Usage => "check INPUT [--difficulty NAME] [--json] [--max-hit-range S] [--severe-hit-range S]   impossible patterns per difficulty";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (ChartArguments.Parse("check", args, stderr, "--max-hit-range", "--severe-hit-range") is not { } arguments)
            return CommandLine.UsageError;
        var settings = new SettingsData();
        foreach (var (option, apply) in new (string, Action<float>)[]
                 {
                     ("--max-hit-range", v => settings.maxHitRange = v),
                     ("--severe-hit-range", v => settings.severeHitRange = v),
                 })
        {
            if (arguments.Value(option) is not { } text) continue;
            if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds < 0)
                return CommandLine.UsageFailure(stderr, $"check: {option} needs a number of seconds");
            apply(seconds);
        }
        var (input, json) = (arguments.Input, arguments.Json);

        if (!ChartInput.TryRead(input, stderr, out var chart, out var reason))
        {
            stderr.WriteLine($"circlet check: {reason}");
            return CommandLine.UsageError;
        }
        var removed = HeadlessOpen.Repair(chart);
        if (!arguments.TrySelect(chart, stderr, out var selected)) return CommandLine.UsageError;

        var reports = new List<Report>();
        foreach (var notes in selected)
        {
            var gone = removed.GetValueOrDefault(notes) ?? [];
            foreach (var slide in gone)
                stderr.WriteLine($"circlet check: {notes.difficulty}: removed slide {slide.GetCommand(notes.bpmList)} at {TimeKey.Of(slide.hitTime)}: its shape has no path");
            try
            {
                reports.Add(Check(notes, settings, gone.Count));
            }
            catch (Exception e) when (e is ArithmeticException or ArgumentException or InvalidOperationException)
            {
                // Values no editor would produce (times beyond exact arithmetic, for example).
                stderr.WriteLine($"circlet check: {input}: {notes.difficulty} cannot be checked: {e.Message}");
                return CommandLine.UsageError;
            }
        }
        if (json) WriteJson(stdout, reports);
        else WriteText(stdout, reports);
        return reports.All(r => r.Clean) ? 0 : 1;
    }

    /// <summary>One finding as printed: its time in lowest terms and in seconds.</summary>
    private readonly record struct Finding(TimeData Time, float Seconds, CheckResult Result, string Position);

    private sealed record Report(Difficulty Difficulty, bool Clean, int RemovedSlides, IReadOnlyList<Finding> Findings);

    /// <summary>Resolves every slide path, as the preview's build does, and checks the difficulty.</summary>
    private static Report Check(NotesData notes, SettingsData settings, int removedSlides)
    {
        // The checker reads the paths and lengths that resolving leaves on the segments, nothing else of a build.
        foreach (var slide in notes.slides) SlidePathResolver.Resolve(slide, SlideTypesData.Default);
        var clean = ChartWatcher.Check(notes, settings, out var results);
        // The keys are distinct values, so their order is the order of time.
        var times = new TimeData[results.Count];
        results.Keys.CopyTo(times, 0);
        times.AsSpan().Sort(static (a, b) => a.CompareTo(b));
        var findings = new List<Finding>(times.Length);
        foreach (var time in times)
        {
            var seconds = notes.bpmList.GetTime(time);
            var position = Position(time, notes.timeSignatureList);
            foreach (var result in results[time]) findings.Add(new Finding(time, seconds, result, position));
        }
        return new Report(notes.difficulty, clean, removedSlides, findings);
    }

    private static void WriteJson(TextWriter stdout, List<Report> reports)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteStartArray("difficulties");
            foreach (var report in reports)
            {
                w.WriteStartObject();
                w.WriteString("difficulty", report.Difficulty.ToString());
                w.WriteBoolean("clean", report.Clean);
                w.WriteNumber("removedSlides", report.RemovedSlides);
                w.WriteStartArray("findings");
                foreach (var f in report.Findings)
                {
                    w.WriteStartObject();
                    w.WriteNumber("split", f.Time.split);
                    w.WriteNumber("beat", f.Time.beat);
                    w.WriteNumber("seconds", f.Seconds);
                    w.WriteString("type", f.Result.Type.ToString());
                    w.WriteNumber("code", f.Result.Code);
                    w.WriteString("info", f.Result.Info);
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    /// <summary>The report as text, written at once (a chart can have many thousand findings).</summary>
    private static void WriteText(TextWriter stdout, List<Report> reports)
    {
        var text = new StringBuilder();
        var invariant = CultureInfo.InvariantCulture;
        foreach (var report in reports)
        {
            var removed = report.RemovedSlides > 0 ? $" ({report.RemovedSlides} slide(s) removed on opening)" : "";
            text.Append(report.Clean
                ? $"{report.Difficulty}: clean{removed}"
                : $"{report.Difficulty}: {report.Findings.Count} finding(s){removed}").Append(stdout.NewLine);
            foreach (var f in report.Findings)
                text.Append(invariant, $"  {f.Position,-16} {f.Seconds,9:0.000} s  {f.Result.Type,-7}  {f.Result.Code}  {f.Result.Info}")
                    .Append(stdout.NewLine);
        }
        stdout.Write(text);
    }

    /// <summary>
    /// "bar 3 + 1/4": the bar as the beat grid numbers it (from 0, by the difficulty's meters) and
    /// the fraction of a whole note into it.
    /// </summary>
    private static string Position(TimeData time, TimeSignatureData meter)
    {
        var bar = meter.GetSelection(time);
        var rest = TimeKey.Of(time - meter.GetSectionStart(time));
        return rest.beat == 0 ? $"bar {bar}" : $"bar {bar} + {rest.beat}/{rest.split}";
    }
}
