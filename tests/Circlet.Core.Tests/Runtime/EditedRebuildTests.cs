/*
 * Compares the list that InitManager updates after an edit with one built whole from a deep copy.
 * In the random test the manager calls Rebuilder, which hands the current notes to InitManager,
 * and Describe turns both lists into text. The two smaller tests call InitManager directly and
 * look at Splices, which is null after a whole build and otherwise names the replaced stretches.
 * UpdateChart runs first in all three, to give the later update a list to start from.
 */
using System.Text;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Runtime;
using Circlet.Core.Settings;
using Circlet.Core.Slides;
using Circlet.Core.Tests.Support;
using Circlet.Core.Utils;

namespace Circlet.Core.Tests.Runtime;

/// <summary>
/// The rebuild after an edit, an undo or a redo builds only the times where notes went or came, on
/// records shared with the undo snapshots: its list must be the whole build's, note for note and
/// flag for flag, for whichever chart is open.
/// </summary>
public class EditedRebuildTests
{
    /// <summary>
    /// Seven ways of writing five moments: 1/4 and 2/8 are one time, and so are 12/16 and 3/4.
    /// Notes written differently must still count as simultaneous.
    /// </summary>
    private static readonly TimeData[] Times = [new(4, 1), new(8, 2), new(4, 2), new(16, 12), new(4, 3), new(2, 2), new(4, 5)];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void After_edits_undos_and_redos_the_list_is_the_whole_builds(int seed)
    {
        var r = new Random(seed);
        var preview = new Rebuilder();
        var manager = new OperationManager(new NoStore(), preview, new NoStore(), new NoStore())
        {
            Chart = new ChartData { notes = [Crowded(r)] },
            CurrentDifficulty = Difficulty.Master,
        };
        // Manager and rebuilder refer to each other, so this link is set after construction and
        // before the first build reads CurrentNotes.
        preview.Manager = manager;
        preview.UpdateChart();
        var partial = 0;
        for (var step = 0; step < 400; step++)
        {
            switch (r.Next(10))
            {
                case < 6:
                    var s = r.Next();
                    manager.ModifyCurrentNotes(n => Edit(n, s));
                    break;
                case < 8:
                    manager.Undo();
                    break;
                default:
                    manager.Redo();
                    break;
            }
            if (preview.Init.Splices != null) partial++;
            Assert.Equal(WholeBuild(manager.CurrentNotes!), Describe(preview.Init.Notes));
        }
        // Whole rebuilds alone would pass the comparison too, so more than half of the 400 steps
        // must end with splices set.
        Assert.True(partial > 200, $"only {partial} rebuilds were partial");
    }

    [Fact]
    public void A_list_changed_in_place_since_it_was_built_is_built_whole()
    {
        var notes = new NotesData { taps = [new() { hitTime = (4, 1), button = 1 }] };
        var init = new InitManager(() => new SettingsData { checkChart = false }, SlideTypesData.Default);
        init.UpdateChart(notes);
        // Adds to the very list that the last build saw, without a working copy, so comparing that
        // list with itself would show no difference. The update has to notice and build whole, or
        // the first tap would keep its single flag.
        notes.taps.Add(new TapData { hitTime = (4, 1), button = 2 });
        init.UpdateEditedChart(notes);
        Assert.Null(init.Splices);
        Assert.True(notes.taps.All(t => t.IsMulti));
    }

    [Fact]
    public void Splices_name_the_replaced_stretches_of_the_list()
    {
        var notes = new NotesData
        {
            taps = [new() { hitTime = (4, 0), button = 1 }, new() { hitTime = (4, 1), button = 2 }, new() { hitTime = (4, 2), button = 3 }],
            touches = [new() { hitTime = (4, 1), button = "C" }],
        };
        var init = new InitManager(() => new SettingsData { checkChart = false }, SlideTypesData.Default);
        init.UpdateChart(notes);
        Assert.True(notes.touches[0].IsMulti);
        var edited = notes.WorkingCopy();
        edited.touches.Clear();
        edited.taps.Add(new TapData { hitTime = (4, 3), button = 4 });
        var sealedNotes = edited.Seal();

        init.UpdateEditedChart(sealedNotes);

        // The numbers are old start, old count, new start and new count. At index 1 the tap and
        // the touch at 1/4 give way to the tap alone. Tap 4 then goes in at old index 4, the end
        // of the old list, which is index 3 in the new one because one note fewer comes before it.
        Assert.Equal([new RuntimeSplice(1, 2, 1, 1), new RuntimeSplice(4, 0, 3, 1)], init.Splices!);
        // Tap 2 was not edited, but losing its partner makes it single, and the flag shows on the
        // old notes because the record is shared.
        Assert.False(notes.taps[1].IsMulti);
        Assert.Equal(["1", "2", "3", "4"], init.Notes.Select(n => ((TapData)n).button.ToString()));
    }

    /// <summary>The whole build of a deep copy, which shares nothing with the open chart.</summary>
    private static string WholeBuild(NotesData notes)
    {
        var init = new InitManager(() => new SettingsData { checkChart = false }, SlideTypesData.Default);
        // Building writes flags such as IsMulti onto the notes. Without the clone this build,
        // which runs before the partial list is described, would correct the shared flags and hide
        // a mistake in them.
        init.UpdateChart(Functions.Clone(notes));
        return Describe(init.Notes);
    }

