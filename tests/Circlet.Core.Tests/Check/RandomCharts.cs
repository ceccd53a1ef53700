/*
 * Builds random NotesData from one Random and a slide table. Make lays down tempo, taps, holds and
 * free slides first, because the chain and star-tap passes pick from slides already in the chart.
 * Slide joins fragments by passing each end button to Fragment as the next start. The draws run in
 * a fixed order on the shared generator, so adding or moving one changes the chart a seed gives.
 */
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Check;

/// <summary>
/// Dense random difficulties on a coarse grid, so that notes meet, slides overlap, chains and
/// absorbed taps occur and taps fall near slide passages.
/// </summary>
internal static class RandomCharts
{
    /// <summary>
    /// Denominators of the times: new TimeData(16, 3) is 3/16. Twelfths meet sixteenths only at
    /// multiples of 1/4, so some notes fall close together without coinciding.
    /// </summary>
    private static readonly int[] Splits = [4, 8, 16, 12];

    /// <summary>
    /// Scale multiplies exclusive upper bounds: at 1 the first loop adds 0 to 24 taps, and at 0 the
    /// chart has a tempo but no notes.
    /// </summary>
    public static NotesData Make(Random rng, SlideTypesData table, int scale = 1)
    {
        var chart = new NotesData { bpmList = new BpmData { keyframes = [new(new TimeData(4, 0), rng.Next(100, 260))] } };
        if (rng.Next(3) == 0) chart.bpmList.keyframes.Add(new(new TimeData(4, rng.Next(1, 12)), rng.Next(60, 300)));

        for (var i = rng.Next(0, 25 * scale); i > 0; i--)
            chart.taps.Add(new TapData { hitTime = Time(rng), button = rng.Next(1, 9), isEx = rng.Next(5) == 0 });
        for (var i = rng.Next(0, 8 * scale); i > 0; i--)
        {
            var split = Splits[rng.Next(Splits.Length)];
            chart.holds.Add(new HoldData { hitTime = Time(rng), button = rng.Next(1, 9), holdTime = new TimeData(split, rng.Next(0, split)), isEx = rng.Next(6) == 0 });
        }
        for (var i = rng.Next(0, 10 * scale); i > 0; i--)
            chart.slides.Add(Slide(rng, table, Time(rng), rng.Next(1, 9)));
        // Chains: a slide that starts moving on the end button of another when that one arrives.
        for (var i = rng.Next(0, 3 * scale); i > 0 && chart.slides.Count > 0; i--)
        {
            var before = chart.slides[rng.Next(chart.slides.Count)];
            var part = before.parts[rng.Next(before.parts.Count)];
            // A wifi part carries no fragments, so fragments[^1] below would throw; the draw is
            // given up, not repeated.
            if (part.isWifi) continue;
            // A hit at 1/4 with 1/8 to prepare and 2/8 to move puts the next slide at 5/8. Its own
            // prepare time is then zeroed so that it sets off at that moment.
            var next = Slide(rng, table, before.hitTime + part.prepareTime + part.moveTime, part.fragments[^1].endButton);
            next.parts[0].prepareTime = new TimeData(4, 0);
            chart.slides.Add(next);
        }
        // Taps where a star starts moving on its own button.
        for (var i = rng.Next(0, 4 * scale); i > 0 && chart.slides.Count > 0; i--)
        {
            var slide = chart.slides[rng.Next(chart.slides.Count)];
            chart.taps.Add(new TapData { hitTime = slide.hitTime + slide.parts[0].prepareTime, button = slide.button });
        }
        for (var i = rng.Next(0, 8 * scale); i > 0; i--)
            chart.touches.Add(new TouchData { hitTime = Time(rng), button = Area(rng) });
        for (var i = rng.Next(0, 4 * scale); i > 0; i--)
            chart.toucheHolds.Add(new TouchHoldData { hitTime = Time(rng), button = Area(rng), holdTime = new TimeData(4, rng.Next(0, 3)) });
        return chart;
    }

    /// <summary>A slide of one to three parts with real shapes of the table.</summary>
    public static SlideData Slide(Random rng, SlideTypesData table, TimeData time, int button)
    {
        var slide = new SlideData { hitTime = time, button = button, hindHead = rng.Next(8) == 0, isEx = rng.Next(6) == 0 };
        // About one slide in four draws 1 to 3 parts; the others have exactly one.
        for (var p = rng.Next(1, rng.Next(4) == 0 ? 4 : 2); p > 0; p--)
        {
            var part = new SlidePartData
            {
                prepareTime = rng.Next(3) switch { 0 => new TimeData(8, rng.Next(0, 4)), 1 => new TimeData(16, rng.Next(0, 6)), _ => SlidePartData.DefaultPrepareTime },
                moveTime = rng.Next(2) == 0 ? new TimeData(8, rng.Next(0, 7)) : new TimeData(4, rng.Next(1, 4)),
                isWifi = rng.Next(7) == 0,
            };
            if (!part.isWifi)
            {
                // Each part sets out from the head again; only the fragments within a part are
                // joined end to start.
                var start = button;
                for (var f = rng.Next(1, 3); f > 0; f--)
                {
                    var fragment = Fragment(rng, table, start);
                    part.fragments.Add(fragment);
                    start = fragment.endButton;
                }
            }
            slide.parts.Add(part);
        }
        return slide;
    }

    private static SlideFragmentData Fragment(Random rng, SlideTypesData table, int start)
    {
        // Ends without a path are drawn again, so the table must offer some path from this start
        // button or the loop never finishes.
        while (true)
        {
            var end = rng.Next(1, 9);
            var options = table.GetPaths(start, end);
            if (options.Count == 0) continue;
            var option = options[rng.Next(options.Count)];
            // Buttons count from 1, so the sum wraps on 0 to 7 and is shifted back: start 7 with
            // distance 3 gives (6 + 3) % 8 + 1 = 2.
            var middle = option.Command == "V" ? (start - 1 + option.CenterDistance) % 8 + 1 : 0;
            return new SlideFragmentData { type = option.Command, endButton = end, middleButton = middle };
        }
    }

    private static TimeData Time(Random rng)
    {
        var split = Splits[rng.Next(Splits.Length)];
        return new TimeData(split, rng.Next(0, split * 3));
    }

    private static string Area(Random rng) => rng.Next(4) switch
    {
        0 => "B" + rng.Next(1, 9),
        1 => "C",
        _ => "A" + rng.Next(1, 9),
    };
}
