/*
 * Checks how ChartImporter turns simai text into charts: note times, note and slide forms,
 * durations, header lines and the reasons given for unreadable text. Most tests go through Read,
 * which imports the notes of one difficulty, or through Single and Slide, which narrow that to one
 * note. Header and diagnostic tests call ImportChart on a whole text, where &inote_N= opens the
 * notes of difficulty N. Calls that name no grammar use the importer's default, while the failure
 * tests pass SimaiGrammar.Strict to get a reason for what cannot be read. Some tests export the
 * result again to show that nothing was lost on the way.
 */
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.Chart;

namespace Circlet.Core.Tests.Simai;

public class ChartImporterTests
{
    private static NotesData Read(string notesText)
    {
        Assert.True(ChartImporter.ImportNotes(notesText, out var notes), $"could not read {notesText}");
        return notes;
    }

    private static NoteData Single(string item, float bpm = 120)
    {
        // The tempo is formatted with the invariant culture because the notes grammar wants a
        // point in decimals, whatever machine runs the test.
        var notes = Read($"({bpm.ToString(System.Globalization.CultureInfo.InvariantCulture)}){item},");
        return Assert.Single(notes.AllNotes());
    }

    [Fact]
    public void First_easy_chart_reads_times_tempo_and_meter()
    {
        Assert.True(ChartImporter.ImportChart("&inote_1=(120){4}1,2,3,4,E", out var chart));
        var easy = Assert.Single(chart.notes);
        Assert.Equal(Difficulty.Easy, easy.difficulty);
        Assert.Equal([1, 2, 3, 4], easy.taps.Select(t => t.button));
        Assert.Equal([new TimeData(4, 0), new TimeData(4, 1), new TimeData(2, 1), new TimeData(4, 3)], easy.taps.Select(t => t.hitTime));
        // Representations too, not only values: times are normalised after every step.
        Assert.Equal([(4L, 0L), (4, 1), (2, 1), (4, 3)], easy.taps.Select(t => (t.hitTime.split, t.hitTime.beat)));
        var tempo = Assert.Single(easy.bpmList.keyframes);
        Assert.Equal((4L, 0L, 120f), (tempo.time.split, tempo.time.beat, tempo.bpm));
        var meter = Assert.Single(easy.timeSignatureList.keyframes);
        // The text names no meter, so the importer itself supplies a 4/4 keyframe at time zero.
        Assert.Equal((1L, 0L, 4L, 4L), (meter.time.split, meter.time.beat, meter.signature.split, meter.signature.beat));
    }

    [Fact]
    public void Division_applies_from_its_own_segment()
    {
        var notes = Read("(120)1,{8}2,3,{2}4,5");
        // Without a division the step is a quarter, so 2 falls on 1/4. {8} then puts 3 on 3/8 and
        // moves on to 1/2 for 4, and the {2} in front of 4 sets the step to 5 at one whole bar.
        Assert.Equal([new TimeData(4, 0), new TimeData(4, 1), new TimeData(8, 3), new TimeData(2, 1), new TimeData(1, 1)], notes.taps.Select(t => t.hitTime));
    }

    [Fact]
    public void Divisions_above_three_eighty_four_are_kept()
    {
        // Writer output uses any division its times need ({1920} after 1/384 and 1/5 grids); capping
        // the division at 384 would shift every later note.
        var notes = Read("(120){500}1,2");
        Assert.Equal(new TimeData(500, 1), notes.taps[1].hitTime);
    }

    [Fact]
    public void Tempo_tokens_add_keyframes_at_their_segment()
    {
        var notes = Read("(120)1,(150)(160)2,3");
        // Both tempos of one segment are kept at the same time and in written order, so the list
        // may hold several keyframes for one moment.
        Assert.Equal([(new TimeData(4, 0), 120f), (new TimeData(4, 1), 150f), (new TimeData(4, 1), 160f)], notes.bpmList.keyframes.Select(k => (k.time, k.bpm)));
    }

