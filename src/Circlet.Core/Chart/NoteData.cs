using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>A note of any kind, at its hit time.</summary>
public abstract class NoteData
{
    [JsonPropertyOrder(0)]
    public TimeData hitTime = TimeData.Zero;

    /// <summary>Runtime only: the note shares its time with another note.</summary>
    [JsonIgnore]
    public bool IsMulti { get; set; }
}
