using Circlet.Core.Chart;

namespace Circlet.Bench.Desktop;

/// <summary>
/// Charts made for the benchmarks: dense, every note kind, with tempo changes at a fixed count of
/// steps, so their cost can be measured at any size.
/// </summary>
public static class GeneratedCharts
{
    private static readonly string[] Shapes = ["-", ">", "<", "p", "q"];

    /// <summary>
    /// <paramref name="notes"/> notes, <paramref name="perStep"/> on each 32nd step, with a tempo
    /// change every <paramref name="tempoEvery"/> steps (between 170 and 190 BPM).
    /// </summary>
    public static ChartData Dense(int notes, int perStep = 2, int tempoEvery = 150, int seed = 1)
    {
        var r = new Random(seed);
        var data = new NotesData
        {
            difficulty = Difficulty.Master,
            bpmList = new BpmData { keyframes = [new(TimeData.Zero, 180)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4))] },
        };
        var steps = (notes + perStep - 1) / perStep;
        for (var s = 1; s < steps; s++)
            if (s % tempoEvery == 0)
                data.bpmList.keyframes.Add(new BpmKeyframe(new TimeData(32, s), 170 + (s / tempoEvery % 3) * 10));
        for (var i = 0; i < notes; i++)
        {
            var t = new TimeData(32, i / perStep + 32);
            var button = (i * 3 + i / perStep) % 8 + 1;
            switch (i % 10)
            {
                case 0 or 1 or 2 or 3:
                    data.taps.Add(new TapData { hitTime = t, button = button, isBreak = i % 37 == 0 });
                    break;
                case 4 or 5:
                    data.holds.Add(new HoldData { hitTime = t, button = button, holdTime = new TimeData(16, 1 + r.Next(4)) });
                    break;
                case 6 or 7:
                    data.touches.Add(new TouchData { hitTime = t, button = $"{"ABDE"[r.Next(4)]}{r.Next(1, 9)}" });
                    break;
                case 8:
                    data.toucheHolds.Add(new TouchHoldData { hitTime = t, button = "C", holdTime = new TimeData(8, 1) });
                    break;
                default:
                    data.slides.Add(new SlideData
                    {
                        hitTime = t, button = button,
                        parts = [new SlidePartData { moveTime = new TimeData(8, 1), fragments = [new SlideFragmentData { type = Shapes[r.Next(Shapes.Length)], endButton = (button + 3) % 8 + 1 }] }],
                    });
                    break;
            }
        }
        return new ChartData { songName = $"generated {notes}", notes = [data] };
    }

    /// <summary>The length of <paramref name="chart"/>'s first difficulty in seconds, to its last note's hit.</summary>
    public static double LengthOf(ChartData chart)
    {
        var notes = chart.notes[0];
        var last = notes.AllNotes().Max(n => n.hitTime);
        return notes.bpmList.GetTime(last);
    }
}