    [Fact]
    public void Whitespace_and_empty_segments_count_as_written()
    {
        var notes = Read("(120) {4}\n1 ,\t,\r\n 2/ 3, E, 4");
        // The blank segment holds no note but still takes a quarter, which puts 2 and 3 on 1/2. E
        // ends the reading, so the 4 after it gives no note.
        Assert.Equal([new TimeData(4, 0), new TimeData(2, 1), new TimeData(2, 1)], notes.taps.Select(t => t.hitTime));
    }

    /// <summary>
    /// Pairs one item of text with the note it must become; hit times are left out because the test
    /// fills them in. A hold without a length gets length zero. [#1.5] is a length in seconds: a
    /// bar lasts 2 seconds at 120, so 1.5 seconds is 300/400 of a bar. Other rows fix what is
    /// dropped: the 2 in "1b2", the @ of a plain tap, the $ of a hold and the number in "C1".
    /// </summary>
    public static TheoryData<string, NoteData> Items => new()
    {
        { "1b", new TapData { button = 1, isBreak = true } },
        { "1bx", new TapData { button = 1, isBreak = true, isEx = true } },
        { "2$", new TapData { button = 2, toStar = true } },
        { "1b2", new TapData { button = 1, isBreak = true } },
        { "1@", new TapData { button = 1 } },
        { "3h", new HoldData { button = 3, holdTime = (4, 0) } },
        { "3h[8:3]", new HoldData { button = 3, holdTime = (8, 3) } },
        { "3h[#1.5]", new HoldData { button = 3, holdTime = (400, 300) } },
        { "3bxh[2:1]", new HoldData { button = 3, isBreak = true, isEx = true, holdTime = (2, 1) } },
        { "3$h", new HoldData { button = 3, holdTime = (4, 0) } },
        { "B3f", new TouchData { button = "B3", isFirework = true } },
        { "C1", new TouchData { button = "C" } },
        { "C", new TouchData { button = "C" } },
        { "Ch[4:1]", new TouchHoldData { button = "C", holdTime = (4, 1) } },
        { "E5h", new TouchHoldData { button = "E5", holdTime = (4, 0) } },
        { "Cfh[8:4]", new TouchHoldData { button = "C", isFirework = true, holdTime = (8, 4) } },
    };

    [Theory, MemberData(nameof(Items))]
    public void Item_reads_as_its_note(string item, NoteData expected)
    {
        var note = Single(item);
        // The item is the first in its text, so it must land on time zero.
        expected.hitTime = new TimeData(4, 0);
        FieldComparer.AssertEqual(expected, note);
    }

    [Theory]
    [InlineData("12", new[] { 1, 2 })]
    [InlineData("1/2", new[] { 1, 2 })]
    [InlineData("158", new[] { 1, 5, 8 })]
    public void Same_time_taps(string item, int[] buttons)
    {
        // No comma follows the item, so this also shows that the last segment is read without one.
        // A run of digits means the same as buttons joined by slashes.
        var notes = Read($"(120){item}");
        Assert.Equal(buttons, notes.taps.Select(t => t.button));
        Assert.All(notes.taps, t => Assert.Equal(new TimeData(4, 0), t.hitTime));
    }

    /// <summary>
    /// IsType accepts only the exact type, so an item read as any other kind of note fails here,
    /// before its parts are looked at.
    /// </summary>
    private static SlideData Slide(string item, float bpm = 120) => Assert.IsType<SlideData>(Single(item, bpm));

    private static string Fragments(SlidePartData part) => string.Concat(part.fragments.Select(f => f.ToString()));

