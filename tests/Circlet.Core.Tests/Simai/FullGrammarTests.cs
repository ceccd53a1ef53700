/*
 * Pins down how the default grammar reads simai beyond its plain core, and how it reports what it
 * drops. Most tests send a short notes text through Read, which makes it the Master difficulty of
 * a chart, and compare the result as ChartCanon strings, often with a second, plainer text read
 * the same way. The others call ChartImporter directly, because they need headers, several
 * difficulties, a failing import or SimaiGrammar.Strict for contrast. No state is shared, so the
 * tests can run in any order.
 */
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.Chart;

namespace Circlet.Core.Tests.Simai;

/// <summary>The notation beyond the core grammar that real charts use, and what is left out with a warning.</summary>
public class FullGrammarTests
{
    private static (NotesData Notes, IReadOnlyList<SimaiDiagnostic> Warnings) Read(string notesText)
    {
        Assert.True(ChartImporter.ImportChart("&inote_5=" + notesText, out var chart, out var warnings));
        return (Assert.Single(chart.notes), warnings);
    }

    /// <summary>
    /// Drops the warnings, so a comparison built on this says nothing about whether the reader
    /// complained.
    /// </summary>
    private static List<string> Notes(string notesText) => ChartCanon.Notes(Read(notesText).Notes);

    /// <summary>
    /// In each row the second text is the expected reading of the first. A step written after a
    /// note already counts for the comma behind it: in "{4}8{8},1,2" the 1 falls at 1/8 bar, not
    /// 1/4, just as in "{8}8,1,2".
    /// </summary>
    public static TheoryData<string, string> SameNotes => new()
    {
        // Comments and annotation lines.
        { "(120)1,2,||3,4\n5,", "(120)1,2,\n5," },
        { "(120)1,\n| 3:17 1111\n  | 99\n2,", "(120)1,\n2," },
        { "(120)1,||1,2,3\n2,", "(120)1,2," },
        // Flags after the hold marker or the length stay flags.
        { "(120)8hb[4:1]x", "(120)8bxh[4:1]" },
        { "(120)2xhb[4:1]/6h[4:1]b", "(120)2bxh[4:1]/6bh[4:1]" },
        { "(120)6h[8:3]x", "(120)6xh[8:3]" },
        { "(120)5hb", "(120)5bh" },
        { "(120)Ch[16:1]f", "(120)Cfh[16:1]" },
        { "(120)1w5[8:1]b", "(120)1w5b[8:1]" },
        { "(120)1-5[8:1]x", "(120)1x-5[8:1]" },
        // Tokens after a note group, in the same segment.
        { "(120){4}8{8},1,2", "(120){8}8,1,2" },
        { "(120)1(150),2", "(120)1,(150)2" },
        // Absolute step: a quarter of a second at 120 bpm is an eighth of a bar, 50/400.
        { "(120){#0.25}1,2,{4}3,4", "(120){8}1,2,{4}3,4" },
        // Spaces, empty segments with spaces, notes broken across lines.
        { "(120) {4} 1 , ,\tE3/\nB3", "(120){4}1,,E3/B3" },
    };

    [Theory, MemberData(nameof(SameNotes))]
    public void Notation_reads_as_its_plain_form(string text, string plain) => Assert.Equal(Notes(plain), Notes(text));

    /// <summary>
    /// Each backtick moves the next note on by 1/32768 bar: E1 lands at 1/32768 and 2 at 2/32768,
    /// reduced to 1/16384. The comma still counts from the start of the segment, so B7 and B3 are
    /// at exactly 1/8, and C is at 4096/32768 + 1/32768 = 4097/32768.
    /// </summary>
    [Fact]
    public void Pseudo_simultaneous_notes_follow_each_other_on_the_fine_grid()
    {
        var (notes, warnings) = Read("(120){8}18`E1f`2,B7/B3`Cf");
        Assert.Empty(warnings);
        // Notes at one time are ordered by their canonical text, so the expected list does not
        // depend on reading order: B3 comes before B7 although the text has B7 first.
        Assert.Equal(
            ["0 tap 1 b0 x0 $ 0", "0 tap 8 b0 x0 $ 0", "[32768:1] touch E1 f1", "[16384:1] tap 2 b0 x0 $ 0",
             "[8:1] touch B3 f0", "[8:1] touch B7 f0", "[32768:4097] touch C f1"],
            notes.AllNotes().OrderBy(n => n.hitTime).ThenBy(ChartCanon.Note, StringComparer.Ordinal).Select(ChartCanon.Note));
        // The writer writes those times exactly, and they read back the same.
        var chart = new ChartData { notes = [notes] };
        Assert.True(ChartImporter.ImportChart(ChartExporter.ExportChart(chart), out var again));
        Assert.Equal(ChartCanon.Notes(notes), ChartCanon.Notes(again.notes[0]));
    }

