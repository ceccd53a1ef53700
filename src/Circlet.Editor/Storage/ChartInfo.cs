namespace Circlet.Editor.Storage;

/// <summary>One folder of the chart library as its card shows it; a folder without a readable project file reads "Unknown" twice.</summary>
public sealed record ChartInfo(string Directory, string SongName, string Composer, string? CoverFile)
{
    public const string Unknown = "Unknown";
}
