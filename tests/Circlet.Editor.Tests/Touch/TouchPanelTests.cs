/*
 * Drives the touch screen's tempo column, about panel and Utage switches through a TouchFixture
 * and reads the outcome from the chart, the settings and the ring. The tempo tests start in
 * TempoMode, which brings up the tempo column, and aim their taps with SideColumnAt, which turns a
 * chart time into a screen point. The Utage tests call the panels' own methods and tick the loop
 * until an opening or closing has finished.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Touch;

namespace Circlet.Editor.Tests.Touch;

/// <summary>The tempo column's taps and the Utage switches of the touch front-end.</summary>
public sealed class TouchPanelTests
{
    private static Vector2 SideColumnAt(TouchFixture f, double seconds)
    {
        // TrackPosition.Height gives the distance of a time above the playhead at the current
        // zoom. Y grows downward, so that height is taken off the column's bottom edge before the
        // point goes to world space.
        var column = f.Screen.Track.sideColumn;
        var y = Circlet.Core.Transforms.TrackPosition.Height(seconds, f.Screen.Progress.Time, f.Settings.CurrentSettings.beatScale);
        return column.ToWorld(new Vector2(column.LocalRect.Centre.X, column.LocalRect.Bottom - y));
    }

    private static TouchFixture TempoMode()
    {
        var f = new TouchFixture();
        // The ticks let the switched column take effect before a test computes positions in it or
        // taps it.
        f.Screen.Track.SwitchSideColumn();
        f.Loop.Tick(2);
        return f;
    }

    [Fact]
    public void A_tap_on_a_line_adds_a_keyframe_but_the_tap_that_ends_a_timeline_drag_adds_none()
    {
        using var f = TempoMode();
        f.Tap(SideColumnAt(f, 0.5));
        Assert.Equal([0.0, 0.5], f.Notes.bpmList.keyframes.Select(k => Math.Round(f.Notes.bpmList.GetTime(k.time), 3)));
        var from = SideColumnAt(f, 0.75);
        // The finger goes up 40 units in two steps and lifts inside the column, so a lift mistaken
        // for a tap would leave three keyframes.
        f.Stroke(from, from - new Vector2(0, 20), from - new Vector2(0, 40));
        Assert.Equal(2, f.Notes.bpmList.keyframes.Count);
    }

    [Theory]
    [InlineData("150", 150f)]
    [InlineData("9.5", 120f)]
    [InlineData("abc", 120f)]
    [InlineData("120.0004", 120f)]
    public void A_typed_tempo_replaces_the_keyframe_s_unless_it_is_refused(string text, float expected)
    {
        using var f = TempoMode();
        f.Tap(SideColumnAt(f, 0.5));
        // The first tap adds the keyframe at 0.5 s; the second hits that keyframe and opens its
        // tempo input with the inherited 120.
        f.Tap(SideColumnAt(f, 0.5));
        Assert.True(f.Screen.TempoEdit.input.Visible);
        Assert.Equal("120.00", f.Screen.TempoEdit.input.Text);
        f.Screen.TempoEdit.ModifyKeyframe(text);
        Assert.Equal(expected, f.Notes.bpmList.keyframes[1].bpm);
    }

    [Fact]
    public void Erasing_removes_a_keyframe_but_never_the_first()
    {
        using var f = TempoMode();
        f.Tap(SideColumnAt(f, 0.5));
        f.Screen.EditSettings.SetEditMode(TouchEditMode.Erase, true);
        // Time 0 holds the chart's first keyframe, which survives the eraser, while the one at 0.5
        // s goes.
        f.Tap(SideColumnAt(f, 0));
        f.Tap(SideColumnAt(f, 0.5));
        Assert.Single(f.Notes.bpmList.keyframes);
    }

    [Fact]
    public void Nineteen_taps_on_the_about_icon_only_fade_it_the_twentieth_switches_the_utage_mode_and_reopening_restarts_the_count()
    {
        using var f = new TouchFixture();
        var about = f.Screen.AboutPanel;
        var utage = f.Screen.UtageSettings;
        about.Open();
        Assert.True(f.Loop.TickUntil(() => about.Interactable), "the about panel did not open");
        // After 19 of 20 calls green and blue stand at 255 × 1/20 = 12.75, which rounds to 13.
        for (var i = 0; i < 19; i++) about.UnlockUtage();
        Assert.False(f.Settings.CurrentSettings.isEnabledUtage);
        Assert.False(utage.Root.Visible);
        // 19/20 of the way from white to red.
        Assert.Equal(new Circlet.Engine.Platform.Graphics.Color(255, 13, 13), about.icon.Tint);
        about.Close();
        Assert.True(f.Loop.TickUntil(() => !about.IsOpen), "the about panel did not close");
        about.Open();
        Assert.True(f.Loop.TickUntil(() => about.Interactable), "the about panel did not open again");
        Assert.Equal(0, about.ClickCount);
        // Had the count survived the reopening, the first of these calls would already be the
        // twentieth.
        for (var i = 0; i < 19; i++) about.UnlockUtage();
        Assert.False(f.Settings.CurrentSettings.isEnabledUtage);
        about.UnlockUtage();
        Assert.True(f.Settings.CurrentSettings.isEnabledUtage);
        Assert.True(utage.Root.Visible);
    }

    [Fact]
    public void Hiding_the_utage_switches_clears_both_flags()
    {
        using var f = new TouchFixture();
        var utage = f.Screen.UtageSettings;
        utage.SetActive(true);
        utage.swapTapAndStarToggle.Flip();
        utage.hindStarHeadToggle.Flip();
        Assert.True(f.Ring.SwapTapAndStar && f.Ring.HindStarHead);
        utage.SetActive(false);
        Assert.False(utage.Root.Visible);
        Assert.False(f.Ring.SwapTapAndStar || f.Ring.HindStarHead);
        Assert.False(utage.swapTapAndStarToggle.IsOn || utage.hindStarHeadToggle.IsOn);
    }
}