    /// <summary>
    /// The ^ form is stored as &gt; or &lt;, and the choice depends on the start button as well as
    /// the end: 1^3 and 3^8 give &gt;, 4^6 gives &lt;. In a chain a fragment starts where the one
    /// before it ended, so the ^1 in "1-3^1" is worked out from 3. A b after the last button is a
    /// flag and adds nothing to the path.
    /// </summary>
    [Theory]
    [InlineData("1-5[4:1]", "-5")]
    [InlineData("1V35[8:3]", "V35")]
    [InlineData("1pp5[4:1]", "pp5")]
    [InlineData("1p5[4:1]", "p5")]
    [InlineData("1qq5[4:1]", "qq5")]
    [InlineData("1-4-7[2:1]", "-4-7")]
    [InlineData("1^3[4:1]", ">3")]
    [InlineData("4^6[4:1]", "<6")]
    [InlineData("3^8[4:1]", ">8")]
    [InlineData("1^5[4:1]", "<5")]
    [InlineData("5^1[4:1]", ">1")]
    [InlineData("1-3^1[4:1]", "-3>1")]
    [InlineData("1-5b[4:1]", "-5")]
    public void Slide_paths_read_as_fragments(string item, string fragments)
    {
        var part = Assert.Single(Slide(item).parts);
        Assert.Equal(fragments, Fragments(part));
        // Only V names a button on the way: V35 passes 3 and ends at 5. Other fragments leave
        // middleButton at 0.
        Assert.All(part.fragments.Where(f => f.type != "V"), f => Assert.Equal(0, f.middleButton));
    }

    [Fact]
    public void Slide_flags_belong_to_head_or_part()
    {
        var plain = Slide("1-5[4:1]");
        // The text gives only the moving time, so the wait before the slide moves falls back to a
        // quarter of a bar. It equals moveTime here only because that is [4:1] too.
        Assert.Equal((new TimeData(4, 1), new TimeData(4, 1), false, false), (plain.parts[0].prepareTime, plain.parts[0].moveTime, plain.isBreak, plain.parts[0].isBreak));
        // The place of the b decides its owner: after the path it marks the part, before the path
        // it marks the head.
        var breakPart = Slide("1-5b[4:1]");
        Assert.True(breakPart.parts[0].isBreak);
        Assert.False(breakPart.isBreak);
        var breakHead = Slide("1b-5[4:1]");
        Assert.True(breakHead.isBreak);
        Assert.False(breakHead.parts[0].isBreak);
        var hidden = Slide("1?-5[4:1]");
        var sudden = Slide("1!-5[4:1]");
        // Both ? and ! end up in the same flag, so the difference between them is not in the
        // imported note.
        Assert.True(hidden.hindHead && sudden.hindHead);
        Assert.True(Slide("1@-5[4:1]").toTap);
        Assert.True(Slide("1x-5[4:1]").isEx);
        // On a slide the $ is accepted but leaves toStar false, unlike "2$" on a tap.
        Assert.False(Slide("1$-5[4:1]").toStar);
    }

    [Fact]
    public void Wifi_parts_have_no_fragments()
    {
        var part = Assert.Single(Slide("1w5[4:1]").parts);
        // The w form is held as a flag on the part, and its end button leaves no fragment behind,
        // so code that walks the fragments has to check isWifi first.
        Assert.True(part.isWifi);
        Assert.Empty(part.fragments);
    }

    [Fact]
    public void Parts_joined_by_star_leave_the_same_head()
    {
        // The second part names no start button, since it leaves from the same button 1, and it
        // carries a duration of its own.
        var slide = Slide("1-5[4:1]*-3[8:1]");
        Assert.Equal(["-5", "-3"], slide.parts.Select(Fragments));
        Assert.Equal([new TimeData(4, 1), new TimeData(8, 1)], slide.parts.Select(p => p.moveTime));
    }

    /// <summary>
    /// Real time is turned into parts of a bar, which lasts 2 seconds at 120. In [160#8:1] the wait
    /// is one beat at 160, 0.375 seconds or 75/400, and the move is an eighth of a 1.5 second bar,
    /// 0.1875 seconds or 36/384. [0.5##1] gives both in seconds. [60#2] waits one beat at 60, which
    /// is 1 second or 200/400, and moves for 2 seconds.
    /// </summary>
    [Theory]
    [InlineData("1-5[160#8:1]", 400, 75, 384, 36)]
    [InlineData("1-5[0.5##1]", 400, 100, 400, 200)]
    [InlineData("1-5[60#2]", 400, 200, 400, 400)]
    [InlineData("1-5[8:3]", 4, 1, 8, 3)]
    public void Slide_durations_at_the_current_tempo(string item, long prepareSplit, long prepareBeat, long moveSplit, long moveBeat)
    {
        var part = Assert.Single(Slide(item, 120).parts);
        // Split and beat are checked separately because the form matters here: 200/400 is kept as
        // it is and not reduced to 1/2.
        Assert.Equal((prepareSplit, prepareBeat), (part.prepareTime.split, part.prepareTime.beat));
        Assert.Equal((moveSplit, moveBeat), (part.moveTime.split, part.moveTime.beat));
    }

