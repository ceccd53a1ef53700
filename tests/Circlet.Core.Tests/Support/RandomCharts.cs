/*
 * Builds charts from draws on the caller's Random, so the same seed and the same calls give the
 * same chart. Chart wraps a single Master difficulty, Difficulty fills it round by round, and the
 * private helpers draw lengths, buttons and touch areas. The helpers share one generator, so
 * adding, dropping or reordering a draw shifts the values that later draws give for a seed.
 */
using Circlet.Core.Chart;
using ChartDifficulty = Circlet.Core.Chart.Difficulty;

namespace Circlet.Core.Tests.Support;

/// <summary>Random but well-formed notes and charts for property tests (fixed seeds keep them reproducible).</summary>
public static class RandomCharts
{
    private static readonly int[] Splits = [1, 2, 3, 4, 8, 12, 16, 24, 32];
    private static readonly string[] Shapes = ["-", "<", ">", "v", "V", "p", "q", "pp", "qq", "s", "z"];
    private static readonly char[] Rings = ['A', 'B', 'D', 'E'];

    public static ChartData Chart(Random r, int notesPerKind) => new()
    {
        songName = "random",
        notes = [Difficulty(r, notesPerKind, ChartDifficulty.Master)],
    };

    public static NotesData Difficulty(Random r, int notesPerKind, ChartDifficulty difficulty = ChartDifficulty.Master)
    {
        var notes = new NotesData
        {
            difficulty = difficulty,
            bpmList = new BpmData { keyframes = [new(TimeData.Zero, 150)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4))] },
        };
        // Each round adds one note of each of the five kinds, so 3 gives 15 notes. They stay in
        // the order drawn, not sorted by time.
        for (var i = 0; i < notesPerKind; i++)
        {
            notes.taps.Add(new TapData { hitTime = Time(r), button = Button(r), isBreak = r.Next(4) == 0, isEx = r.Next(4) == 0, toStar = r.Next(6) == 0 });
            notes.holds.Add(new HoldData { hitTime = Time(r), button = Button(r), holdTime = Length(r), isBreak = r.Next(4) == 0 });
            notes.touches.Add(new TouchData { hitTime = Time(r), button = Area(r), isFirework = r.Next(4) == 0 });
            notes.toucheHolds.Add(new TouchHoldData { hitTime = Time(r), button = Area(r), holdTime = Length(r) });
            notes.slides.Add(Slide(r));
        }
        return notes;
    }

    public static SlideData Slide(Random r)
    {
        var slide = new SlideData { hitTime = Time(r), button = Button(r), hindHead = r.Next(5) == 0, isBreak = r.Next(4) == 0 };
        // The upper bound of Next is exclusive, so a slide has one to three parts.
        var parts = r.Next(1, 4);
        for (var p = 0; p < parts; p++)
        {
            var part = new SlidePartData { moveTime = Length(r), isBreak = r.Next(3) == 0, isWifi = r.Next(6) == 0 };
            // A fan part carries no fragments.
            if (!part.isWifi)
            {
                var fragments = r.Next(1, 4);
                for (var f = 0; f < fragments; f++)
                {
                    var type = Shapes[r.Next(Shapes.Length)];
                    // Only "V" passes through a middle button; the other shapes store 0, which
                    // Button never returns.
                    part.fragments.Add(new SlideFragmentData { type = type, endButton = Button(r), middleButton = type == "V" ? Button(r) : 0 });
                }
            }
            slide.parts.Add(part);
        }
        return slide;
    }

    public static TimeData Time(Random r)
    {
        var split = Splits[r.Next(Splits.Length)];
        // A time counts beats of 1/split bar, so this stays below 16 bars: split 4 gives 0 to 63
        // quarters. Values are not reduced, so 2/8 and 1/4 can both occur.
        return new TimeData(split, r.Next(split * 16));
    }

    private static TimeData Length(Random r)
    {
        var split = Splits[r.Next(Splits.Length)];
        // Lengths stay below two bars and may be zero.
        return new TimeData(split, r.Next(split * 2));
    }

    private static int Button(Random r) => r.Next(1, 9);

    /// <summary>
    /// "C" stands alone, without a number, and comes up once in nine draws; the others look like
    /// "B4".
    /// </summary>
    private static string Area(Random r) => r.Next(9) == 0 ? "C" : $"{Rings[r.Next(Rings.Length)]}{r.Next(1, 9)}";
}
