using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// Reads simai text (a maidata.txt) into a <see cref="ChartData"/>. Stateless: every call builds
/// new records. No exception escapes. By default the reader takes the notation real charts
/// contain (<see cref="SimaiGrammar.Full"/>) and leaves out, with a warning, only the notes it
/// cannot read or the system cannot hold; in the strict grammar a difficulty that cannot be read
/// is left out as a whole. Either way every diagnostic names the difficulty, line and column.
/// </summary>
public static class ChartImporter
{
    /// <summary>The difficulty that a text of notes without any header is read as.</summary>
    public const Difficulty BareTextDifficulty = Difficulty.Master;

    /// <summary>
    /// The one warning that leaves nothing out: notes come before the first tempo (only a length in
    /// seconds or in tempo form, which would be reported on its own, cannot be read then).
    /// </summary>
    public const string NotesBeforeTempo = "notes before any tempo: lengths in seconds or tempo form cannot be read";

    /// <summary>The whole file; true when at least one difficulty was read.</summary>
    public static bool ImportChart(string maidata, out ChartData chart) => ImportChart(maidata, out chart, out _);

    /// <summary>
    /// The whole file, with what the reader has to say about it. In the full grammar a difficulty is
    /// left out only when not one note of it could be read although its text holds something.
    /// </summary>
    public static bool ImportChart(string maidata, out ChartData chart, out IReadOnlyList<SimaiDiagnostic> diagnostics,
        SimaiGrammar grammar = SimaiGrammar.Full)
    {
        var found = new List<SimaiDiagnostic>();
        diagnostics = found;
        var result = new ChartData();
        chart = result;
        TextPosition? positions = null;
        void Report(Difficulty difficulty, int index, string text)
        {
            positions ??= new TextPosition(maidata);
            var (line, column) = positions.At(index);
            found.Add(new SimaiDiagnostic(difficulty, line, column, text));
        }

        var firstOffsets = new List<string>();
        for (var n = 1; n <= 7; n++)
        {
            var difficulty = (Difficulty)(n - 1);
            if (SimaiHeader.Find(maidata, $"inote_{n}", multiline: true, grammar) is not var (text, start)) continue;
            ReadDifficulty(text, start, difficulty, n);
        }
        if (grammar == SimaiGrammar.Full && chart.notes.Count == 0 && found.Count == 0 && !maidata.Contains('&'))
        {
            // A file of notes alone, without any header.
            Report(BareTextDifficulty, 0, $"no header: the whole text is read as the {BareTextDifficulty} notes");
            ReadDifficulty(maidata, 0, BareTextDifficulty, (int)BareTextDifficulty + 1);
        }
        if (chart.notes.Count == 0) return false;

        chart.songName = SimaiHeader.Value(maidata, "title", grammar);
        chart.composer = SimaiHeader.Value(maidata, "artist", grammar);
        if (grammar == SimaiGrammar.Full)
        {
            // One designer for every difficulty that does not name its own.
            chart.designer = SimaiHeader.Value(maidata, "des", grammar);
            foreach (var notes in chart.notes)
                if (notes.charter.Trim().Length == 0) notes.charter = chart.designer;
            chart.extraHeaders = SimaiHeader.Others(maidata, IsKnownKey);
        }
        var first = SimaiHeader.Find(maidata, "first", multiline: false, grammar)?.Value;
        if (first == null && grammar == SimaiGrammar.Full && firstOffsets.Count > 0)
        {
            // Only per-difficulty offsets ("first_N"): the chart has one offset, that of its first difficulty.
            first = firstOffsets[0];
            if (firstOffsets.Distinct().Count() > 1)
                Report(chart.notes[0].difficulty, 0, $"the difficulties have different offsets; {first.Trim()} is used for all");
        }
        if (first != null) chart.offset = SimaiScalar.TryDecimal(first, out var offset) ? offset : 0;
        return true;

        void ReadDifficulty(string text, int start, Difficulty difficulty, int n)
        {
            var read = NotesReader.TryRead(text, grammar, out var notes, out var error, out var warnings);
            if (read && warnings.Count > 0 && !notes.AllNotes().Any())
            {
                // Nothing but text that could not be read: there is no difficulty to keep.
                foreach (var (index, message) in warnings) Report(difficulty, start + index, message);
                Report(difficulty, start + warnings[0].Index, "difficulty left out: no note could be read");
                return;
            }
            if (read)
            {
                notes.difficulty = difficulty;
                notes.level = SimaiHeader.Value(maidata, $"lv_{n}", grammar);
                notes.charter = SimaiHeader.Value(maidata, $"des_{n}", grammar);
                result.notes.Add(notes);
                foreach (var (index, message) in warnings) Report(difficulty, start + index, message);
                if (SimaiHeader.Find(maidata, $"first_{n}", multiline: false, grammar) is var (own, _)) firstOffsets.Add(own);
            }
            else Report(difficulty, start + error.Index, $"difficulty left out: {error.Message}");
        }
    }

    /// <summary>The header keys the chart model holds: title, artist, first, des and the per-difficulty lv_N, des_N, inote_N.</summary>
    public static bool IsKnownKey(string key)
    {
        if (key is "title" or "artist" or "first" or "des") return true;
        foreach (var prefix in (string[])["inote_", "lv_", "des_"])
            if (key.Length == prefix.Length + 1 && key.StartsWith(prefix, StringComparison.Ordinal) && key[^1] is >= '1' and <= '7') return true;
        return false;
    }

    /// <summary>One notes value; false when it cannot be read (in the full grammar only an impossible text fails).</summary>
    public static bool ImportNotes(string chartText, out NotesData notes, SimaiGrammar grammar = SimaiGrammar.Full) =>
        NotesReader.TryRead(chartText, grammar, out notes, out _, out _);

    /// <summary>
    /// One notes value with what the reader has to say about it, lines and columns counted in
    /// <paramref name="chartText"/> (the difficulty of every diagnostic is <see cref="Difficulty.None"/>).
    /// </summary>
    public static bool ImportNotes(string chartText, out NotesData notes, out IReadOnlyList<SimaiDiagnostic> diagnostics,
        SimaiGrammar grammar = SimaiGrammar.Full)
    {
        var ok = NotesReader.TryRead(chartText, grammar, out notes, out var error, out var warnings);
        var positions = new TextPosition(chartText);
        var found = warnings.Select(w => (w.Index, w.Message)).ToList();
        if (!ok) found.Add((error.Index, error.Message));
        diagnostics = found.Select(f =>
        {
            var (line, column) = positions.At(f.Index);
            return new SimaiDiagnostic(Difficulty.None, line, column, f.Message);
        }).ToList();
        return ok;
    }

    /// <summary>
    /// One note group (items joined by "/") at <paramref name="time"/>, appended to the lists of
    /// <paramref name="notes"/>; <paramref name="bpm"/> is the current tempo. False when an item
    /// cannot be read (items before it stay appended).
    /// </summary>
    public static bool DecryptNote(string notesText, TimeData time, NotesData notes, float bpm)
    {
        try
        {
            NoteItemReader.ReadGroup(notesText, 0, time, notes, bpm, new ReadContext(SimaiGrammar.Strict));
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
            return parts.Select(t => SlidePartReader.ReadPart(t, 0, currentBpm, startButton, full: false)).ToList();
        }
        catch (SimaiSyntaxException e)
        {
            throw new FormatException(e.Message, e);
        }
    }
}