    [Fact]
    public void Decrypt_slide_reads_part_texts_from_the_start_button()
    {
        // The last argument is the start button, and both part texts are read from it. Without it
        // the ^ could not be resolved to >.
        var parts = ChartImporter.DecryptSlide(["^3[4:1]", "V46[8:1]"], 120, 1);
        Assert.Equal([">3", "V46"], parts.Select(Fragments));
        // A broken part text throws at this level, while ImportNotes and ImportChart report
        // failure by returning false.
        Assert.Throws<FormatException>(() => ChartImporter.DecryptSlide(["-5[4:1"], 120, 1));
    }

    [Fact]
    public void Decrypt_note_appends_at_the_given_time()
    {
        var notes = new NotesData();
        Assert.True(ChartImporter.DecryptNote("1/Ch[4:1]/3-7[8:1]", new TimeData(8, 3), notes, 150));
        Assert.All(notes.AllNotes(), n => Assert.Equal(new TimeData(8, 3), n.hitTime));
        Assert.Equal(3, notes.AllNotes().Count());
        // Two slashes leave an empty note between them, which makes the whole item fail. The call
        // reuses the filled notes object, so what it holds afterwards is not checked.
        Assert.False(ChartImporter.DecryptNote("1//2", TimeData.Zero, notes, 150));
    }

    /// <summary>
    /// Pairs a broken text with words its diagnostic must contain. The twenty-digit division is too
    /// large for a 64-bit integer and must be reported like any other bad division, not end in an
    /// overflow exception. "1,(120)2" fails because its first note comes before a tempo is known.
    /// </summary>
    [Theory]
    [InlineData("(120)1,x,2", "begins nothing")]
    [InlineData("(120", "missing ')'")]
    [InlineData("(120){8", "missing '}'")]
    [InlineData("(1x0)1", "not a tempo")]
    [InlineData("(0)1", "not a tempo")]
    [InlineData("(120){0}1", "not a division")]
    [InlineData("(120){-4}1", "not a division")]
    [InlineData("(120){99999999999999999999}1", "not a division")]
    [InlineData("1,(120)2", "before any tempo")]
    [InlineData("(120)1h[4:1", "missing ']'")]
    [InlineData("(120)1h[41]", "split:beat")]
    [InlineData("(120)1h[0:1]", "split below 1")]
    [InlineData("(120)Ch[41]", "missing ':'")]
    [InlineData("(120)Ch[4:1", "missing ']'")]
    [InlineData("(120)1//2", "empty note")]
    [InlineData("(120)1/", "empty note")]
    [InlineData("(120)1/B", "not a touch area")]
    [InlineData("(120)1-[4:1]", "ends where a button")]
    [InlineData("(120)1V3[4:1]", "ends where a button")]
    [InlineData("(120)1-5[4:1]*-3", "missing '['")]
    [InlineData("(120)1-5[4:1", "missing ']'")]
    [InlineData("(120)1-x[4:1]", "not a button")]
    [InlineData("(120)1-5[a##1]", "not a number")]
    [InlineData("(120)1-5[0#8:1]", "not a length")]
    [InlineData("(120)1C", "not a button in taps")]
    [InlineData("(120)E9", "not a touch area")]
    [InlineData("(120)1/Bh", "not a touch area")]
    [InlineData("(120)1-9[4:1]", "not a button")]
    [InlineData("(120)1V05[4:1]", "not a button")]
    public void Unreadable_notes_fail_the_strict_grammar_with_their_reason(string text, string reason)
    {
        Assert.False(ChartImporter.ImportNotes(text, out _, SimaiGrammar.Strict));
        // The same text goes through ImportChart as well, because ImportNotes returns only success
        // or failure. Key &inote_5 makes it the Master difficulty.
        Assert.False(ChartImporter.ImportChart("&inote_5=" + text, out _, out var diagnostics, SimaiGrammar.Strict));
        var d = Assert.Single(diagnostics);
        Assert.Equal(Difficulty.Master, d.Difficulty);
        Assert.Contains(reason, d.Text);
    }

