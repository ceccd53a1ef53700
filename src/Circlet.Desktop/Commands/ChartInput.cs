using System.Text.Json;
using Circlet.Core.Storage;
using Circlet.Core.Chart;
using Circlet.Core.Simai;

namespace Circlet.Desktop.Commands;

/// <summary>
/// The chart a command reads: a maidata.txt (any .txt), a chart.json (any .json) or a song folder
/// (its chart.json if present, else its maidata.txt). What the simai reader has to say goes to
/// standard error.
/// </summary>
public static class ChartInput
{
    public const string MaidataName = "maidata.txt";

    /// <summary>The difficulties a chart can hold, as command lines name them.</summary>
    public static string DifficultyNames { get; } =
        string.Join(", ", Enum.GetValues<Difficulty>().Where(d => d != Difficulty.None));

    /// <summary>A difficulty named on a command line: one of the seven names, in any case (never a number).</summary>
    public static bool TryParseDifficulty(string text, out Difficulty difficulty)
    {
        foreach (var d in Enum.GetValues<Difficulty>())
        {
            if (d == Difficulty.None || !string.Equals(d.ToString(), text, StringComparison.OrdinalIgnoreCase)) continue;
            difficulty = d;
            return true;
        }
        difficulty = Difficulty.None;
        return false;
    }

    /// <summary>Reads <paramref name="input"/>; on failure <paramref name="reason"/> is one line for standard error.</summary>
    public static bool TryRead(string input, TextWriter stderr, out ChartData chart, out string reason)
    {
        chart = new ChartData();
        reason = "";
        var path = input;
        if (Directory.Exists(input))
        {
            path = ChartFile.PathIn(input);
            if (!File.Exists(path)) path = Path.Combine(input, MaidataName);
            if (!File.Exists(path))
            {
                reason = $"{input}: the folder holds neither {ChartFile.FileName} nor {MaidataName}";
                return false;
            }
        }
        else if (!File.Exists(input))
        {
            reason = $"{input}: no such file or folder";
            return false;
        }

        try
        {
            if (path.EndsWith(".json", StringComparison.OrdinalIgnoreCase))
            {
                chart = ChartFile.Load(path);
                return true;
            }
            if (!path.EndsWith(".txt", StringComparison.OrdinalIgnoreCase))
            {
                reason = $"{input}: not a .txt (simai) or .json (project) file";
                return false;
            }
            var ok = ChartImporter.ImportChart(File.ReadAllText(path), out chart, out var diagnostics);
            foreach (var d in diagnostics) stderr.WriteLine($"{path}: {d}");
            if (!ok) reason = $"{path}: no readable difficulty";
            else if (ChartValidator.Find(chart) is { } problem)
            {
                reason = $"{path}: {problem}";
                return false;
            }
            return ok;
        }
        catch (InvalidChartException e)
        {
            reason = $"{path}: {e.Problem}";
        }
        catch (JsonException e)
        {
            reason = $"{path}: bad JSON: {e.Message}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = $"{path}: {e.Message}";
        }
        return false;
    }
}