    /// <summary>
    /// The flags column lists the complete set: a flag missing from it must be false on the slide.
    /// In the third row "?" and "x" come from two different later parts and both end up on the one
    /// slide.
    /// </summary>
    [Theory]
    [InlineData("(120)5xpp5[8:5]*xqq5[8:5]", "x", "pp,qq")]
    [InlineData("(120)1@-5[4:1]*@-3[4:1]", "@", "-,-")]
    [InlineData("(120)1-5[4:1]*?>3[4:1]*x-7[8:1]", "?x", "-,>,-")]
    public void A_head_flag_at_the_start_of_a_later_part_belongs_to_the_slide(string text, string flags, string shapes)
    {
        var (notes, warnings) = Read(text);
        var slide = Assert.Single(notes.slides);
        Assert.Equal(shapes, string.Join(",", slide.parts.Select(p => p.fragments[0].type)));
        Assert.Equal((flags.Contains('x'), flags.Contains('@'), flags.Contains('?')), (slide.isEx, slide.toTap, slide.hindHead));
        // Asks for at least one such warning, not exactly one, since a text may have a flag on
        // more than one later part.
        Assert.Contains(warnings, w => w.Text.Contains("later part"));
    }

    /// <summary>
    /// What is dropped is kept small. A bad note goes alone while its neighbours after "/" stay,
    /// and the comma behind it still advances time: "1,E9,2" equals "1,,2", with 2 at half a bar.
    /// An unclosed "(150" costs its segment up to the comma, while a bad "{0}" leaves the step as
    /// it was.
    /// </summary>
    public static TheoryData<string, string, string> LeftOut => new()
    {
        // text, notes kept, what the warning says
        { "(120)1,E9,2", "(120)1,,2", "not a touch area" },
        { "(120)1/B9f/2", "(120)1/2", "'B9f' left out" },
        { "(120)1-9[4:1]/2", "(120)2", "not a button" },
        { "(120)1-5y3[4:1]/2", "(120)2", "'y' is not a slide shape" },
        { "(120)1[4:1]/2", "(120)2", "without a path" },
        { "(120)1h[0:4]/2", "(120)2", "split below 1" },
        { "(120)1//2", "(120)1/2", "empty note" },
        { "(120){0}1,2", "(120)1,2", "not a division" },
        { "(120){-8}1,2", "(120)1,2", "not a division" },
        { "(120)(0)1,2", "(120)1,2", "not a tempo" },
        { "(120)1,(abc)2", "(120)1,2", "not a tempo" },
        { "(120)1,<HS*1.5>2,3", "(120)1,2,3", "speed mark" },
        { "(120)1,x2,3", "(120)1,2,3", "'x' skipped" },
        { "(120)1,(150,2", "(120)1,,2", "missing ')'" },
        { "(120)1,{8,2", "(120)1,,2", "missing '}'" },
        { "(120)6b1", "(120)6b", "after the tap 6b ignored" },
        { "(120)1C/2", "(120)2", "not a button in taps" },
    };

    /// <summary>
    /// One mistake must give one warning: Assert.Single also fails when a dropped piece sets off
    /// further complaints.
    /// </summary>
    [Theory, MemberData(nameof(LeftOut))]
    public void What_cannot_be_read_or_held_is_left_out_with_a_warning(string text, string kept, string warning)
    {
        var (notes, warnings) = Read(text);
        Assert.Equal(Notes(kept), ChartCanon.Notes(notes));
        var w = Assert.Single(warnings);
        Assert.Contains(warning, w.Text);
        Assert.Equal((Difficulty.Master, 1), (w.Difficulty, w.Line));
    }

    /// <summary>
    /// The places count in the whole file, header and comments included. Q is on the fifth line,
    /// behind three spaces, "4" and a comma, hence column 6. The "x" within the comment must raise
    /// no warning of its own.
    /// </summary>
    [Fact]
    public void Warnings_name_line_and_column_of_the_original_text()
    {
        const string text = "&title=t\n&inote_4=(120)\n1,  2,\n3, || a comment, x\n   4,Q,\n";
        Assert.True(ChartImporter.ImportChart(text, out _, out var warnings));
        var w = Assert.Single(warnings);
        Assert.Equal((Difficulty.Expert, 5, 6), (w.Difficulty, w.Line, w.Column));
        Assert.Equal("Expert 5:6: 'Q' skipped: it begins nothing", w.ToString());
    }

    /// <summary>
    /// At 120 bpm a bar lasts 2 s, at 60 bpm 4 s. In the first row the change comes after 1/4 bar,
    /// or 0.5 s; the remaining 3 s fill 3/4 bar at 60, which makes one bar, 400/400.
    /// </summary>
    [Theory]
    [InlineData("(120)1h[#3.5],(60)", 400, 400)]          // one beat at 120, three at 60: the bar the writer wrote
    [InlineData("(120)1h[#2],,,,(60)", 400, 400)]         // ending on the change
    [InlineData("(120)1h[#1],,,,(60)", 400, 200)]         // within one tempo: as at the head's tempo
    [InlineData("(120)1h[#3.5],(120)", 400, 700)]         // a keyframe that repeats the tempo changes nothing
    public void Hold_in_seconds_lasts_those_seconds_across_tempo_changes(string text, long split, long beat)
    {
        Assert.True(ChartImporter.ImportNotes(text, out var notes));
        Assert.Equal((split, beat), (notes.holds[0].holdTime.split, notes.holds[0].holdTime.beat));
        // The strict grammar reads every length in seconds at the head's tempo.
        Assert.True(ChartImporter.ImportNotes("(120)1h[#3.5],(60)", out var strict, SimaiGrammar.Strict));
        // 3.5 s at 2 s per bar is 1.75 bars, 700/400: the change to 60 is not taken into account.
        Assert.Equal(new TimeData(400, 700), strict.holds[0].holdTime);
    }

