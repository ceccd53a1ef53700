using Circlet.Core.Gameplay.Slide;
using Circlet.Core.Global.Chart;
using Circlet.Core.Global.Json;

namespace Circlet.Desktop.Gameplay;

/// <summary>
/// A chart opened the way the editor opens one, for the headless commands: a song folder (its
/// "chart.json", else its "maidata.txt", and its "bg.png"/"bg.jpg"), or a bare "chart.json" or
/// "maidata.txt" with nothing beside it. Slides whose shape has no path are dropped, as on opening.
/// </summary>
public sealed record OpenedChart(ChartData Chart, string? BackgroundPath)
{
    public const string ProjectFile = "chart.json";
    public const string SimaiFile = "maidata.txt";

    /// <exception cref="IOException">nothing readable at <paramref name="input"/></exception>
    /// <exception cref="InvalidDataException">the file is not a chart</exception>
    public static OpenedChart Open(string input)
    {
        string file;
        string? background = null;
        if (Directory.Exists(input))
        {
            var project = Path.Combine(input, ProjectFile);
            var simai = Path.Combine(input, SimaiFile);
            file = File.Exists(project) ? project
                : File.Exists(simai) ? simai
                : throw new FileNotFoundException($"'{input}' holds neither {ProjectFile} nor {SimaiFile}");
            background = new[] { "bg.png", "bg.jpg" }.Select(n => Path.Combine(input, n)).FirstOrDefault(File.Exists);
        }
        else if (File.Exists(input))
        {
            file = input;
        }
        else
        {
            throw new FileNotFoundException($"no song folder or chart file at '{input}'");
        }

        var chart = Read(file);
        foreach (var difficulty in chart.notes)
            difficulty.slides.RemoveAll(slide => !SlidePathResolver.CanResolve(slide, SlideTypesData.Default));
        return new OpenedChart(chart, background);
    }

    private static ChartData Read(string file)
    {
        var name = Path.GetFileName(file);
        if (name.Equals(ProjectFile, StringComparison.OrdinalIgnoreCase) || Path.GetExtension(file).Equals(".json", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                return ChartJson.Deserialize<ChartData>(File.ReadAllBytes(file));
            }
            catch (System.Text.Json.JsonException e)
            {
                throw new InvalidDataException($"{file}: not a project file ({e.Message})", e);
            }
        }
        return SimaiSource.Read(file);
    }
}