    [Fact]
    public void Diagnostics_name_line_and_column_in_the_file()
    {
        const string text = "&title=t\n&inote_2=(120)\n1,2,\n3,Q,\n&inote_3=(120)1\n";
        Assert.True(ChartImporter.ImportChart(text, out var chart, out var diagnostics, SimaiGrammar.Strict));
        // A broken difficulty is left out and the others are still imported, so the result is true
        // although there is a diagnostic.
        Assert.Equal(Difficulty.Advanced, Assert.Single(chart.notes).difficulty);
        var d = Assert.Single(diagnostics);
        // Line and column count from 1 over the whole text, header lines included: Q is the third
        // character of the fourth line.
        Assert.Equal((Difficulty.Basic, 4, 3), (d.Difficulty, d.Line, d.Column));
    }

    [Fact]
    public void Header_keys_fill_the_chart()
    {
        const string text = "&title=Song\r\n&artist=Someone\n&first=1.25\n&lv_5=13+\n&des_5=me\n&inote_5=(120)1\n&lv_1=3\n&inote_1=(90)2,\nE\n&wholebpm=120\n";
        Assert.True(ChartImporter.ImportChart(text, out var chart));
        Assert.Equal("Song", chart.songName); // the line end of a CRLF file is not part of the value
        Assert.Equal("Someone", chart.composer);
        Assert.Equal(1.25f, chart.offset);
        // Master stands first in the text, yet Easy comes first in the chart, so the order follows
        // the difficulty.
        Assert.Equal([Difficulty.Easy, Difficulty.Master], chart.notes.Select(n => n.difficulty));
        // Easy has a level line but no designer line, and the designer is then an empty string.
        Assert.Equal(("3", ""), (chart.notes[0].level, chart.notes[0].charter));
        Assert.Equal(("13+", "me"), (chart.notes[1].level, chart.notes[1].charter));
    }

    [Fact]
    public void Crlf_line_ends_are_not_part_of_values()
    {
        const string text = "&title=カメレオン\r\n&artist=A\r\n&first=0.5\r\n&lv_5=13+\r\n&des_5=me\r\n&genre=pop\r\n&inote_5=(120)1,\r\nE\r\n";
        Assert.True(ChartImporter.ImportChart(text, out var chart));
        Assert.Equal(("カメレオン", "A", 0.5f), (chart.songName, chart.composer, chart.offset));
        Assert.Equal(("13+", "me"), (chart.notes[0].level, chart.notes[0].charter));
        // The chart has no field for genre, so it lands among the extra headers, and its value
        // must lose the carriage return too.
        Assert.Equal("pop", Assert.Single(chart.extraHeaders).value);
        // The core grammar keeps the carriage return, as it always did.
        Assert.True(ChartImporter.ImportChart(text, out var strict, out _, SimaiGrammar.Strict));
        Assert.Equal("カメレオン\r", strict.songName);
    }

    /// <summary>
    /// A designer line with an empty value counts as absent, so the third row gives All to Master.
    /// Without a plain &amp;des the other difficulty stays empty and does not borrow from Master.
    /// </summary>
    [Theory]
    [InlineData("&des=All\n&des_5=Own\n", "Own", "All")]
    [InlineData("&des=All\n", "All", "All")]
    [InlineData("&des=All\n&des_5=\n", "All", "All")]
    [InlineData("&des_5=Own\n", "Own", "")]
    public void A_plain_designer_is_the_designer_of_every_difficulty_without_its_own(string header, string master, string easy)
    {
        Assert.True(ChartImporter.ImportChart(header + "&inote_1=(120)1,\nE\n&inote_5=(120)2,\nE\n", out var chart));
        Assert.Equal((master, easy), (chart.GetChart(Difficulty.Master)!.charter, chart.GetChart(Difficulty.Easy)!.charter));
        // Written back, the plain designer is kept and the text reads back to the same designers.
        var text = ChartExporter.ExportChart(chart);
        Assert.Equal(header.Contains("&des="), text.Contains("&des=All\n"));
        Assert.True(ChartImporter.ImportChart(text, out var again));
        Assert.Equal((master, easy), (again.GetChart(Difficulty.Master)!.charter, again.GetChart(Difficulty.Easy)!.charter));
        // Exporting a second time must give the same text, so repeated saving and loading does not
        // make the header drift.
        Assert.Equal(text, ChartExporter.ExportChart(again));
    }

