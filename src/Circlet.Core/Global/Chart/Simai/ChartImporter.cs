namespace Circlet.Core.Global.Chart.Simai;

/// <summary>
/// Reads simai text (a maidata.txt) into a <see cref="ChartData"/>. Stateless: every call builds
/// new records. No exception escapes: a difficulty that cannot be read is left out, and the reason
/// is reported as a <see cref="SimaiDiagnostic"/>.
/// </summary>
public static class ChartImporter
{
    /// <summary>The whole file; true when at least one difficulty was read.</summary>
    public static bool ImportChart(string maidata, out ChartData chart) => ImportChart(maidata, out chart, out _);

    /// <summary>The whole file, with what the reader has to say about it (difficulties left out and why).</summary>
    public static bool ImportChart(string maidata, out ChartData chart, out IReadOnlyList<SimaiDiagnostic> diagnostics)
    {
        var found = new List<SimaiDiagnostic>();
        diagnostics = found;
        chart = new ChartData();
        TextPosition? positions = null;
        for (var n = 1; n <= 7; n++)
        {
            var difficulty = (Difficulty)(n - 1);
            if (SimaiHeader.Find(maidata, $"inote_{n}", multiline: true) is not var (text, start)) continue;
            if (NotesReader.TryRead(text, out var notes, out var error))
            {
                notes.difficulty = difficulty;
                notes.level = SimaiHeader.Value(maidata, $"lv_{n}");
                notes.charter = SimaiHeader.Value(maidata, $"des_{n}");
                chart.notes.Add(notes);
            }
            else
            {
                positions ??= new TextPosition(maidata);
                var (line, column) = positions.At(start + error.Index);
                found.Add(new SimaiDiagnostic(difficulty, line, column, $"difficulty left out: {error.Message}"));
            }
        }
        if (chart.notes.Count == 0) return false;
        chart.songName = SimaiHeader.Value(maidata, "title");
        chart.composer = SimaiHeader.Value(maidata, "artist");
        if (SimaiHeader.Find(maidata, "first", multiline: false) is var (first, _))
            chart.offset = SimaiScalar.TryDecimal(first, out var offset) ? offset : 0;
        return true;
    }

    /// <summary>One notes value; false when it cannot be read.</summary>
    public static bool ImportNotes(string chartText, out NotesData notes) => NotesReader.TryRead(chartText, out notes, out _);

    /// <summary>
    /// One note group (items joined by "/") at <paramref name="time"/>, appended to the lists of
    /// <paramref name="notes"/>; <paramref name="bpm"/> is the current tempo. False when an item
    /// cannot be read (items before it stay appended).
    /// </summary>
    public static bool DecryptNote(string notesText, TimeData time, NotesData notes, float bpm)
    {
        try
        {
            NoteItemReader.ReadGroup(notesText, 0, time, notes, bpm);
            return true;
        }
        catch (SimaiSyntaxException)
        {
            return false;
        }
    }

    /// <summary>The parts of one slide from its part texts ("-5[4:1]", "&gt;3[8:1]").</summary>
    /// <exception cref="FormatException">a part cannot be read</exception>
    public static List<SlidePartData> DecryptSlide(IEnumerable<string> parts, float currentBpm, int startButton)
    {
        try
        {
            return parts.Select(t => SlidePartReader.ReadPart(t, 0, currentBpm, startButton)).ToList();
        }
        catch (SimaiSyntaxException e)
        {
            throw new FormatException(e.Message, e);
        }
    }
}
