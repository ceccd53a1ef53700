/*
 * Checks how slide bodies are drawn over the note columns and how mouse and keys edit them. The
 * constructor adds one slide with two bodies to the fixture's chart, and the tests find its bars
 * through Bar, act on them with clicks, strokes or drags, then compare the bars' positions or the
 * slide data. Bodies are addressed by part index, so an edit that removes one shifts the others. A
 * frame has to run after an edit before the layer is looked at again.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Slides;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Slides;

/// <summary>
/// The slide bodies over the note columns: drawn as bars labelled by shape, edited with the middle
/// button, removed with the right button, faded and passed through with editing off.
/// </summary>
public sealed class SlideLayerTests : IDisposable
{
    private readonly SlideFixture _s = new();

    public SlideLayerTests()
    {
        // A slide on button 5 with two bodies: "-1" and a chain "<7-3" (clockwise from 5, then straight).
        _s.F.Screen.Operations.ModifyCurrentNotes(notes =>
        {
            notes.slides.Add(new SlideData
            {
                button = 5, hitTime = TimeData.Zero,
                parts =
                [
                    new SlidePartData { moveTime = new TimeData(4, 2), fragments = [new() { type = "-", endButton = 1 }] },
                    new SlidePartData { moveTime = new TimeData(4, 2), fragments = [new() { type = "<", endButton = 7 }, new() { type = "-", endButton = 3 }] },
                ],
            });
            return true;
        });
        // The layer needs a frame to draw the new bodies before a test can find them.
        _s.F.Loop.Tick();
    }

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Looks the bar up anew on each call by body and segment. Only the part index is compared, so
    /// it relies on the chart holding a single slide.
    /// </summary>
    private SlideFragmentEdit Bar(int part, int fragment = 0) =>
        _s.Layer.Shown.Single(b => b.PartIndex == part).slideFragments[fragment];

    private NotesData Notes => _s.Notes;

    [Fact]
    public void Each_body_is_drawn_segment_by_segment_from_the_star_s_column_labelled_by_shape()
    {
        Assert.Equal(2, _s.Layer.Shown.Count);
        Assert.Equal(["<", "-"], _s.Layer.Shown.Single(b => b.PartIndex == 1).slideFragments.Select(f => f.Type));
        var first = Bar(1, 0);
        var second = Bar(1, 1);
        // The segments of a chain join end to end, and both bodies leave from the star.
        Assert.Equal(first.EndPosition, second.StartPosition);
        Assert.Equal(Bar(0).StartPosition, first.StartPosition);
        // Both bodies move for half a bar: they end at one height.
        Assert.Equal(Bar(0).EndPosition.Y, second.EndPosition.Y, 3);
        // Later times lie higher up, which means smaller Y: the first segment ends above the star
        // at 0, the second above the first.
        Assert.True(first.EndPosition.Y < 0 && first.EndPosition.Y > second.EndPosition.Y);
    }

    [Fact]
    public void A_right_click_removes_one_body_in_one_undo_step_and_the_last_body_takes_the_slide()
    {
        // Stands in for the grid's menu and counts how often it opens: a right click on a body
        // must remove it without also reaching the grid.
        var menu = new Grid.CountingMenu();
        _s.F.Grid.EditMenu = menu;
        _s.F.ClickOn(Bar(0).image, PointerButton.Right);
        Assert.Equal(["<7-3"], Notes.slides.Single().parts.Select(p => string.Concat(p.fragments.Select(f => f.ToString()))));
        Assert.Equal(0, menu.Opened);

        _s.F.Loop.Tick();
        // The chain has moved up to part 0 after the first removal, so the same index now removes
        // the last body and the slide with it.
        _s.F.ClickOn(Bar(0).image, PointerButton.Right);
        Assert.Empty(Notes.slides);

        // Each removal is its own step: the first undo brings back the slide with just the chain,
        // the second the body "-1".
        Assert.True(_s.F.Screen.Operations.Undo());
        Assert.Single(Notes.slides.Single().parts);
        Assert.True(_s.F.Screen.Operations.Undo());
        Assert.Equal(2, Notes.slides.Single().parts.Count);
    }

    [Fact]
    public void A_middle_click_edits_a_body_s_shape_and_a_grid_click_its_end()
    {
        var menu = new Grid.CountingMenu();
        _s.F.Grid.EditMenu = menu;
        _s.F.ClickOn(Bar(0).image, PointerButton.Middle);
        Assert.True(_s.Slides.EditSlide);
        Assert.True(_s.Panel.IsOpened);
        Assert.Single(_s.Panel.Fragments);
        _s.F.Loop.Tick();
        Assert.True(Bar(0).selected.Visible);

        // One of several bodies: the star stays, so undo stops at the empty list and strokes start on the star.
        _s.F.Click(PointerButton.Right);
        _s.F.Click(PointerButton.Right);
        Assert.Empty(_s.Panel.Fragments);
        Assert.False(_s.Panel.SelectStart);
        // The right presses over the tracks were the panel's undo: no menu opened.
        Assert.Equal(0, menu.Opened);
        // This stroke starts on button 2 while the star is on 5, so it adds no segment.
        _s.Stroke(SlideFixture.Through(2, 6));
        Assert.Empty(_s.Panel.Fragments);

        // The slide starts at beat 0 and its movement one beat later, so an end on beat 4 gives a
        // movement of three beats.
        _s.ClickLine(4, 4);
        // Three buttons clockwise from 5 is 8, which gives the segment "<8"; Enter then writes the
        // edit into the chart.
        _s.Stroke(SlideFixture.RingStroke(5, 3));
        _s.Key(Key.Enter);

        Assert.False(_s.Slides.EditSlide);
        var slide = Notes.slides.Single();
        Assert.Equal(5, slide.button);
        Assert.Equal("<8", string.Concat(slide.parts[0].fragments.Select(f => f.ToString())));
        Assert.Equal(new TimeData(4, 3), slide.parts[0].moveTime.Normalize());
        // The edited body keeps its place before the chain, and the chain keeps its shape and its
        // half-bar length, written [2:1].
        Assert.Equal("5<8[4:3]*<7-3[2:1]", slide.GetCommand(Notes.bpmList));
    }

    [Fact]
    public void Editing_a_fan_body_ends_only_with_its_save_button()
    {
        _s.F.Screen.Operations.ModifyCurrentNotes(notes =>
        {
            notes.slides[0].parts.Add(new SlidePartData { moveTime = new TimeData(4, 1), isWifi = true });
            return true;
        });
        _s.F.Loop.Tick();
        // The added fan is the third body, hence part 2. It has no list of segments to edit, so
        // the shape panel stays closed and the save button shows instead.
        _s.F.ClickOn(Bar(2).image, PointerButton.Middle);
        Assert.True(_s.Slides.EditingWifi);
        Assert.False(_s.Panel.IsOpened);
        Assert.True(_s.F.Screen.TapPlace.wifiSaveButton.Visible);
        // Undo is held back during the edit and has to be given back by the save.
        Assert.False(_s.F.Screen.Operations.AllowUndo);
        // An end on beat 3, less the one beat before the movement starts, makes two beats where
        // the fan had one.
        _s.ClickLine(4, 3);
        _s.F.ClickOn(_s.F.Screen.TapPlace.wifiSaveButton);

        Assert.False(_s.Slides.EditSlide);
        Assert.True(_s.F.Screen.Operations.AllowUndo);
        Assert.Equal(new TimeData(4, 2), Notes.slides[0].parts[2].moveTime.Normalize());
    }

    [Fact]
    public void With_editing_off_bodies_are_faded_and_clicks_pass_to_the_notes_below()
    {
        _s.Key(Key.L);
        _s.F.Loop.Tick();
        Assert.All(_s.Layer.Fragments, f => Assert.Equal((0.5f, false), (f.Alpha, f.image.Interactive)));
        // The click on the faded bar must not start an edit, as its image no longer takes the
        // pointer.
        _s.F.ClickOn(Bar(0).image, PointerButton.Middle);
        Assert.False(_s.Slides.EditSlide);

        _s.Key(Key.L);
        _s.F.Loop.Tick();
        Assert.All(_s.Layer.Fragments, f => Assert.Equal((1f, true), (f.Alpha, f.image.Interactive)));
    }

    /// <summary>
    /// Each case gives the buttons from left to right: ascending, descending, or starting from 5
    /// and wrapping after 8 to 1.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(1, new[] { 8, 7, 6, 5, 4, 3, 2, 1 })]
    [InlineData(2, new[] { 5, 6, 7, 8, 1, 2, 3, 4 })]
    public void The_track_order_lays_out_the_note_columns_and_the_bodies_follow(int order, int[] buttons)
    {
        // Storing the setting does not lay out the columns by itself here; the sort is passed on
        // to the tracks as well.
        _s.F.Settings.CurrentSettings.trackSortType = order;
        _s.F.Screen.Tracks.SetTrackSort(_s.F.Settings.CurrentSettings.GetSort());
        _s.F.Loop.Tick();
        // The tracks stay indexed by button whatever the order, so sorting the buttons by the left
        // edge of their track gives the order on screen.
        var byPlace = Enumerable.Range(1, 8).OrderBy(b => _s.F.Grid.tracks[b - 1].trackTransform.WorldBounds.X).ToArray();
        Assert.Equal(buttons, byPlace);
        // The body "-1" runs from the column of button 5 to that of button 1, wherever they stand.
        Assert.Equal((ColumnCentre(5), ColumnCentre(1)), (Bar(0).StartPosition.X, Bar(0).EndPosition.X));
    }

    [Fact]
    public void While_a_selection_with_a_slide_is_dragged_its_bodies_follow_the_star_to_its_new_column()
    {
        var select = _s.F.Screen.Select;
        // The tap on 1 serves as the handle: the slide is part of the same selection and has to
        // move along with it.
        select.Select(NoteType.Slide, 0);
        select.Select(NoteType.Tap, Notes.taps.FindIndex(t => t.button == 1));
        var grab = _s.Track.Shown.Single(v => v.Type == NoteType.Tap && v.Data!.button == 1);
        _s.F.Input.MoveTo(grab.body.WorldBounds.Centre);
        _s.F.Loop.Tick();
        _s.F.Input.Press();
        _s.F.Loop.Tick();
        // The target is column index 2 on the line of time zero, so the drag shifts columns but
        // not times.
        _s.F.Input.MoveTo(_s.F.Design(new System.Numerics.Vector2(_s.F.ColumnX(2), _s.F.LineY(_s.F.Grid.Lines.Single(l => l.time == TimeData.Zero)))));
        _s.F.Loop.Tick(3);
        Assert.True(_s.F.Screen.Mover.Active);
        // Two columns on: the star of button 5 lands on 7, its body "-1" then ends on 3.
        Assert.Equal((ColumnCentre(7), ColumnCentre(3)), (Bar(0).StartPosition.X, Bar(0).EndPosition.X));
        _s.F.Input.Release();
        _s.F.Loop.Tick(2);
        // The positions above were drawn during the drag; after the release the slide data itself
        // has to hold the new star and end button.
        Assert.Equal("7-3", $"{Notes.slides[0].button}{Notes.slides[0].parts[0].fragments[0]}");
    }

    /// <summary>
    /// The track's centre is taken into the layer's own coordinates, since the bars' start and end
    /// positions are given in those.
    /// </summary>
    private float ColumnCentre(int button) =>
        _s.Layer.rect.ToLocal(_s.F.Grid.tracks[button - 1].trackTransform.WorldBounds.Centre).X;
}
