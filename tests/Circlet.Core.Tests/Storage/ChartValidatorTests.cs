/*
 * Checks that ChartValidator accepts a sound chart and names the exact field of a fault. Each row
 * of Faults damages a freshly built chart in one place and gives the path expected back. Paths use
 * the C# member names with zero-based indexes, so renaming a chart member means changing the
 * expected strings here too.
 */
using Circlet.Core.Chart;
using Circlet.Core.Storage;

namespace Circlet.Core.Tests.Storage;

public class ChartValidatorTests
{
    /// <summary>A fit chart of two difficulties; the second holds one of every kind of note.</summary>
    private static ChartData Fit()
    {
        // The notes to be damaged are the second difficulty, so the paths begin with notes[1]; a
        // validator that always reported index 0 would be caught.
        var notes = new NotesData
        {
            difficulty = Difficulty.Master,
            bpmList = new BpmData { keyframes = [new(TimeData.Zero, 120)] },
            timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4))] },
            taps = [new TapData { hitTime = (4, 1), button = 1 }],
            holds = [new HoldData { hitTime = (4, 1), button = 2, holdTime = (4, 1) }],
            touches = [new TouchData { hitTime = (4, 2), button = "C" }],
            toucheHolds = [new TouchHoldData { hitTime = (4, 2), button = "B3", holdTime = (4, 1) }],
            slides =
            [
                new SlideData
                {
                    // The second part has two segments, so that the faults can sit at index 1 of
                    // both lists. The V segment also has a middleButton, which the row for a turn
                    // off the ring needs.
                    hitTime = (4, 3), button = 1,
                    parts =
                    [
                        new SlidePartData { moveTime = (4, 1), fragments = [new SlideFragmentData { type = "-", endButton = 5 }] },
                        new SlidePartData { moveTime = (4, 1), fragments = [new SlideFragmentData { type = "-", endButton = 1 }, new SlideFragmentData { type = "V", middleButton = 3, endButton = 6 }] },
                    ],
                },
            ],
            notices = [new NoticeData { time = (4, 1), text = "x" }],
        };
        return new ChartData { notes = [new NotesData { difficulty = Difficulty.Basic }, notes] };
    }

    // Each row: a fault put into the fit chart, and the field the problem names.
    public static TheoryData<string, Action<NotesData>, string> Faults => new()
    {
        { "a tap off the ring", n => n.taps[0].button = 9, "notes[1].taps[0].button" },
        { "a hold of no length", n => n.holds[0].holdTime = (0, 1), "notes[1].holds[0].holdTime" },
        { "a touch hold at split 0", n => n.toucheHolds[0].hitTime = (0, 1), "notes[1].toucheHolds[0].hitTime" },
        { "a touch on no area", n => n.touches[0].button = "Q", "notes[1].touches[0].button" },
        { "a part moving for no time", n => n.slides[0].parts[1].moveTime = (0, 1), "notes[1].slides[0].parts[1].moveTime" },
        { "a part without segments", n => n.slides[0].parts[1].fragments.Clear(), "notes[1].slides[0].parts[1].fragments" },
        { "a null segment", n => n.slides[0].parts[1].fragments[1] = null!, "notes[1].slides[0].parts[1].fragments[1]" },
        { "a segment without a shape", n => n.slides[0].parts[1].fragments[1].type = null!, "notes[1].slides[0].parts[1].fragments[1].type" },
        { "a segment ending off the ring", n => n.slides[0].parts[1].fragments[1].endButton = 0, "notes[1].slides[0].parts[1].fragments[1].endButton" },
        { "a turn off the ring", n => n.slides[0].parts[1].fragments[1].middleButton = 9, "notes[1].slides[0].parts[1].fragments[1].middleButton" },
        { "a notice without text", n => n.notices[0].text = null!, "notes[1].notices[0].text" },
        { "a null tempo", n => n.bpmList.keyframes.Add(null!), "notes[1].bpmList.keyframes[1]" },
        { "a meter at split 0", n => n.timeSignatureList.keyframes.Add(new TimeSignatureKeyframe((0, 1), (4, 4))), "notes[1].timeSignatureList.keyframes[1].time" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_first_fault_names_its_field_by_its_path(string fault, Action<NotesData> damage, string field)
    {
        var chart = Fit();
        // The undamaged chart must pass first; otherwise the problem found below might not come
        // from the damage.
        Assert.Null(ChartValidator.Find(chart));
        damage(chart.notes[1]);
        var problem = ChartValidator.Find(chart);
        // Assert.True is used for its message, which puts the fault's label in the failure.
        Assert.True(problem != null, fault);
        Assert.Equal(field, problem.Field);
    }
}
