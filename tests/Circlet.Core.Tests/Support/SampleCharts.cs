/*
 * Builds one fixed chart that covers what a reader or writer could easily lose: note flags, fan
 * and multi-part slides, fractional tempo, times in several splits, and text with quotes or
 * non-ASCII letters. Times are (split, beat) pairs counting beats of 1/split bar, so (4, 7) lies
 * one and three quarter bars in. Each call creates new objects, so a test may change its chart
 * freely.
 */
using Circlet.Core.Chart;

namespace Circlet.Core.Tests.Support;

/// <summary>Charts built in code for tests.</summary>
public static class SampleCharts
{
    /// <summary>A chart with every note kind and flag, two difficulties, tempo and meter changes and marks.</summary>
    public static ChartData EveryKind()
    {
        // Edge values here include a zero time written with a split of 4, a hold of zero length
        // and two touches at the same moment.
        var master = new NotesData
        {
            difficulty = Difficulty.Master, level = "13+", charter = "テスト",
            bpmList = new BpmData { keyframes = [new((4, 0), 180), new((1, 4), 90.5f)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4)), new((1, 8), (8, 6))] },
            taps = [new() { hitTime = (4, 1), button = 1 }, new() { hitTime = (8, 3), button = 8, isBreak = true, isEx = true, toStar = true }],
            holds = [new() { hitTime = (16, 5), button = 4, isEx = true, holdTime = (8, 3) }, new() { hitTime = (1, 2), button = 2, isBreak = true, holdTime = (4, 0) }],
            touches = [new() { hitTime = (2, 1), button = "C" }, new() { hitTime = (2, 1), button = "E8", isFirework = true }],
            toucheHolds = [new() { hitTime = (1, 3), button = "B4", isFirework = true, holdTime = (2, 3) }],
            slides =
            [
                new()
                {
                    // The first part waits an eighth of a bar, then moves for three quarters
                    // through two joined fragments; the second is a fan, with no fragments and no
                    // wait of its own.
                    hitTime = (4, 7), button = 3, isBreak = true, toTap = true,
                    parts =
                    [
                        new() { prepareTime = (8, 1), isBreak = true, moveTime = (4, 3), fragments = [new() { type = "V", middleButton = 1, endButton = 7 }, new() { type = "-", endButton = 3 }] },
                        new() { isWifi = true, moveTime = (2, 1) },
                    ],
                },
                new() { hitTime = (1, 5), button = 6, hindHead = true, isEx = true, parts = [new() { moveTime = (32, 7), fragments = [new() { type = "pp", endButton = 6 }] }] },
            ],
            notices = [new() { time = (1, 1), text = NoticeData.DefaultText }],
            isBigTouch = true,
        };
        // Charter and the other note lists are left unset, so default values are covered too.
        var easy = new NotesData
        {
            difficulty = Difficulty.Easy, level = "3",
            bpmList = new BpmData { keyframes = [new((4, 0), 120)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4))] },
            taps = [new() { hitTime = (1, 0), button = 5 }],
        };
        // 1.25 is exact in binary, as is the 90.5 tempo above, so both can be compared without a
        // tolerance.
        return new ChartData { songName = "カメレオン \"quoted\"", composer = "作曲者", offset = 1.25f, notes = [master, easy] };
    }
}