    /// <summary>
    /// Without a key there is no difficulty to name, so it is None, and line and column count from
    /// the start of the notes text. The same stray Q is a warning by default but makes the strict
    /// read fail, at the same place.
    /// </summary>
    [Fact]
    public void Notes_text_alone_reports_places_in_itself()
    {
        Assert.True(ChartImporter.ImportNotes("(120)1,\n  2,Q", out var notes, out var warnings));
        Assert.Equal(2, notes.taps.Count);
        Assert.Equal((Difficulty.None, 2, 5), (warnings[0].Difficulty, warnings[0].Line, warnings[0].Column));
        Assert.False(ChartImporter.ImportNotes("(120)1,\n  2,Q", out _, out var errors, SimaiGrammar.Strict));
        Assert.Equal((2, 5), (errors[0].Line, errors[0].Column));
    }

    /// <summary>
    /// A length in seconds needs a tempo to become bars, so the hold is dropped, while the slide's
    /// [4:1] is already a part of a bar and stays. The commas count all the same: the slide is at
    /// 1/2 and the tap at 3/4.
    /// </summary>
    [Fact]
    public void Notes_before_any_tempo_are_read_but_not_their_second_lengths()
    {
        var (notes, warnings) = Read("1,2h[#1.5],3-5[4:1],(120)4");
        Assert.Equal(["0 tap 1 b0 x0 $ 0", "[2:1] slide 3 b0 x0 $ 0 @0 ?0 | wait [4:1] move [4:1] b0 w0 -/0/5 ", "[4:3] tap 4 b0 x0 $ 0"], ChartCanon.Notes(notes));
        Assert.Equal(2, warnings.Count);
        Assert.Contains("before any tempo", warnings[0].Text);
        Assert.Contains("'2h[#1.5]' left out", warnings[1].Text);
    }

    /// <summary>
    /// The import returns false because the only difficulty is dropped. The closing E adds no
    /// diagnostic.
    /// </summary>
    [Fact]
    public void Difficulty_of_nothing_but_unreadable_text_is_left_out()
    {
        Assert.False(ChartImporter.ImportChart("&inote_5=(150){4}Q,E\n", out _, out var diagnostics));
        Assert.Equal(["'Q' skipped: it begins nothing", "difficulty left out: no note could be read"], diagnostics.Select(d => d.Text));
        // An empty notes value is an empty difficulty, not an unreadable one.
        Assert.True(ChartImporter.ImportChart("&inote_7=\n&inote_5=(150)1", out var chart));
        // Master comes first although &inote_7 stands before &inote_5 in the text.
        Assert.Equal([Difficulty.Master, Difficulty.Utage], chart.notes.Select(n => n.difficulty));
    }

    /// <summary>
    /// Text with no "&amp;" keys is taken whole as notes, and the missing header costs one warning,
    /// not the import.
    /// </summary>
    [Fact]
    public void Bare_notes_file_is_read_as_master()
    {
        Assert.True(ChartImporter.ImportChart("(176)\n{1},\n{4}\nCf,,\nE3,,", out var chart, out var warnings));
        var master = Assert.Single(chart.notes);
        Assert.Equal(ChartImporter.BareTextDifficulty, master.difficulty);
        Assert.Equal(2, master.touches.Count);
        Assert.Contains("no header", Assert.Single(warnings).Text);
    }

    /// <summary>
    /// A plain &amp;first wins wherever it stands; &amp;first_7 counts only when there is none.
    /// </summary>
    [Theory]
    [InlineData("&first_7=193.45\n&inote_7=(120)1", 193.45f)]
    [InlineData("&first=1.5\n&first_7=193.45\n&inote_7=(120)1", 1.5f)]
    [InlineData("&first_7=2\n&first=1\n&inote_7=(120)1", 1f)]
    public void Offset_comes_from_first_or_the_difficultys_own(string text, float offset)
    {
        Assert.True(ChartImporter.ImportChart(text, out var chart));
        Assert.Equal(offset, chart.offset);
    }

    /// <summary>
    /// The default grammar passes over "&amp;titlecard" because "=" does not follow "&amp;title"
    /// directly.
    /// </summary>
    [Fact]
    public void Keys_must_be_followed_by_their_equals_sign()
    {
        Assert.True(ChartImporter.ImportChart("&titlecard=no\n&title=yes\n&inote_1=(120)1", out var chart));
        Assert.Equal("yes", chart.songName);
        Assert.True(ChartImporter.ImportChart("&titlecard=no\n&title=yes\n&inote_1=(120)1", out var strict, out _, SimaiGrammar.Strict));
        Assert.Equal("no", strict.songName); // the first "&title…" and the "=" after it
    }
}