    [Fact]
    public void Unknown_header_lines_are_kept_and_written_back_in_their_order()
    {
        // Only the first equals sign separates key from value, so smsg_5 keeps "hi=there", and an
        // & inside a line does not start a new header. Lines after the notes are read as headers
        // as well.
        const string text = "&title=T\n&clock_count=4\n&demo_seek=12.5\n&lv_5=13\n&genre=東方 & more\n&inote_5=(120)1,\nE\n&smsg_5=hi=there\n&first=1\n";
        Assert.True(ChartImporter.ImportChart(text, out var chart));
        Assert.Equal(["clock_count=4", "demo_seek=12.5", "genre=東方 & more", "smsg_5=hi=there"], chart.extraHeaders.Select(h => $"{h.key}={h.value}"));
        var written = ChartExporter.ExportChart(chart);
        // The extra lines are expected as one block, although known headers and the notes stood
        // between them in the source.
        Assert.Contains("&clock_count=4\n&demo_seek=12.5\n&genre=東方 & more\n&smsg_5=hi=there\n", written);
        // They survive the project file too.
        var stored = Circlet.Core.Storage.Json.ChartJson.Deserialize<ChartData>(Circlet.Core.Storage.Json.ChartJson.Serialize(chart));
        Assert.Equal(written, ChartExporter.ExportChart(stored));
    }

    /// <summary>
    /// The second row is a valid negative offset with a CRLF line end, which must not make the
    /// number unreadable.
    /// </summary>
    [Theory]
    [InlineData("&first=abc\n", 0f)]
    [InlineData("&first=-0.5\r\n", -0.5f)]
    [InlineData("", 0f)]
    public void Offset_that_does_not_parse_is_zero(string first, float offset)
    {
        Assert.True(ChartImporter.ImportChart(first + "&inote_1=(120)1", out var chart));
        Assert.Equal(offset, chart.offset);
    }

    [Fact]
    public void Decimals_ignore_the_machines_culture()
    {
        // Under German rules the point groups digits, so a culture-dependent parse can read 0.5 as
        // 5 without any error.
        using var _ = new CultureScope("de-DE");
        Assert.True(ChartImporter.ImportChart("&first=0.5\n&inote_1=(90.5)1-5[0.5##1]", out var chart));
        Assert.Equal(0.5f, chart.offset);
        Assert.Equal(90.5f, chart.notes[0].bpmList.keyframes[0].bpm);
    }

    /// <summary>
    /// Three ways to end up with nothing: no notes key, only broken difficulties, and an empty
    /// text. One readable difficulty would be enough for true.
    /// </summary>
    [Theory]
    [InlineData("&title=x\n")]
    [InlineData("&inote_1=(120)x\n&inote_2=1,(120)\n")]
    [InlineData("")]
    public void No_readable_difficulty_is_false(string text) => Assert.False(ChartImporter.ImportChart(text, out _, out _, SimaiGrammar.Strict));

    [Fact]
    public void Empty_notes_value_is_an_empty_difficulty_without_tempo()
    {
        // An empty value is readable, unlike the cases above. No tempo is required because there
        // is no note that needs one.
        Assert.True(ChartImporter.ImportChart("&inote_7=\n", out var chart));
        var utage = Assert.Single(chart.notes);
        Assert.Equal(Difficulty.Utage, utage.difficulty);
        Assert.Empty(utage.bpmList.keyframes);
        Assert.Empty(utage.AllNotes());
    }
}