    /// <summary>
    /// Writes one line per note in list order, with the time as stored, so 1/4 and 2/8 differ: a
    /// tap on button 3 reads "TapData 4/1 3 single". Slides add a hidden head and, for each part,
    /// its multi flag and whether its Length is above zero.
    /// </summary>
    private static string Describe(IReadOnlyList<NoteData> notes)
    {
        var sb = new StringBuilder();
        foreach (var note in notes)
        {
            sb.Append(note.GetType().Name).Append(' ').Append(note.hitTime.split).Append('/').Append(note.hitTime.beat).Append(' ');
            sb.Append(note switch { TapData t => t.button.ToString(), TouchData t => t.button, _ => "" });
            sb.Append(note.IsMulti ? " multi" : " single");
            if (note is SlideData slide)
            {
                sb.Append(slide.hindHead ? " hidden" : "");
                foreach (var part in slide.parts) sb.Append(part.IsMulti ? " M" : " S").Append(part.Length > 0 ? "+" : "-");
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>A few notes of every kind on a few times, written with different splits, so that most times hold several.</summary>
    private static NotesData Crowded(Random r)
    {
        var notes = new NotesData
        {
            difficulty = Difficulty.Master,
            bpmList = new BpmData { keyframes = [new(TimeData.Zero, 150)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4))] },
        };
        for (var i = 0; i < 6; i++)
        {
            notes.taps.Add(new TapData { hitTime = Time(r), button = r.Next(1, 9) });
            notes.holds.Add(new HoldData { hitTime = Time(r), button = r.Next(1, 9), holdTime = (8, 1) });
            notes.touches.Add(new TouchData { hitTime = Time(r), button = "C" });
            notes.toucheHolds.Add(new TouchHoldData { hitTime = Time(r), button = "B2", holdTime = (4, 1) });
            notes.slides.Add(Slide(r));
        }
        return notes;
    }

    private static TimeData Time(Random r) => Times[r.Next(Times.Length)];

    /// <summary>
    /// Makes one or two straight parts, since Next excludes its upper bound, each ending opposite
    /// the start: button 1 gives 4 % 8 + 1 = 5, and button 6 gives 9 % 8 + 1 = 2.
    /// </summary>
    private static SlideData Slide(Random r)
    {
        var button = r.Next(1, 9);
        var slide = new SlideData { hitTime = Time(r), button = button, hindHead = r.Next(3) == 0 };
        for (var p = r.Next(1, 3); p > 0; p--)
            slide.parts.Add(new SlidePartData { moveTime = (4, 1), fragments = [new() { type = "-", endButton = (button + 3) % 8 + 1 }] });
        return slide;
    }

    /// <summary>One random change of the notes: added, removed, moved in time, a head hidden or shown, a part added.</summary>
    private static bool Edit(NotesData n, int seed)
    {
        var r = new Random(seed);
        // A case whose list is empty fails its guard and falls to default, which returns false so
        // that the manager refuses the edit.
        switch (r.Next(8))
        {
            case 0: n.taps.Add(new TapData { hitTime = Time(r), button = r.Next(1, 9) }); break;
            case 1: n.slides.Add(Slide(r)); break;
            case 2 when n.slides.Count > 0: n.slides.RemoveAt(r.Next(n.slides.Count)); break;
            case 3 when n.touches.Count > 0: n.touches[r.Next(n.touches.Count)].hitTime = Time(r); break;
            case 4 when n.slides.Count > 0: n.slides[r.Next(n.slides.Count)].hindHead ^= true; break;
            case 5 when n.slides.Count > 0:
                var slide = n.slides[r.Next(n.slides.Count)];
                slide.parts.Add(new SlidePartData { moveTime = (8, 1), fragments = [new() { type = "-", endButton = (slide.button + 3) % 8 + 1 }] });
                break;
            case 6 when n.holds.Count > 0: n.holds.RemoveAt(r.Next(n.holds.Count)); break;
            case 7: n.toucheHolds.Insert(0, new TouchHoldData { hitTime = Time(r), button = "C", holdTime = (4, 1) }); break;
            default: return false;
        }
        return true;
    }

    /// <summary>
    /// Reads the manager's current notes at the time of each call, so the build after an undo or
    /// redo gets the notes that step restored.
    /// </summary>
    private sealed class Rebuilder : IChartRebuilder
    {
        public InitManager Init { get; } = new(() => new SettingsData { checkChart = false }, SlideTypesData.Default);
        public OperationManager? Manager { get; set; }
        public void UpdateChart() => Init.UpdateChart(Manager!.CurrentNotes!);
        public void UpdateEditedChart() => Init.UpdateEditedChart(Manager!.CurrentNotes!);
    }

    private sealed class NoStore : IChartStore, IPlaybackPauser, ISlidePathLookup
    {
        public bool IsRunning => false;
        public void SaveChart(ChartData chart) { }
        public void StopAndRewind() { }
        public bool HasPath(string type, int startButton, int distance, int centerDistance) => true;
    }
}
