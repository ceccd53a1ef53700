namespace Circlet.Core.Chart;

/// <summary>A song's chart: its title, composer, offset and up to one <see cref="NotesData"/> per difficulty.</summary>
public sealed class ChartData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    /// <summary>The title (simai "title").</summary>
    public string songName = "";
    /// <summary>The artist (simai "artist").</summary>
    public string composer = "";
    /// <summary>Seconds: the music position at which chart time 0 lies (simai "first").</summary>
    public float offset;
    public List<NotesData> notes = [];
    /// <summary>The designer of every difficulty that names none of its own (simai "des").</summary>
    public string designer = "";
    /// <summary>Header lines the model has no field for, in the order they were read; written back unchanged.</summary>
    public List<HeaderEntry> extraHeaders = [];

    /// <summary>The first difficulty of that kind, or null.</summary>
    public NotesData? GetChart(Difficulty difficulty) => notes.FirstOrDefault(n => n.difficulty == difficulty);

    /// <summary>
    /// A copy of this chart whose difficulty at <paramref name="index"/> is <paramref name="difficulty"/>;
    /// everything else (the other difficulties, the headers) is the same objects, shared, so neither
    /// chart may change them afterwards.
    /// </summary>
    public ChartData WithDifficultyAt(int index, NotesData difficulty)
    {
        var copy = (ChartData)MemberwiseClone();
        copy.notes = [.. notes];
        copy.notes[index] = difficulty;
        return copy;
    }
}
