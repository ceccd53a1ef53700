using Circlet.Core.Global.Chart;

namespace Circlet.Desktop.Gameplay;

/// <summary>Reads a "maidata.txt" for the headless commands.</summary>
internal static class SimaiSource
{
    /// <exception cref="InvalidDataException">the text cannot be read as a chart</exception>
    public static ChartData Read(string file) =>
        throw new InvalidDataException($"{file}: reading simai text needs the chart reader, which this build does not have yet; open a chart.json");
}
