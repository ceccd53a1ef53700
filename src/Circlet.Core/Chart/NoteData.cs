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

    /// <summary>While an edit runs: the committed note this one is a copy of.</summary>
    internal NoteData? EditedFrom;

    /// <summary>A copy of everything this note stores, runtime values clear, that remembers this note as its origin.</summary>
    internal NoteData CopyForEdit()
    {
        var copy = (NoteData)MemberwiseClone();
        copy.IsMulti = false;
        copy.EditedFrom = this;
        copy.CopyOwnParts();
        return copy;
    }

    /// <summary>Gives a fresh copy (made by <see cref="CopyForEdit"/>) its own copies of what it holds by reference.</summary>
    private protected virtual void CopyOwnParts() { }

    /// <summary>Whether <paramref name="other"/> stores exactly what this note stores (times by their written split and beat).</summary>
    internal virtual bool SameStored(NoteData other) =>
        other.GetType() == GetType() && EditCopy.Same(hitTime, other.hitTime) && ReferenceEquals(UnknownMembers, other.UnknownMembers);
}
