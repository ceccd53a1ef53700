/*
 * Exercises the two Utage panels on the editor screen through keys, clicks on the grid and the
 * popup, then reads the resulting notes and history. The placement switches work only while their
 * panel is shown, so each test first sets the panel's visibility it needs.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Utage;

/// <summary>The Utage mode's placement switches and extra operations on the editor screen.</summary>
public sealed class UtagePanelTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read anew at each use, so it follows the notes the operations currently hold.
    /// </summary>
    private NotesData Notes => _f.Screen.Operations.CurrentNotes!;

    [Fact]
    public void Both_panels_are_hidden_by_default_and_their_keys_do_nothing_then()
    {
        Assert.False(_f.Screen.Utage.Root.Visible);
        Assert.False(_f.Screen.Funny.group.Visible);
        _f.Loop.Press(Key.J);
        Assert.False(_f.Screen.Notes.TapToStar);
    }

    [Fact]
    public void The_switches_mark_placed_notes_and_hiding_the_panel_turns_them_all_off()
    {
        var utage = _f.Screen.Utage;
        utage.SetActive(true);
        // Two presses return the switch to off and the third leaves it on for the note placed
        // next.
        _f.Loop.Press(Key.J);
        _f.Loop.Press(Key.J);
        Assert.False(_f.Screen.Notes.TapToStar);
        _f.Loop.Press(Key.J);
        _f.Loop.Press(Key.H);
        _f.ClickLine(6, new TimeData(4, 1));
        Assert.True(Notes.taps.Single(t => t.button == 7).toStar);

        _f.Loop.Press(Key.D3);
        _f.Screen.TapPlace.breakToggle.Flip();
        _f.Loop.Press(Key.W);
        // Two clicks on one line, at the start and the end, make a single slide.
        _f.ClickLine(5, new TimeData(4, 0));
        _f.ClickLine(5, new TimeData(4, 2));
        var slide = Assert.Single(Notes.slides);
        // The tap switch is still on here, but it does not mark the slide; only hindHead is set.
        Assert.Equal((true, false, false), (slide.hindHead, slide.isBreak, slide.toTap));

        utage.SetActive(false);
        Assert.False(_f.Screen.Notes.TapToStar || _f.Screen.Notes.HindStarHead);
        // Showing the panel again must not bring the old choices back, so the toggles are checked
        // as well as the flags.
        utage.SetActive(true);
        Assert.False(utage.tapToStarToggle.IsOn || utage.hindStarHeadToggle.IsOn);
    }

    [Fact]
    public void Every_note_a_break_asks_first_and_is_one_undo_step()
    {
        _f.Screen.Funny.SetActive(true);
        // Counted beforehand, so the check at the end measures only this operation: one entry,
        // however many notes changed.
        var history = _f.Screen.Operations.HistoryCount;
        _f.ClickOn(_f.Screen.Funny.toLightChart);
        _f.Loop.Tick(20);
        Assert.Equal("此操作会覆盖您的当前谱面，您确定要这么做吗？", _f.Screen.Popup.ContentText.Text);
        _f.ClickOn(_f.Screen.Popup.Buttons[0]);
        _f.Loop.Tick(20);
        Assert.All(Notes.taps, t => Assert.True(t.isBreak));
        Assert.Equal(history + 1, _f.Screen.Operations.HistoryCount);
    }
}
