namespace Circlet.Core.Chart;

/// <summary>A text mark on the timeline; not written to simai text.</summary>
public sealed class NoticeData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    /// <summary>The text a newly placed mark gets.</summary>
    public const string DefaultText = "这是一个标记~";

    public TimeData time = TimeData.Zero;
    public string text = "";

    /// <summary>A copy of everything the mark stores.</summary>
    internal NoticeData CopyForEdit() => (NoticeData)MemberwiseClone();

    /// <summary>Whether <paramref name="o"/> stores exactly what this mark stores.</summary>
    internal bool SameStored(NoticeData o) =>
        EditCopy.Same(time, o.time) && string.Equals(text, o.text, StringComparison.Ordinal) && ReferenceEquals(UnknownMembers, o.UnknownMembers);
}
