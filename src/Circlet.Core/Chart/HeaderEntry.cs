namespace Circlet.Core.Chart;

/// <summary>
/// A header line of simai text that the chart model has no field for ("&amp;genre=…",
/// "&amp;clock_count=4"): kept as read and written back unchanged.
/// </summary>
public sealed class HeaderEntry
{
    /// <summary>The key between "&amp;" and "=".</summary>
    public string key = "";
    /// <summary>The rest of the line, without its line end.</summary>
    public string value = "";
}
