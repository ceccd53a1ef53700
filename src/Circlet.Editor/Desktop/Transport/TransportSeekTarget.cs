using System.Globalization;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Clock;
using Circlet.Editor.Scripting;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// <c>seek TIME</c> on the desktop screen: the playback time moves as the wheel would move it to that
/// line (just before the line; playing stops first), or to the second given; the grid follows.
/// </summary>
public sealed class TransportSeekTarget(ProgressPanel panel, ProgressManager clock, Func<NotesData?> notes, Node screen) : ISeekTarget
{
    public Node Owner => screen;

    public string? Seek(ScriptTime time)
    {
        if (notes() is not { } current) return "no chart is open";
        if (!panel.Enabled) return "the transport bar is frozen while a popup or panel is open";
        if (panel.IsPlaying) panel.ChangeState(true);
        var target = ScriptTimes.Seconds(time, current.bpmList) - (time.InSeconds ? 0 : ProgressPanel.BeforeGridPoint);
        panel.SetTime(target);
        if (Math.Abs(clock.Time - target) > 0.001)
            return $"{time} ({target.ToString("0.###", CultureInfo.InvariantCulture)}s) lies outside the music; the time stays at {clock.Time.ToString("0.###", CultureInfo.InvariantCulture)}s";
        return null;
    }
}
