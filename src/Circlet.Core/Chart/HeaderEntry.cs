namespace Circlet.Core.Chart;

/// <summary>
/// A header line of simai text that the chart model has no field for ("&amp;genre=…",
/// "&amp;clock_count=4"): kept as read and written back unchanged.
/// </summary>
public sealed class HeaderEntry
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    /// <summary>The key between "&amp;" and "=".</summary>
    public string key = "";
    /// <summary>The rest of the line, without its line end.</summary>
    public string value = "";

    /// <summary>A copy of everything the entry stores.</summary>
    internal HeaderEntry CopyForEdit() => (HeaderEntry)MemberwiseClone();

    /// <summary>Whether <paramref name="o"/> stores exactly what this entry stores.</summary>
    internal bool SameStored(HeaderEntry o) =>
        string.Equals(key, o.key, StringComparison.Ordinal) && string.Equals(value, o.value, StringComparison.Ordinal) && ReferenceEquals(UnknownMembers, o.UnknownMembers);
}
