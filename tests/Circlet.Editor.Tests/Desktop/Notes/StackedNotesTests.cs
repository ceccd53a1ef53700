using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Notes;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Notes;

/// <summary>
/// Notes stacked at one instant on one column: those that look alike are drawn by one visual, the
/// one of the last of them (on top, the one a click picks); a note that looks different (a break,
/// a selected one) keeps its own.
/// </summary>
public sealed class StackedNotesTests : IDisposable
{
    // Three plain taps, a break tap and three equal slides on button 3 at the first beat; two taps on 2 after them.
    private readonly GridFixture _f = new(beatSplit: 4, notes: "(120){4}1/1/1/1b/3-7[4:1]/3-7[4:1]/3-7[4:1],2/2,,,E");

    public void Dispose() => _f.Dispose();

    private NoteTrack Track => _f.Screen.Notes;

    private NotesData Notes => _f.Screen.Operations.CurrentNotes!;

    private int[] TapsAtOne => [.. Enumerable.Range(0, Notes.taps.Count).Where(i => Notes.taps[i] is { button: 1, isBreak: false })];

    private NoteEdit[] Shown(NoteType type) => [.. Track.Shown.Where(v => v.Type == type)];

    [Fact]
    public void Alike_notes_at_one_place_are_drawn_once_by_the_last_of_them()
    {
        var plain = TapsAtOne;
        Assert.Equal(3, plain.Length);
        var taps = Shown(NoteType.Tap);
        // One visual for the three plain taps, one for the break tap, one for the taps on button 2.
        Assert.Equal(3, taps.Length);
        Assert.Equal(plain[^1], Assert.Single(taps, v => v.Data is { button: 1, isBreak: false }).Index);
        Assert.Single(taps, v => v.Data is { button: 1, isBreak: true });

        var star = Assert.Single(Shown(NoteType.Slide));
        Assert.Equal(Notes.slides.Count - 1, star.Index);
        var body = Assert.Single(Track.SlideLayer.Shown);
        Assert.Equal(Notes.slides.Count - 1, body.SlideIndex);
    }

    [Fact]
    public void A_selected_note_of_a_stack_is_drawn_on_its_own()
    {
        var plain = TapsAtOne;
        _f.Screen.Select.Select(NoteType.Tap, plain[0]);
        _f.Loop.Tick();
        var atOne = Shown(NoteType.Tap).Where(v => v.Data is { button: 1, isBreak: false }).ToList();
        Assert.Equal(2, atOne.Count);
        Assert.Equal(plain[0], Assert.Single(atOne, v => v.IsSelected).Index);
        Assert.Equal(plain[^1], Assert.Single(atOne, v => !v.IsSelected).Index);
    }

    [Fact]
    public void A_click_on_the_stack_takes_the_note_on_top()
    {
        var atTwo = Notes.taps.Where(t => t.button == 2).ToList();
        var visual = Assert.Single(Shown(NoteType.Tap), v => v.Data is { button: 2 });
        Assert.Same(atTwo[^1], visual.Data);
        _f.ClickOn(visual.body, PointerButton.Right);
        Assert.Equal([atTwo[0]], Notes.taps.Where(t => t.button == 2));
    }
}
