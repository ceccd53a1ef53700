using Circlet.Core.Chart;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Storage;

/// <summary>The template of new charts and new difficulties: one empty Master chart at 120 BPM in 4/4.</summary>
public static class DefaultChart
{
    public static ChartData Create() => new()
    {
        notes =
        [
            new NotesData
            {
                difficulty = Difficulty.Master,
                bpmList = new BpmData { keyframes = [new BpmKeyframe(new TimeData(4, 0), 120)] },
                timeSignatureList = new TimeSignatureData { keyframes = [new TimeSignatureKeyframe(new TimeData(4, 0), new TimeData(4, 4))] },
            },
        ],
    };
}
