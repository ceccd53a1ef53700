/*
 * Drives slide placement with simulated clicks, keys and pointer strokes, then checks the notes
 * written to the chart and the state of the panel. The path is the same in most tests: clicks on
 * the note columns fix the star and the movement's time, the panel turns a list entry, ring click
 * or stroke into fragments, and the finished body lands in the chart's slides. Mode keys are
 * pressed before the timing clicks: T for chains, W for fans, O to turn off the one-beat start.
 * One fixture holds the screen, the panel and the chart, and results are often compared as chart
 * text, because that shows star, shape and duration together.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Notes;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Slides;

/// <summary>
/// Placing slides on the note columns and choosing their shapes in the slide panel: from the list,
/// by strokes, as chains, as fans, on a standing star; and the right-button step back.
/// </summary>
public sealed class SlidePlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the chart, modes and undo history
    /// in this fixture start afresh and a mode key pressed in one test can't reach another.
    /// </summary>
    private readonly SlideFixture _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Joins the fragments of one body into text such as "-5" or "-5&lt;7". The start button isn't
    /// part of it, so tests that want the full shape put slide.button in front.
    /// </summary>
    private static string Body(SlidePartData part) => string.Concat(part.fragments.Select(f => f.ToString()));

    /// <summary>
    /// Undo is locked while the panel is open and released once the body is placed. The history
    /// count is read before the first click, so star, timing and shape together must add just one
    /// entry.
    /// </summary>
    [Fact]
    public void A_straight_slide_chosen_from_the_list_is_one_undo_step_starting_one_beat_after_its_star()
    {
        var history = _s.F.Screen.Operations.HistoryCount;
        // The star stands on button 1 at beat 0 and the closing click falls on column 5 at beat 3.
        // The column gives the end button for the offered shapes, hence both 1-5 and 1V35 in the
        // list. The wait takes one beat, so the movement lasts 3 - 1 = 2 beats: 4:2 below, written
        // [2:1] in the chart text.
        _s.PlaceTiming(1, 0, 5, 3);
        Assert.True(_s.Panel.IsOpened);
        Assert.False(_s.F.Screen.Operations.AllowUndo);
        Assert.Contains("1-5", _s.Panel.TypeList.Selections.Select(e => e.command));
        Assert.Contains("1V35", _s.Panel.TypeList.Selections.Select(e => e.command));
        _s.ChooseEntry("1-5");

        // Single-segment mode: the entry closes the panel and places the body at once.
        Assert.False(_s.Panel.IsOpened);
        Assert.True(_s.F.Screen.Operations.AllowUndo);
        var slide = Assert.Single(_s.Notes.slides);
        var part = Assert.Single(slide.parts);
        Assert.Equal((1, TimeData.Zero, "-5", new TimeData(4, 1), new TimeData(4, 2)),
            (slide.button, slide.hitTime, Body(part), part.prepareTime, part.moveTime.Normalize()));
        Assert.Equal(history + 1, _s.F.Screen.Operations.HistoryCount);
        Assert.Equal("1-5[2:1]", slide.GetCommand(_s.Notes.bpmList));
    }

    /// <summary>
    /// A positive step count runs up the button numbers and a negative one down, wrapping at eight:
    /// 1 + 4 and 1 - 4 both end on 5, yet give "&gt;" and "&lt;". The third case ends on 3 although
    /// the timing click was on column 5, so the stroke's own end decides the shape.
    /// </summary>
    [Theory]
    [InlineData(1, 4, "1>5")]
    [InlineData(1, -4, "1<5")]
    [InlineData(1, 2, "1>3")]
    public void A_stroke_round_the_ring_places_the_ring_shape_in_the_direction_drawn(int start, int steps, string command)
    {
        _s.PlaceTiming(1, 0, 5, 3);
        _s.Stroke(SlideFixture.RingStroke(start, steps));
        Assert.False(_s.Panel.IsOpened);
        var slide = Assert.Single(_s.Notes.slides);
        Assert.Equal(command, $"{slide.button}{Body(slide.parts[0])}");
    }

    /// <summary>
    /// The star was set on button 1, but no segment exists yet, so the stroke from 3 to 7 takes its
    /// first button as the new start. Compare the test that adds a body to a standing slide, where
    /// such a stroke is refused.
    /// </summary>
    [Fact]
    public void A_stroke_begun_on_another_button_before_any_segment_moves_the_star()
    {
        _s.PlaceTiming(1, 0, 5, 3);
        _s.Stroke(SlideFixture.Through(3, 7));
        var slide = Assert.Single(_s.Notes.slides);
        Assert.Equal("3-7", $"{slide.button}{Body(slide.parts[0])}");
    }

    [Fact]
    public void A_chain_takes_segments_from_the_ring_until_return()
    {
        // T leaves single-segment mode, so choosing an entry adds a segment and the panel stays
        // open until Return.
        _s.Key(Key.T);
        _s.PlaceTiming(1, 0, 5, 3);
        Assert.True(_s.Panel.IsOpened);
        Assert.Empty(_s.Panel.TypeList.Selections);
        // In a chain the list stays empty until a ring button names the next end. The click on 5
        // fills it with shapes from 1 to 5, which is why it must come before ChooseEntry.
        _s.ClickRing(5);
        _s.ChooseEntry("1-5");
        // The stroke begins on 5, where the chain ended, and goes two buttons on: 5 + 2 = 7, the
        // value LastTrackIndex must then hold as the start of the next segment.
        _s.Stroke(SlideFixture.RingStroke(5, 2));
        Assert.True(_s.Panel.IsOpened);
        Assert.Equal(7, _s.Panel.LastTrackIndex);
        _s.Key(Key.Enter);

        var slide = Assert.Single(_s.Notes.slides);
        // Clockwise from button 5 is written "<" (from the lower half the letters turn round).
        Assert.Equal("1-5<7", $"{slide.button}{Body(slide.parts[0])}");
    }

    /// <summary>
    /// Walks back through the panel's states one at a time: preview, segment, then choice of start.
    /// The right button and the panel's undo button are both used, as either takes one step back.
    /// </summary>
    [Fact]
    public void Undo_in_the_panel_drops_the_preview_then_segments_then_lets_a_ring_button_choose_the_start()
    {
        _s.Key(Key.T);
        _s.PlaceTiming(1, 0, 5, 3);
        _s.ClickRing(5);
        _s.ChooseEntry("1-5");
        _s.ClickRing(7);
        // Resting the pointer on an entry for a frame makes a preview of it. The ring click on 7
        // has to come first, since that is what puts entries in the list.
        _s.F.Input.MoveTo(_s.Panel.TypeList.Selections[0].WorldBounds.Centre);
        _s.F.Loop.Tick();
        Assert.True(_s.Panel.HasPreview);

        _s.F.Click(PointerButton.Right);
        Assert.False(_s.Panel.HasPreview);
        // Only the preview went; the segment 1-5 is still there. Removing that segment next also
        // brings LastTrackIndex back from 5 to the star's button, 1.
        Assert.Single(_s.Panel.Fragments);
        _s.F.ClickOn(_s.Panel.undoSlideButton);
        Assert.Empty(_s.Panel.Fragments);
        Assert.Equal(1, _s.Panel.LastTrackIndex);
        Assert.False(_s.Panel.SelectStart);

        // Undo on an empty list: the next ring button is the new start.
        _s.F.Click(PointerButton.Right);
        Assert.True(_s.Panel.SelectStart);
        Assert.False(_s.Panel.starHead.Visible);
        _s.ClickRing(2);
        // The new start has to reach both the panel and the placement behind it, otherwise the
        // shapes drawn from 2 would be stored on a slide that still starts on 1.
        Assert.Equal((2, 2, false), (_s.Panel.StartButton, _s.Slides.HoldTrack, _s.Panel.SelectStart));
        _s.ClickRing(6);
        _s.ChooseEntry("2-6");
        _s.Key(Key.Enter);
        Assert.Equal(2, Assert.Single(_s.Notes.slides).button);
        // The right presses in the panel opened no menu and placed nothing else.
        Assert.Empty(_s.Notes.holds);
    }

    /// <summary>
    /// Holding the middle button on the ring starts painting. A right press normally takes back a
    /// step, so the test checks that the one segment is still there after it.
    /// </summary>
    [Fact]
    public void A_right_press_while_painting_does_nothing()
    {
        _s.Key(Key.T);
        _s.PlaceTiming(1, 0, 5, 3);
        _s.ClickRing(5);
        _s.ChooseEntry("1-5");
        // Painting starts from button 5, the current end of the chain. The ticks after the move
        // and after the press let the panel see them in separate frames before IsPainting is read.
        _s.F.Input.MoveTo(_s.OnRing(Core.Field.FieldGeometry.ButtonPosition(5)));
        _s.F.Loop.Tick();
        _s.F.Input.Press(PointerButton.Middle);
        _s.F.Loop.Tick();
        Assert.True(_s.Panel.IsPainting);
        _s.F.Click(PointerButton.Right);
        Assert.Single(_s.Panel.Fragments);
        _s.F.Input.Release(PointerButton.Middle);
        _s.F.Loop.Tick();
    }

    /// <summary>
    /// Cancelling must also undo the side effects of placing: the track stops placing and undo is
    /// allowed again. If the lock stayed, the editor could not undo anything afterwards.
    /// </summary>
    [Fact]
    public void Escape_cancels_and_places_nothing()
    {
        _s.PlaceTiming(1, 0, 5, 3);
        _s.Key(Key.Escape);
        Assert.False(_s.Panel.IsOpened);
        Assert.False(_s.Track.Placing);
        Assert.Empty(_s.Notes.slides);
        Assert.True(_s.F.Screen.Operations.AllowUndo);
    }

    /// <summary>
    /// W chooses the fan, whose shape needs no choice, so the panel isn't open after the third
    /// click. The end follows from the star and not from the clicked column: the click is on 5, but
    /// the star on 2 gives 2 + 4 = 6.
    /// </summary>
    [Fact]
    public void A_fan_body_is_placed_at_the_third_click_and_drawn_as_one_bar_to_the_opposite_column()
    {
        _s.Key(Key.W);
        _s.PlaceTiming(2, 0, 5, 3);
        Assert.False(_s.Panel.IsOpened);
        var slide = Assert.Single(_s.Notes.slides);
        Assert.True(slide.parts[0].isWifi);
        Assert.Equal("2w6[2:1]", slide.GetCommand(_s.Notes.bpmList));

        _s.F.Loop.Tick();
        var body = Assert.Single(_s.Layer.Shown);
        var bar = Assert.Single(body.slideFragments);
        Assert.Equal("w", bar.Type);
        Assert.Equal(ColumnCentre(2), bar.StartPosition.X, 3);
        Assert.Equal(ColumnCentre(6), bar.EndPosition.X, 3);
    }

    /// <summary>
    /// Gives the centre of a button's column in the slide layer's own coordinates, the space in
    /// which the bars' start and end positions are held. Buttons count from 1 and grid columns from
    /// 0, hence the minus one.
    /// </summary>
    private float ColumnCentre(int button)
    {
        var column = _s.F.Grid.tracks[button - 1].trackTransform.WorldBounds;
        return _s.Layer.rect.ToLocal(column.Centre).X;
    }

    /// <summary>
    /// Timing begun on the same button and line as a standing star adds a second part to that slide
    /// instead of a second slide. The parts keep their own shape and duration: the new one runs
    /// from beat 1 to beat 2, so it is written [4:1] after the "*".
    /// </summary>
    [Fact]
    public void A_click_on_a_star_s_line_and_button_adds_a_body_to_that_slide()
    {
        _s.PlaceTiming(1, 0, 5, 3);
        _s.ChooseEntry("1-5");
        _s.PlaceTiming(1, 0, 3, 2);
        Assert.Contains(_s.Track.Shown, v => v.Type == NoteType.Slide && v.starPlacing.Visible);
        // The star of a standing slide stays where it is: a stroke must start on it.
        _s.Stroke(SlideFixture.Through(4, 8));
        Assert.True(_s.Panel.IsOpened);
        _s.ChooseEntry("1>3");

        var slide = Assert.Single(_s.Notes.slides);
        Assert.Equal(["-5", ">3"], slide.parts.Select(Body));
        Assert.Equal("1-5[2:1]*>3[4:1]", slide.GetCommand(_s.Notes.bpmList));
    }

    /// <summary>
    /// O turns off the one-beat start, so the wait gets a click of its own: the first click sets
    /// the star (step 0) and the second ends the wait (step 1). Two right presses are then needed
    /// to get out.
    /// </summary>
    [Fact]
    public void The_right_button_steps_back_from_the_movement_to_the_wait_and_then_gives_up()
    {
        _s.Key(Key.O);
        Assert.False(_s.Track.IsOneBeatStart);
        _s.ClickLine(1, 0);
        _s.ClickLine(1, 1);
        Assert.Equal(1, _s.Slides.Step);
        _s.F.Click(PointerButton.Right);
        Assert.Equal((true, 0), (_s.Slides.PlacingSlide, _s.Slides.Step));
        _s.F.Click(PointerButton.Right);
        Assert.False(_s.Slides.PlacingSlide);
        Assert.Empty(_s.Notes.slides);
    }

    /// <summary>
    /// Here the wait is fixed, so the star's click leads straight to step 1. There is no wait step
    /// to return to, and a single right press ends the placing.
    /// </summary>
    [Fact]
    public void With_one_beat_start_a_right_press_gives_up_the_whole_slide()
    {
        _s.ClickLine(1, 0);
        Assert.Equal(1, _s.Slides.Step);
        _s.F.Click(PointerButton.Right);
        Assert.False(_s.Slides.PlacingSlide);
    }

    /// <summary>
    /// The star is set at beat 1, so the click at beat 0 would give a negative wait and the step
    /// stays 0. The click at beat 2 is accepted and the movement then follows the pointer.
    /// </summary>
    [Fact]
    public void Clicks_before_the_star_are_ignored_and_the_provisional_slide_follows_the_pointer()
    {
        _s.Key(Key.O);
        _s.ClickLine(3, 1);
        _s.ClickLine(3, 0);
        Assert.Equal(0, _s.Slides.Step);
        _s.ClickLine(3, 2);
        // ColumnX counts from 0, so column 6 is button 7, the end expected of the provisional bar.
        // The star being placed is told apart from stored slides by its index of -1.
        _s.F.PointAt(_s.F.ColumnX(6), _s.F.LineY(_s.F.Grid.Lines.Single(l => l.time == new TimeData(4, 4))));
        _s.F.Loop.Tick();
        var star = Assert.Single(_s.Track.Shown, v => v.Type == NoteType.Slide);
        Assert.Equal((3, -1), (star.Data!.button, star.Index));
        var bar = Assert.Single(Assert.Single(_s.Layer.Shown).slideFragments);
        Assert.Equal(ColumnCentre(7), bar.EndPosition.X, 3);
    }

    /// <summary>
    /// CalcSlideBpm keeps tempo changes up to and including the star's time and drops later ones. A
    /// star at 4:2 keeps 120 and 240; one at 8:3, just before that change, keeps only 120. The list
    /// passed in must stay whole, as the last count checks.
    /// </summary>
    [Fact]
    public void The_grid_keeps_the_star_s_tempo_while_a_slide_is_placed()
    {
        var tempo = new BpmData { keyframes = [new(TimeData.Zero, 120), new(new TimeData(4, 2), 240), new(new TimeData(1, 1), 60)] };
        var kept = SlidePlacement.CalcSlideBpm(tempo, new TimeData(4, 2));
        Assert.Equal([120f, 240f], kept.keyframes.Select(k => k.bpm));
        Assert.Equal([120f], SlidePlacement.CalcSlideBpm(tempo, new TimeData(8, 3)).keyframes.Select(k => k.bpm));
        Assert.Equal(3, tempo.keyframes.Count);

        _s.ClickLine(1, 0);
        Assert.NotNull(_s.Slides.SlideBpm);
        _s.F.Click(PointerButton.Right);
        Assert.Null(_s.Slides.SlideBpm);
    }

    [Fact]
    public void Left_ctrl_and_a_click_on_a_star_copy_the_slide_s_text()
    {
        _s.PlaceTiming(5, 0, 1, 3);
        _s.ChooseEntry("5-1");
        // The track's visuals are looked up after another frame, so that the newly placed slide
        // has a star that can be clicked.
        _s.F.Loop.Tick();
        var star = _s.Track.Shown.Single(v => v.Type == NoteType.Slide);
        _s.F.Input.KeyDown(Key.LeftControl);
        _s.F.ClickOn(star.body);
        _s.F.Input.KeyUp(Key.LeftControl);
        _s.F.Loop.Tick(30);
        Assert.Equal("5-1[2:1]", _s.F.Loop.Platform.MemoryClipboard.Text);
        Assert.Equal("已将Slide的代码复制到剪切板。", _s.F.Screen.Popup.ContentText.Text);
        // The click placed nothing on the star's line.
        Assert.Single(_s.Notes.slides);
    }

    /// <summary>
    /// The break flag set in the panel belongs to the body: the "b" stands after the shape in 1-5b,
    /// whereas a break star would have it right after the button number. The drawn line must take
    /// the break material's texture as well.
    /// </summary>
    [Fact]
    public void Key_s_while_the_panel_is_open_recolours_the_shapes_and_makes_the_body_a_break_slide()
    {
        _s.Key(Key.T);
        _s.PlaceTiming(1, 0, 5, 3);
        _s.ClickRing(5);
        _s.ChooseEntry("1-5");
        _s.Key(Key.S);
        Assert.True(_s.Panel.IsBreak);
        var line = Assert.Single(_s.Panel.Slides);
        Assert.Same(line.breakMaterial.Texture, line.slideLines[0].Texture);
        _s.Key(Key.Enter);
        Assert.Equal("1-5b[2:1]", Assert.Single(_s.Notes.slides).GetCommand(_s.Notes.bpmList));
    }

    /// <summary>
    /// The flags are changed after the slide has been placed, so it is the middle click that
    /// carries them over. The break flag comes from the flipped toggle; hindHead was never switched
    /// on and must stay false.
    /// </summary>
    [Fact]
    public void The_middle_button_on_a_star_gives_it_the_current_flags_with_the_utage_ones()
    {
        _s.PlaceTiming(5, 0, 1, 3);
        _s.ChooseEntry("5-1");
        _s.F.Screen.Utage.SetActive(true);
        _s.Key(Key.K);
        _s.F.Screen.TapPlace.breakToggle.Flip();
        _s.F.Loop.Tick();
        _s.F.ClickOn(_s.Track.Shown.Single(v => v.Type == NoteType.Slide).body, PointerButton.Middle);
        var slide = Assert.Single(_s.Notes.slides);
        Assert.Equal((true, true, false), (slide.isBreak, slide.toTap, slide.hindHead));
    }

    /// <summary>
    /// The last button clicked is the one that removes a segment. If Return pressed it again, 1-5
    /// would be lost too; instead the chain left after one removal is confirmed.
    /// </summary>
    [Fact]
    public void Return_confirms_whatever_panel_button_was_clicked_last()
    {
        _s.Key(Key.T);
        _s.PlaceTiming(1, 0, 5, 3);
        _s.ClickRing(5);
        _s.ChooseEntry("1-5");
        _s.ClickRing(7);
        _s.ChooseEntry("5<7");
        _s.F.ClickOn(_s.Panel.undoSlideButton);
        _s.Key(Key.Enter);
        Assert.False(_s.Panel.IsOpened);
        Assert.Equal("1-5[2:1]", Assert.Single(_s.Notes.slides).GetCommand(_s.Notes.bpmList));
    }

    /// <summary>
    /// Uses a chart of its own that turns from 120 to 240 BPM after the first bar. With a slide
    /// begun at 120 BPM, the quarter after the change is laid out as half a second, 75 units
    /// instead of 37.5, and giving up the slide brings the narrower gap back.
    /// </summary>
    [Fact]
    public void While_a_slide_is_placed_the_grid_after_a_tempo_change_keeps_the_star_s_tempo()
    {
        using var f = new Grid.GridFixture(beatSplit: 4, notes: "(120){4}1,2,3,4,(240){4},,,,");
        f.Settings.CurrentSettings.beatScale = 1;
        f.Loop.Tick();
        float Gap() => f.LineY(f.Grid.Lines.Single(l => l.time == new TimeData(4, 5))) - f.LineY(f.Grid.Lines.Single(l => l.time == new TimeData(4, 4)));
        // At 240 BPM a quarter note is a quarter second: 37.5 units at zoom 1.
        Assert.Equal(37.5f, Gap(), 2);
        f.Loop.Press(Key.D3);
        f.ClickLine(0, TimeData.Zero);
        f.Loop.Tick();
        Assert.Equal(75f, Gap(), 2);
        f.Click(PointerButton.Right);
        f.Loop.Tick();
        Assert.Equal(37.5f, Gap(), 2);
    }

    /// <summary>
    /// A change of difficulty in the middle of placing must close the panel and release undo. Going
    /// back to the first difficulty then shows that nothing was written to it on the way.
    /// </summary>
    [Fact]
    public void Another_difficulty_drops_the_slide_under_way()
    {
        _s.PlaceTiming(1, 0, 5, 3);
        Assert.True(_s.Panel.IsOpened);
        _s.F.Screen.Operations.CurrentDifficulty = Difficulty.Expert;
        _s.F.Loop.Tick();
        Assert.False(_s.Panel.IsOpened);
        Assert.False(_s.Track.Placing);
        _s.F.Screen.Operations.CurrentDifficulty = Difficulty.Master;
        _s.F.Loop.Tick();
        Assert.Empty(_s.Notes.slides);
        Assert.True(_s.F.Screen.Operations.AllowUndo);
    }
}
