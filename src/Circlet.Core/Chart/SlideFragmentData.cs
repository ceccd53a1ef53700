using System.Text.Json.Serialization;
using Circlet.Core.Slides;

namespace Circlet.Core.Chart;

/// <summary>One segment of a slide path: its shape and the button where it ends.</summary>
public sealed class SlideFragmentData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    /// <summary>The shape: "-", "&lt;", "&gt;", "v", "p", "q", "pp", "qq", "s", "z" or "V".</summary>
    public string type = "";

    /// <summary>The turning button of a "V" segment; 0 for every other shape.</summary>
    public int middleButton;

    /// <summary>The button where the segment ends, 1..8.</summary>
    public int endButton;

    /// <summary>Runtime only: the resolved path, laid out for a start on button 1.</summary>
    [JsonIgnore]
    public SlidePathData? Path { get; set; }

    /// <summary>Runtime only: the length of the resolved path.</summary>
    [JsonIgnore]
    public float Length { get; set; }

    /// <summary>A copy of everything the segment stores, without its resolved path.</summary>
    internal SlideFragmentData CopyForEdit()
    {
        var copy = (SlideFragmentData)MemberwiseClone();
        copy.Path = null;
        copy.Length = 0;
        return copy;
    }

    /// <summary>Whether <paramref name="o"/> stores exactly what this segment stores.</summary>
    internal bool SameStored(SlideFragmentData o) =>
        string.Equals(type, o.type, StringComparison.Ordinal) && middleButton == o.middleButton && endButton == o.endButton
        && ReferenceEquals(UnknownMembers, o.UnknownMembers);

    /// <summary>The segment's command, e.g. -5, &gt;3, pp7, V35.</summary>
    public override string ToString() => type == "V" ? $"{type}{middleButton}{endButton}" : $"{type}{endButton}";
}
