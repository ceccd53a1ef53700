/*
 * Draws slide shapes with simulated strokes and checks the segments in the panel, then the slide
 * in the chart. A tap on the ring with the slide kind, or a tap on an existing body in the set
 * mode, opens the panel. Strokes add segments at the star head, UndoSlide takes the last one off,
 * and confirming writes them to the chart and closes the panel. Points are computed in panel
 * coordinates and turned into world coordinates, because that is what the simulated finger uses.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Touch;
using Circlet.Editor.Touch.Slides;

namespace Circlet.Editor.Tests.Touch;

/// <summary>The touch slide editor: where it differs from the desktop's slide panel.</summary>
public sealed class SlideEditorTests
{
    /// <summary>
    /// Opens the panel for a new slide on the given button at time zero. The caller owns the
    /// fixture returned and must dispose of it.
    /// </summary>
    private static TouchFixture OpenOnStar(int button)
    {
        var f = new TouchFixture();
        f.Screen.EditSettings.SetType(NoteType.Slide, true);
        f.Loop.Tick();
        // Five units inside the circle for time zero is still nearest to that circle, so the star
        // lands at zero.
        f.Tap(f.RingPoint(button, f.CircleRadius(TimeData.Zero) - 5));
        Assert.True(f.Screen.SlidePanel.IsOpened);
        Assert.False(f.Screen.Operations.AllowUndo);
        return f;
    }

    /// <summary>
    /// ButtonPoint is measured from the panel's centre, so half the panel's size is added before
    /// converting to world coordinates.
    /// </summary>
    private static Vector2 Button(TouchFixture f, int button) =>
        f.Screen.SlidePanel.panelBase.ToWorld(f.Screen.SlidePanel.panelBase.Size / 2 + SlideEditPanel.ButtonPoint(button));

    /// <summary>
    /// A point halfway along the stroke keeps it straight; for opposite buttons such as 3 and 7
    /// this is the centre.
    /// </summary>
    private static Vector2 Between(TouchFixture f, int a, int b) => (Button(f, a) + Button(f, b)) / 2;

    [Fact]
    public void A_first_stroke_from_another_button_moves_the_star_and_undo_with_no_segment_keeps_the_start()
    {
        using var f = OpenOnStar(1);
        var panel = f.Screen.SlidePanel;
        // The star is on button 1, but with no segment drawn yet a stroke may begin elsewhere, and
        // it takes the star and the ring's HoldTrack with it.
        f.Stroke(Button(f, 3), Between(f, 3, 7), Button(f, 7));
        Assert.Equal(3, panel.StartButton);
        Assert.Equal(3, f.Ring.HoldTrack);
        Assert.Equal(("-", 7), (panel.Fragments[0].type, panel.Fragments[0].endButton));
        panel.UndoSlide();
        Assert.Empty(panel.Fragments);
        // With no segment left this undo has nothing to remove, and the star must stay on 3 rather
        // than jump back to 1.
        panel.UndoSlide();
        Assert.Equal((3, 3), (panel.StartButton, panel.LastTrackIndex));
        // Confirm without segments does nothing.
        panel.Confirm();
        Assert.True(panel.IsOpened);
    }

    [Fact]
    public void A_second_stroke_must_begin_at_the_star_head_and_confirm_places_the_segments_with_undo_back_on()
    {
        using var f = OpenOnStar(1);
        var panel = f.Screen.SlidePanel;
        f.Stroke(Button(f, 1), Between(f, 1, 5), Button(f, 5));
        // The head is on button 5 after the first stroke, so this one from button 2 is ignored;
        // the next begins at 5 and counts.
        f.Stroke(Button(f, 2), Between(f, 2, 6), Button(f, 6));
        Assert.Single(panel.Fragments);
        f.Stroke(Button(f, 5), Between(f, 5, 2), Button(f, 2));
        Assert.Equal(2, panel.Fragments.Count);
        panel.Confirm();
        f.Loop.Tick();
        Assert.False(panel.IsOpened);
        Assert.True(f.Screen.Operations.AllowUndo);
        var slide = Assert.Single(f.Notes.slides);
        Assert.Equal(["-5", "-2"], slide.parts.Single().fragments.Select(x => $"{x.type}{x.endButton}"));
    }

    [Fact]
    public void A_stroke_begun_farther_than_360_units_from_the_centre_is_ignored()
    {
        using var f = OpenOnStar(1);
        var panel = f.Screen.SlidePanel;
        // The starting point is 5 units beyond the limit. The rest of the stroke is well inside,
        // so it is the start that decides.
        var outside = panel.panelBase.ToWorld(panel.panelBase.Size / 2 + new Vector2(0, -(SlideEditPanel.MaxRange + 5)));
        f.Stroke(outside, Between(f, 1, 5), Button(f, 5));
        Assert.Empty(panel.Fragments);
    }

    [Fact]
    public void With_wifi_the_panel_shows_the_wifi_body_turned_to_the_star_and_confirms_no_segments()
    {
        using var f = OpenOnStar(3);
        f.Screen.EditSettings.WifiToggle.Flip();
        f.Loop.Tick();
        var panel = f.Screen.SlidePanel;
        Assert.True(panel.wifiPreview.Visible);
        Assert.False(panel.slideBase.Visible);
        // Button 3 is two eighths of a turn from button 1, which makes 90 degrees; the sign is
        // negative for clockwise.
        Assert.Equal(-90f, panel.wifiPreview.Rotation);
        f.Stroke(Button(f, 3), Between(f, 3, 7), Button(f, 7));
        Assert.Empty(panel.Fragments);
        panel.Confirm();
        f.Loop.Tick();
        var body = Assert.Single(Assert.Single(f.Notes.slides).parts);
        Assert.True(body.isWifi);
        Assert.Empty(body.fragments);
    }

    [Fact]
    public void Cancel_places_nothing()
    {
        using var f = OpenOnStar(1);
        f.Stroke(Button(f, 1), Between(f, 1, 5), Button(f, 5));
        f.Screen.cancel.Press();
        f.Loop.Tick();
        Assert.False(f.Screen.SlidePanel.IsOpened);
        Assert.Empty(f.Notes.slides);
        Assert.True(f.Screen.Operations.AllowUndo);
    }
}

/// <summary>The slide column of the touch track view: editing and erasing bodies.</summary>
public sealed class SlideColumnTests
{
    /// <summary>
    /// One star on button 1 with two bodies: part 0 is "-5" and part 1 is "&gt;4".
    /// </summary>
    private static TouchFixture WithSlide()
    {
        var f = new TouchFixture("(120){4}1-5[8:1]*>4[8:1],,,,");
        Assert.Equal(2, f.Screen.Slides.Shown.Count);
        return f;
    }

    /// <summary>
    /// Finds the body's image anew on each call, so it also works after an edit has redrawn the
    /// column.
    /// </summary>
    private static System.Numerics.Vector2 BodyPoint(TouchFixture f, int part) =>
        f.Screen.Slides.Layer.Fragments.First(x => x.Body!.PartIndex == part).image.WorldBounds.Centre;

    [Fact]
    public void In_the_set_mode_a_tap_on_a_body_opens_it_in_the_slide_editor_and_confirm_keeps_the_new_shape()
    {
        using var f = WithSlide();
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Set, true);
        f.Loop.Tick();
        f.Tap(BodyPoint(f, 0));
        var panel = f.Screen.SlidePanel;
        Assert.True(panel.IsOpened);
        Assert.True(f.Ring.EditSlide);
        Assert.Equal("-5", string.Concat(panel.Fragments.Select(x => x.ToString())));
        // Two bodies: the star stays on its button.
        panel.UndoSlide();
        // A body of a slide with several bodies cannot move the shared star, so painting from
        // button 2 does not start even though no segment is left.
        panel.StartPaint(panel.ToField(f.Screen.SlidePanel.panelBase.ToWorld(panel.panelBase.Size / 2 + SlideEditPanel.ButtonPoint(2))));
        Assert.False(panel.IsPainting);
        // Ending the edit without a segment leaves the panel open, as Confirm does.
        f.Screen.endEdit.Press();
        Assert.True(panel.IsOpened);
        // Straight to 3, then on to 5: a turn at button 3.
        var stroke = new[] { 1, 3, 5 }.Select(b => panel.panelBase.ToWorld(panel.panelBase.Size / 2 + SlideEditPanel.ButtonPoint(b) * 0.98f)).ToArray();
        f.Stroke(stroke[0], stroke[1], stroke[2]);
        Assert.Single(panel.Fragments);
        f.Screen.endEdit.Press();
        f.Loop.Tick();
        Assert.False(panel.IsOpened);
        var slide = Assert.Single(f.Notes.slides);
        Assert.Equal(1, slide.button);
        // "V35" is a turn at 3 that ends on 5. The second body, ">4", is untouched by the edit.
        Assert.Equal(["V35", ">4"], slide.parts.Select(p => string.Concat(p.fragments.Select(x => x.ToString()))));
        Assert.True(f.Screen.Operations.Undo());
        Assert.Equal("-5", string.Concat(f.Notes.slides[0].parts[0].fragments.Select(x => x.ToString())));
    }

    [Fact]
    public void In_the_erase_mode_a_finger_on_a_body_removes_it_and_the_last_body_takes_the_slide()
    {
        using var f = WithSlide();
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Erase, true);
        f.Loop.Tick();
        // Part 1 goes first, so part 0 keeps its index for the second tap. Erasing that last body
        // removes the whole slide.
        f.Tap(BodyPoint(f, 1));
        Assert.Equal("-5", string.Concat(Assert.Single(Assert.Single(f.Notes.slides).parts).fragments.Select(x => x.ToString())));
        f.Loop.Tick();
        f.Tap(BodyPoint(f, 0));
        Assert.Empty(f.Notes.slides);
    }
}
