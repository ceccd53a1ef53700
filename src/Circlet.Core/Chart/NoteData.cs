using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>A note of any kind, at its hit time.</summary>
public abstract class NoteData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    [JsonPropertyOrder(0)]
    public TimeData hitTime = TimeData.Zero;

    /// <summary>Runtime only: the note shares its time with another note.</summary>
    [JsonIgnore]
    public bool IsMulti { get; set; }
}
