using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>A touch on one of the 33 sensor areas ("A1".."E8", "C").</summary>
public class TouchData : NoteData
{
    [JsonPropertyOrder(1)] public string button = "";
    [JsonPropertyOrder(2)] public bool isFirework;

    /// <summary>The simai command: the area, then "f" for a firework (e.g. B3f).</summary>
    internal override bool SameStored(NoteData other) =>
        base.SameStored(other) && other is TouchData o && string.Equals(button, o.button, StringComparison.Ordinal) && isFirework == o.isFirework;

    public override string ToString() => isFirework ? button + "f" : button;
}
