/*
 * Checks how a slide's body and star look at chosen chart times. Load puts one slide into a chart
 * at 120 BPM and returns the fixture with that slide's first line; f.At then moves the preview to
 * a time in seconds, after which the tests read the visuals. The order matters, because the line
 * has no visuals until f.At brings it into its visible span. Two tests go below the clock: one
 * calls SetSlide on a segment directly, the other gives Normalise bare point lists.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Controls;
using Circlet.Editor.Preview.Visuals;
using static Circlet.Editor.Tests.Preview.PreviewFixture;

namespace Circlet.Editor.Tests.Preview;

public class SlideMotionTests
{
    /// <summary>
    /// Chart time in seconds of Beats(4), the hit time the slides here use: 4 beats of 0.5 s.
    /// </summary>
    private const double Hit = 2.0;
    private const double Prepare = 2.5;   // one beat at 120 BPM

    /// <summary>
    /// Builds a slide of one part with one straight fragment. The default of 2 quarters makes the
    /// star travel for 1 s, so it arrives at Prepare + 1.
    /// </summary>
    public static SlideData Straight(TimeData time, int start, int end, int moveQuarters = 2, bool isBreak = false) => new()
    {
        hitTime = time,
        button = start,
        parts = [new SlidePartData { moveTime = Beats(moveQuarters), isBreak = isBreak, fragments = [new SlideFragmentData { type = "-", endButton = end }] }],
    };

    /// <summary>1-4-7-2: three straight segments of equal length, travelled in 3 s.</summary>
    private static SlideData ThreeSegments() => new()
    {
        hitTime = Beats(4),
        button = 1,
        parts =
        [
            new SlidePartData
            {
                // Six beats of 0.5 s give the 3 s, so the star spends 1 s on each of the equal
                // segments.
                moveTime = Beats(6),
                fragments =
                [
                    new SlideFragmentData { type = "-", endButton = 4 },
                    new SlideFragmentData { type = "-", endButton = 7 },
                    new SlideFragmentData { type = "-", endButton = 2 },
                ],
            },
        ],
    };

    /// <summary>
    /// The casts hold only because the slide is the chart's single note, so it sits at index 0 of
    /// the runtime notes.
    /// </summary>
    private static (PreviewFixture Fixture, SlideLineControl Line) Load(SlideData slide)
    {
        var f = new PreviewFixture().Load(Chart(n => n.slides.Add(slide)));
        return (f, ((SlideControl)f.Preview.Runtime.Notes![0]).SlideLines[0]);
    }

    [Fact]
    public void A_body_fades_in_in_the_last_fifth_of_a_second_and_the_star_waits_for_the_prepare_time()
    {
        var (f, line) = Load(Straight(Beats(4), 1, 5));
        Assert.Equal(Prepare, line.PrepareTime, 1e-4);
        Assert.Equal(Prepare + 1, line.MoveTime, 1e-4);

        // The body appears 0.2 s before the hit, so 0.21 s before it the line must still be out of
        // play.
        f.At(Hit - 0.21);
        Assert.False(line.Instated);

        f.At(Hit - 0.1);
        var body = Assert.IsType<SlideLineMono>(Assert.Single(line.Slides));
        Assert.Same(f.Preview.View.SlideBase, body.Parent);
        Assert.Equal(0, body.Rotation);   // 45 − 45·1
        // Half of 255 is 127.5, so either way of rounding it is accepted.
        Assert.InRange(body.slideLines[0].Tint.A, 127, 128);   // alpha 1 − 0.1/0.2
        Assert.False(line.Stars[0].model.Visible);

        // The wait runs from 2.0 to 2.5, so 2.25 gives a progress of 0.5, which is the star's
        // alpha and drives its scale.
        f.At(Hit + 0.25);   // halfway through the wait
        var star = line.Stars[0];
        Assert.True(star.model.Visible);
        Assert.Equal(0.5f, star.model.Alpha, 1e-3f);
        Assert.Equal(0.7f, star.Scale.X, 1e-5f);   // 0.4 + 0.6 · 0.5
        var path = body.Path!;
        // Path points are stored from the end to the start, so the last one is where the star
        // waits.
        Assert.Equal(new Vector2(path.points[^1].X, path.points[^1].Y), star.Position);

        f.At(Prepare + 0.999);
        Assert.True(line.Instated);
        // The end of the travel is exclusive: at exactly Prepare + 1 the line is already gone.
        f.At(Prepare + 1);
        Assert.False(line.Instated);
    }

    [Fact]
    public void The_star_moves_to_the_next_segment_when_it_passes_the_end_of_one_and_the_rest_is_drawn_in_half_units()
    {
        var slide = ThreeSegments();
        var (f, line) = Load(slide);
        var segments = line.Slides.Cast<SlideLineMono>().ToArray();
        // Loading alone creates no segments; they exist only after f.At has put the line in play,
        // which is why the array is read again below.
        Assert.Empty(segments);
        var part = slide.parts[0];
        var first = part.fragments[0].Length;
        Assert.Equal(3 * first, part.Length, 1e-3f);

        // A little past the first segment's end: the star is on the second one.
        var q = (first + 0.8f) / part.Length;
        // The travel takes 3 s at even speed, so a fraction q of the length is reached q · 3
        // seconds after Prepare.
        f.At(Prepare + q * 3);
        segments = line.Slides.Cast<SlideLineMono>().ToArray();
        var star = line.Stars[0];
        Assert.Same(segments[1], star.Parent);
        Assert.Same(star, segments[1].StarHead);
        // The star is handed over, not copied: the segment left behind loses its reference and has
        // nothing more to draw.
        Assert.Null(segments[0].StarHead);
        Assert.All(segments[0].slideLines, piece => Assert.Empty(piece.Points));

        var rest = DrawnLength(segments[1]);
        Assert.Equal(0, rest % 0.5f, 1e-3f);
        // Rounding the remainder to half units can move it away from the exact first − 0.8, hence
        // the margin of 0.5 on both sides.
        Assert.InRange(rest, first - 0.8f - 0.5f, first - 0.8f + 0.5f);
        // The star has not reached this segment, so it is drawn whole. Rounding to the nearest
        // half shifts a length by at most 0.25, and 0.26 leaves room for float error.
        Assert.Equal(part.fragments[2].Length, DrawnLength(segments[2]), 0.26f);

        // The star lies on the second segment's line, 0.8 units from its start.
        var path = segments[1].Path!;
        var start = new Vector2(path.points[^1].X, path.points[^1].Y);
        var end = new Vector2(path.points[0].X, path.points[0].Y);
        var expected = start + Vector2.Normalize(end - start) * 0.8f;
        Assert.Equal(expected.X, star.Position.X, 0.05f);
        Assert.Equal(expected.Y, star.Position.Y, 0.05f);

        // Every segment visual turned for its own start button: 1, 4, 7.
        Assert.Equal([0f, -135f, -270f], segments.Select(s => s.Rotation));
    }

    [Fact]
    public void A_segment_drawn_at_0_is_whole_with_the_star_at_its_start_and_at_1_draws_nothing()
    {
        var (f, line) = Load(Straight(Beats(4), 1, 5));
        // Any time in the fade-in would do; it only brings the segment into being so that SetSlide
        // can be called on it without the clock.
        f.At(Hit - 0.05);
        var body = (SlideLineMono)line.Slides[0];
        body.SetSlide(0, true);
        var path = body.Path!;
        // The expected value repeats the rounding of Normalise: double the length, round half to
        // even, halve it.
        Assert.Equal(MathF.Round(path.Length * 2, MidpointRounding.ToEven) / 2, DrawnLength(body), 1e-3f);
        Assert.Equal(new Vector2(path.points[^1].X, path.points[^1].Y), line.Stars[0].Position);
        Assert.Equal(0, line.Stars[0].Rotation);
        body.SetSlide(1, true);
        Assert.All(body.slideLines, piece => Assert.Empty(piece.Points));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 5)]
    [InlineData(0.99f, 10)]
    public void A_fan_hides_the_arrows_its_stars_have_passed(float percent, int hidden)
    {
        var slide = new SlideData
        {
            hitTime = Beats(4),
            button = 3,
            parts = [new SlidePartData { isWifi = true, moveTime = Beats(2) }],
        };
        var (f, line) = Load(slide);
        // The travel lasts 1 s, so percent can be added to Prepare as seconds.
        f.At(Prepare + percent);
        var fan = Assert.IsType<SlideWifiMono>(Assert.Single(line.Slides));
        Assert.Equal(11, fan.arrows.Count);
        Assert.Equal(-90, fan.Rotation);   // 45 − 45·3
        // The expected counts equal 11 · percent rounded down: 5.5 gives 5 and 10.89 gives 10.
        Assert.Equal(hidden, fan.arrows.Count(a => !a.Visible));
        Assert.All(fan.arrows.Take(hidden), a => Assert.False(a.Visible));
        Assert.Equal(3, line.Stars.Count);
        // Star positions are local to the fan, which is laid out as if it began at button 1 and
        // ended at 4, 5 and 6. The rotation of −90 turns it to button 3, so the expected points
        // must not use the slide's real buttons.
        var startPoint = Core.Field.FieldGeometry.ButtonPosition(1);
        for (var j = 0; j < 3; j++)
        {
            var end = Core.Field.FieldGeometry.ButtonPosition(4 + j);
            var at = Vector2.Lerp(startPoint, end, percent);
            Assert.Equal(at.X, line.Stars[j].Position.X, 1e-3f);
            Assert.Equal(at.Y, line.Stars[j].Position.Y, 1e-3f);
        }
    }

    [Fact]
    public void Normalising_a_piece_moves_only_its_last_point_to_a_whole_number_of_half_units()
    {
        List<Vector2> points = [new(0, 0), new(1, 0), new(1, 1.3f)];   // 2.3 long → 2.5
        // Normalise changes the list in place. Here the last point slides along its own final
        // stretch, from 1.3 to 1.5, to make up the missing 0.2.
        SlideLineMono.Normalise(points);
        Assert.Equal(new Vector2(0, 0), points[0]);
        Assert.Equal(new Vector2(1, 0), points[1]);
        Assert.Equal(1.5f, points[2].Y, 1e-5f);

        List<Vector2> half = [new(0, 0), new(1.25f, 0)];   // 2·1.25 = 2.5 rounds to even: 1.0
        SlideLineMono.Normalise(half);
        Assert.Equal(1f, half[1].X, 1e-5f);
    }

    /// <summary>
    /// Adds up the distances between neighbouring points inside each piece. Gaps between pieces are
    /// not counted, and an empty piece adds 0.
    /// </summary>
    private static float DrawnLength(SlideLineMono segment) =>
        segment.slideLines.Sum(piece => piece.Points.Zip(piece.Points.Skip(1), Vector2.Distance).Sum());
}
