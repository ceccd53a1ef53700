using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>A song's chart: its title, composer, offset and up to one <see cref="NotesData"/> per difficulty.</summary>
/// <remarks>
/// As with <see cref="NotesData"/>, a working copy (<see cref="WorkingCopy"/>) copies its
/// difficulties and header lines only when an edit first reaches them, and <see cref="Seal"/>
/// shares again what the edit left as it was.
/// </remarks>
public sealed class ChartData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    /// <summary>The title (simai "title").</summary>
    [JsonPropertyOrder(0)] public string songName = "";
    /// <summary>The artist (simai "artist").</summary>
    [JsonPropertyOrder(1)] public string composer = "";
    /// <summary>Seconds: the music position at which chart time 0 lies (simai "first").</summary>
    [JsonPropertyOrder(2)] public float offset;

    [JsonPropertyOrder(3)]
    public List<NotesData> notes
    {
        get { if (_editOf != null) ReachNotes(); return _notes; }
        set { _notes = value; _reachedNotes = true; }
    }

    /// <summary>The designer of every difficulty that names none of its own (simai "des").</summary>
    [JsonPropertyOrder(4)] public string designer = "";

    /// <summary>Header lines the model has no field for, in the order they were read; written back unchanged.</summary>
    [JsonPropertyOrder(5)]
    public List<HeaderEntry> extraHeaders
    {
        get { if (_editOf != null) ReachHeaders(); return _extraHeaders; }
        set { _extraHeaders = value; _reachedHeaders = true; }
    }

    private List<NotesData> _notes = [];
    private List<HeaderEntry> _extraHeaders = [];

    /// <summary>The committed chart this is a working copy of, while an edit runs on it.</summary>
    private ChartData? _editOf;
    private bool _reachedNotes, _reachedHeaders;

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
        copy._editOf = null;
        copy._notes = [.. _notes];
        copy._notes[index] = difficulty;
        return copy;
    }

    /// <summary>
    /// A copy for an edit: its difficulties and header lines are this chart's until the edit first
    /// reaches them, and then copies (each difficulty a <see cref="NotesData.WorkingCopy"/>), so that
    /// nothing the edit does changes this chart. <see cref="Seal"/> ends the edit.
    /// </summary>
    public ChartData WorkingCopy()
    {
        var copy = (ChartData)MemberwiseClone();
        copy._editOf = this;
        copy._reachedNotes = copy._reachedHeaders = false;
        return copy;
    }

    /// <summary>
    /// Ends the edit of a working copy: what it reached but left as stored is the committed
    /// object again (difficulties, their lists and notes, header lines); from now on the copy is plain data.
    /// </summary>
    public void Seal()
    {
        if (_editOf is not { } source) return;
        _editOf = null;
        if (_reachedNotes && _notes != null)
        {
            var same = source._notes != null && _notes.Count == source._notes.Count;
            for (var i = 0; i < _notes.Count; i++)
            {
                if (_notes[i]?.Seal() is { } kept) _notes[i] = kept;
                same = same && ReferenceEquals(_notes[i], source._notes![i]);
            }
            if (same) _notes = source._notes!;
        }
        if (_reachedHeaders) _extraHeaders = EditCopy.SealHeaders(_extraHeaders, source._extraHeaders);
        _reachedNotes = _reachedHeaders = false;
    }

    private void ReachNotes()
    {
        if (_reachedNotes) return;
        _reachedNotes = true;
        _notes = _notes?.Select(n => n?.WorkingCopy()!).ToList()!;
    }

    private void ReachHeaders()
    {
        if (_reachedHeaders) return;
        _reachedHeaders = true;
        _extraHeaders = EditCopy.CopyHeaders(_extraHeaders);
    }
}
