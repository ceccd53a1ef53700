/*
 * Counts the notes of the selected difficulties and prints them as JSON or as an aligned text
 * table. Run reads the chart, applies the difficulty selection and gathers one row of statistics
 * per difficulty, which both writers share. The column names and the Values method are parallel
 * lists, and both outputs pair them by index.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Circlet.Core.Stats;
using Circlet.Core.Chart;

namespace Circlet.Desktop.Commands;

/// <summary><c>circlet stats INPUT [--difficulty NAME] [--json]</c>: the note counts of every difficulty.</summary>
public sealed class StatsCommand : ICommand
{
    /// <summary>
    /// The order must match Values entry for entry. These names serve as both the JSON property
    /// names and the table header, so renaming one changes the output for scripts that read it.
    /// </summary>
    private static readonly string[] Columns = ["tap", "hold", "star", "slide", "touch", "touchHold", "total", "break", "ex", "firework"];

    public string Name => "stats";

    public string Usage => "stats INPUT [--difficulty NAME] [--json]   note counts per difficulty";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (ChartArguments.Parse("stats", args, stderr) is not { } arguments) return CommandLine.UsageError;
        if (!ChartInput.TryRead(arguments.Input, stderr, out var chart, out var reason))
        {
            stderr.WriteLine($"circlet stats: {reason}");
            return CommandLine.UsageError;
        }
        if (!arguments.TrySelect(chart, stderr, out var selected)) return CommandLine.UsageError;
        var rows = new List<(NotesData Notes, ChartStatistics Stats)>(selected.Count);
        foreach (var notes in selected) rows.Add((notes, ChartStatistics.Of(notes)));
        var json = arguments.Json;
        if (json) WriteJson(stdout, chart, rows);
        else WriteTable(stdout, chart, rows);
        return 0;
    }

    /// <summary>
    /// Adding a count here needs a name at the same place in Columns, or the numbers appear under
    /// the wrong names.
    /// </summary>
    private static int[] Values(ChartStatistics s) =>
        [s.Tap, s.Hold, s.Star, s.Slide, s.Touch, s.TouchHold, s.Total, s.Break, s.Ex, s.Firework];

    private static void WriteJson(TextWriter stdout, ChartData chart, List<(NotesData Notes, ChartStatistics Stats)> rows)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("songName", chart.songName);
            w.WriteString("composer", chart.composer);
            w.WriteStartArray("difficulties");
            foreach (var (notes, stats) in rows)
            {
                w.WriteStartObject();
                w.WriteString("difficulty", notes.difficulty.ToString());
                w.WriteString("level", notes.level);
                var values = Values(stats);
                for (var i = 0; i < Columns.Length; i++) w.WriteNumber(Columns[i], values[i]);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        stdout.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.ToArray()));
    }

    /// <summary>
    /// Builds all cells as text first, because a column's width is known only once every row has
    /// been seen.
    /// </summary>
    private static void WriteTable(TextWriter stdout, ChartData chart, List<(NotesData Notes, ChartStatistics Stats)> rows)
    {
        stdout.WriteLine($"{chart.songName.TrimEnd()} / {chart.composer.TrimEnd()}");
        string[] header = ["difficulty", "level", .. Columns];
        var cells = new List<string[]>(rows.Count);
        foreach (var (notes, stats) in rows)
        {
            var values = Values(stats);
            var row = new string[header.Length];
            row[0] = notes.difficulty.ToString();
            row[1] = notes.level.TrimEnd();
            // The counts start at index 2, after the difficulty and level cells.
            for (var i = 0; i < values.Length; i++) row[i + 2] = values[i].ToString(System.Globalization.CultureInfo.InvariantCulture);
            cells.Add(row);
        }
        var widths = new int[header.Length];
        for (var i = 0; i < header.Length; i++)
        {
            // Starting from the header's length keeps the widths valid with no rows. For "tap"
            // with counts 7 and 1250 the width grows from 3 to 4.
            widths[i] = header[i].Length;
            foreach (var row in cells) widths[i] = Math.Max(widths[i], row[i].Length);
        }
        string Line(string[] row)
        {
            var line = new System.Text.StringBuilder();
            for (var i = 0; i < row.Length; i++)
            {
                if (i > 0) line.Append("  ");
                // The two text columns are aligned left and the counts right, so with a width of 4
                // the count 7 gets three spaces before it.
                line.Append(i < 2 ? row[i].PadRight(widths[i]) : row[i].PadLeft(widths[i]));
            }
            return line.ToString().TrimEnd();
        }
        stdout.WriteLine(Line(header));
        foreach (var row in cells) stdout.WriteLine(Line(row));
    }
}
