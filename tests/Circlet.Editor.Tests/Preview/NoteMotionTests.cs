/*
 * Puts notes into the preview at chosen chart times and checks the visuals they get. A test builds
 * a chart with the Chart helper, loads it into a PreviewFixture, moves the time with At or Play,
 * and then reads the controls in Runtime.Notes; a control's Instance is null while its note is not
 * shown. Before turns a distance still to go into a chart time, so many cases are written in
 * distances instead of seconds. The visuals come from pools, so the tests also check that they are
 * given back.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Controls;
using Circlet.Editor.Preview.Visuals;
using static Circlet.Editor.Tests.Preview.PreviewFixture;

namespace Circlet.Editor.Tests.Preview;

public class NoteMotionTests
{
    private const float Tolerance = 2e-3f;
    private const double Hit = 2.0;   // beat 4 at 120 BPM

    private static PreviewFixture OneTap(TapData tap) => new PreviewFixture().Load(Chart(n => n.taps.Add(tap)));

    /// <summary>
    /// Beyond 3.6 the tap stands at y = 3.6 and grows: the cases follow a scale of (5.6 − d) / 2,
    /// so d = 4.6 gives 0.5. From 3.6 inwards it has full size and flies, with y = d. The arc's
    /// scale is 1 − d / 4.8 with d held to 3.6 at most, which gives 0.25 there, and its alpha is
    /// the tap's scale / 1.2.
    /// </summary>
    [Theory]
    // distance before the ring, local y on the track, scale, arc scale, arc alpha
    [InlineData(5.5f, 3.6f, 0.05f, 0.25f, 0.05f / 1.2f)]
    [InlineData(4.6f, 3.6f, 0.5f, 0.25f, 0.5f / 1.2f)]
    [InlineData(3.6f, 3.6f, 1f, 0.25f, 1 / 1.2f)]
    [InlineData(2f, 2f, 1f, 1 - 2 / 4.8f, 1 / 1.2f)]
    [InlineData(0.001f, 0.001f, 1f, 1f, 1 / 1.2f)]
    public void A_tap_spawns_grows_and_flies_to_the_ring(float distance, float y, float scale, float arcScale, float arcAlpha)
    {
        var f = OneTap(new TapData { hitTime = Beats(4), button = 3 }).At(Before(Hit, distance));
        var control = (TapControl)f.Preview.Runtime.Notes![0];
        var visual = Assert.IsAssignableFrom<TapMono>(control.Instance);
        // Buttons count from 1 and tracks from 0, so button 3 sits on track 2.
        Assert.Same(f.Preview.View.Tracks[2], visual.Parent);
        Assert.Equal(0, visual.Position.X, Tolerance);
        Assert.Equal(y, visual.Position.Y, Tolerance);
        Assert.Equal(scale, visual.Scale.X, Tolerance);
        Assert.Equal(scale, visual.Scale.Y, Tolerance);
        var arc = control.BeatLineInstance!;
        Assert.Equal(arcScale, arc.Scale.X, Tolerance);
        Assert.Equal(arcAlpha, arc.Alpha, Tolerance);
        // Each button turns the arc by another 45 degrees from −22.5 at button 1; button 3 gives
        // −112.5.
        Assert.Equal(-22.5f - 45 * 2, arc.Rotation, Tolerance);
    }

    [Fact]
    public void A_tap_is_hidden_before_its_window_and_gone_the_frame_after_it_is_played()
    {
        var f = OneTap(new TapData { hitTime = Beats(4), button = 1 });
        var control = f.Preview.Runtime.Notes![0];
        // The window opens at about 5.6, where the growing scale would be 0: 5.61 is just outside,
        // 5.55 just inside.
        f.At(Before(Hit, 5.61f));
        Assert.Null(control.Instance);
        Assert.Empty(f.Preview.View.Tracks[0].Children);

        f.At(Before(Hit, 5.55f));
        Assert.NotNull(control.Instance);

        // Played in the frame that reaches the hit time, returned in the next.
        f.Play(Hit - 0.02, Hit + 0.001);
        Assert.True(control.Judged);
        Assert.NotNull(control.Instance);
        f.Play(Hit + 0.001, Hit + 0.02);
        Assert.Null(control.Instance);
        Assert.Null(control.BeatLineInstance);
    }

    [Theory]
    // kind, break, ex, simultaneous: the pool type's look and the ex tint / arc type
    [InlineData(false, false, false, false, BeatLineType.Single)]
    [InlineData(true, false, false, false, BeatLineType.Star)]
    [InlineData(false, false, true, true, BeatLineType.Multi)]
    [InlineData(true, false, false, true, BeatLineType.Multi)]
    [InlineData(true, true, true, true, BeatLineType.Break)]
    public void Break_wins_over_simultaneous_which_wins_over_the_star_tint(bool toStar, bool isBreak, bool isEx, bool together, BeatLineType expected)
    {
        var f = new PreviewFixture().Load(Chart(n =>
        {
            n.taps.Add(new TapData { hitTime = Beats(4), button = 1, toStar = toStar, isBreak = isBreak, isEx = isEx });
            if (together) n.touches.Add(new TouchData { hitTime = Beats(4), button = "C" });
        })).At(Before(Hit, 2));
        // The touch added for the simultaneous cases is in Notes as well, so the tap is picked by
        // its type and not by an index.
        var control = f.Preview.Runtime.Notes!.OfType<TapControl>().Single();
        var visual = (TapMono)control.Instance!;
        Assert.Equal(expected, control.BeatLineInstance!.Type);
        // The tint follows the arc type even while exModel is hidden, so it is compared in each
        // case.
        Assert.Equal(NoteColors.Of(expected), visual.exModel.Tint);
        Assert.Equal(isEx, visual.exModel.Visible);
        var pictures = f.Preview.Skins.Current.Pictures;
        var looks = toStar ? pictures.Star : pictures.Tap;
        // Being a star picks the set of pictures, and break or simultaneous then picks the picture
        // within it. For the arc, the star counts only when neither of those two applies.
        var sprite = isBreak ? looks.Break : together ? looks.Multi : looks.Single;
        Assert.Same(sprite.Texture, visual.noteModel.Texture);
    }

    /// <summary>
    /// The length is the stretch between head and tail, each held between 0 and 3.6. With the head
    /// at 2 and the tail beyond 3.6, 3.6 − 2 = 1.6 is seen and the end stays hidden. Half a second
    /// after the hit the head rests at 0 and the tail is still outside, which gives the full 3.6.
    /// With 0.1 s left, the tail is 0.1 × UnitsPerSecond away and shows.
    /// </summary>
    [Theory]
    // hold seconds, chart time relative to the hit, expected head y, length, end shown
    [InlineData(1.0, -2 / UnitsPerSecond, 2f, 1.6f, false)]
    [InlineData(0.1, -2 / UnitsPerSecond, 2f, 0.1f * UnitsPerSecond, true)]
    [InlineData(1.0, 0.5, 0f, 3.6f, false)]
    [InlineData(1.0, 0.9, 0f, 0.1f * UnitsPerSecond, true)]
    [InlineData(1.0, -4.6 / UnitsPerSecond, 3.6f, 0f, false)]
    public void A_hold_stretches_from_its_head_and_shows_its_end_inside_the_visible_stretch(double seconds, double sinceHit, float y, float length, bool endShown)
    {
        // 1 s is two quarter notes, 0.1 s a fifth of one: hold lengths in 1/40 bars.
        var holdTime = new TimeData(40, (long)Math.Round(seconds * 20));
        var f = new PreviewFixture().Load(Chart(n => n.holds.Add(new HoldData { hitTime = Beats(4), button = 6, holdTime = holdTime })));
        f.At(Hit + sinceHit);
        var visual = Assert.IsType<HoldMono>(f.Preview.Runtime.Notes![0].Instance);
        Assert.Equal(y, visual.Position.Y, Tolerance);
        Assert.Equal(length, visual.Length, 1e-2f);
        Assert.Equal(length, visual.endPoint.Position.Y, 1e-2f);
        Assert.Equal(endShown, visual.endPoint.Visible);
        // The sprite is sized at 100 per unit and reaches 1.4 units beyond the length: a length of
        // 1.6 gives (1.6 + 1.4) × 100 = 300. The width does not change.
        Assert.Equal((length + 1.4f) * 100, visual.noteModel.Size.Y, 1f);
        Assert.Equal(128, visual.noteModel.Size.X);
    }

    /// <summary>
    /// Traced for d = 3: the alpha is 1² = 1 and the offset is (1 − (−0.25)⁴) × 0.3 = 0.29883. At
    /// 3.9 the alpha is only 0.1² = 0.01, while the arrows are still almost fully out.
    /// </summary>
    [Theory]
    // touch distance, alpha clamp(4 − d)², arrow offset (1 − (d/4 − 1)⁴)·0.3
    [InlineData(3.9f, 0.01f, 0.3f)]
    [InlineData(3f, 1f, 0.29883f)]
    [InlineData(2f, 1f, 0.28125f)]
    [InlineData(0.001f, 1f, 0f)]
    public void A_touch_fades_in_and_closes_its_arrows_onto_the_centre(float distance, float alpha, float offset)
    {
        var f = new PreviewFixture().Load(Chart(n => n.touches.Add(new TouchData { hitTime = Beats(4), button = "E3" })));
        f.At(Before(Hit, distance));
        var control = (TouchControl)f.Preview.Runtime.Notes![0];
        var visual = Assert.IsType<TouchMono>(control.Instance);
        Assert.Same(f.Preview.View.TouchBase, visual.Parent);
        Assert.Equal(control.Position, visual.Position);
        Assert.Equal(alpha, visual.centerModel.Alpha, 2e-3f);
        foreach (var triangle in visual.triangleModels)
        {
            Assert.Equal(alpha, triangle.Alpha, 2e-3f);
            Assert.Equal(0, triangle.Position.X);
            Assert.Equal(offset, triangle.Position.Y, 2e-3f);
        }
        // The four arrows share one local offset; their parents, a quarter turn apart, send them
        // to four sides.
        Assert.Equal([0f, 90f, 180f, 270f], visual.triangleModels.Select(t => t.Parent!.Rotation));
    }

    [Fact]
    public void A_touch_outside_its_window_is_not_drawn_and_big_touches_are_larger()
    {
        var chart = Chart(n => n.touches.Add(new TouchData { hitTime = Beats(4), button = "C" }));
        // The fade formula reaches 0 at a distance of 4, so 4.01 is just outside the window.
        var f = new PreviewFixture().Load(chart).At(Before(Hit, 4.01f));
        Assert.Null(f.Preview.Runtime.Notes![0].Instance);
        f.At(Before(Hit, 1));
        Assert.Equal(Vector2.One, f.Preview.Runtime.Notes[0].Instance!.Scale);

        // The flag belongs to the chart and not to the note, so the changed chart is loaded into a
        // new fixture; the scale goes from 1 to 1.5.
        chart.isBigTouch = true;
        f = new PreviewFixture().Load(chart).At(Before(Hit, 1));
        Assert.Equal(new Vector2(1.5f), f.Preview.Runtime.Notes![0].Instance!.Scale);
    }

    /// <summary>
    /// A touch hold fades in from a distance of 3, where a plain touch uses 4: d = 2.5 gives (3 −
    /// 2.5)² = 0.25.
    /// </summary>
    [Theory]
    // chart time relative to the hit, touch distance: alpha, offset, fill
    [InlineData(-2.5 / UnitsPerSecond, 0.25f, 0f)]
    [InlineData(-1.0 / UnitsPerSecond, 1f, 0f)]
    [InlineData(0.25, 1f, 0.25f)]
    [InlineData(0.75, 1f, 0.75f)]
    public void A_touch_hold_fills_its_ring_from_the_hit_to_the_end(double sinceHit, float alpha, float fill)
    {
        // Two beats at 120 BPM last 1 s, so the fill equals the seconds since the hit: 0.25 s
        // gives 0.25 and an angle of 90.
        var f = new PreviewFixture().Load(Chart(n => n.toucheHolds.Add(new TouchHoldData { hitTime = Beats(4), button = "C", holdTime = Beats(2) })));
        f.At(Hit + sinceHit);
        var visual = Assert.IsType<TouchHoldMono>(f.Preview.Runtime.Notes![0].Instance);
        var d = (float)(-sinceHit * UnitsPerSecond);
        Assert.Equal(alpha, visual.centerModel.Alpha, 1e-2f);
        var k = d / 3 - 1;
        // At d = 3 the formula gives the full 0.3 and at d = 0 it gives 0. After the hit d is
        // negative and the formula falls below 0, so the clamp keeps the arrows closed.
        Assert.Equal(Math.Clamp((1 - k * k * k * k) * 0.3f, 0, 0.3f), visual.triangleModels[2].Position.Y, 2e-3f);
        Assert.Equal(fill, visual.holdModel.Fill, 1e-3f);
        Assert.Equal(fill * 360, visual.Angle, 0.5f);
    }

    [Fact]
    public void Every_visual_goes_back_to_its_pool_on_a_rebuild()
    {
        var chart = Chart(n =>
        {
            n.taps.Add(new TapData { hitTime = Beats(4), button = 1 });
            n.holds.Add(new HoldData { hitTime = Beats(4), button = 2, holdTime = Beats(2) });
            n.touches.Add(new TouchData { hitTime = Beats(4), button = "B2" });
            n.slides.Add(SlideMotionTests.Straight(Beats(4), 5, 1));
        });
        var f = new PreviewFixture().Load(chart).At(Hit - 0.1);
        Assert.All(f.Preview.Runtime.Notes!, n => Assert.NotNull(n.Instance));
        // Taken before the update, because the checks concern the controls of the old chart and
        // not those of the new, empty one.
        var old = f.Preview.Runtime.Notes!;
        f.Preview.UpdateChart(Chart(_ => { }));
        Assert.All(old, n => Assert.Null(n.Instance));
        // A control that merely forgot its visual would leave it hanging here and still drawn, so
        // the parents must be empty too.
        Assert.All(f.Preview.View.Tracks, t => Assert.Empty(t.Children));
        Assert.Empty(f.Preview.View.TouchBase.Children);
        Assert.Empty(f.Preview.View.SlideBase.Children);
    }
}
