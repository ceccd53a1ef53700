using System.Globalization;
using System.Numerics;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Scripting;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Touch.Edit;

/// <summary>
/// The touch front-end's ring as input scripts see it: button N is the middle of its sector just
/// inside the judgement ring, and <c>point-ring N TIME</c> the grid circle of TIME in that sector.
/// </summary>
public sealed class TapRingTarget(TapEditArea area, BeatLineSources sources) : IRingTarget
{
    public RectNode Ring => area.baseTransform;

    public Vector2? ButtonPoint(int button) => area.ToWorld(RingGeometry.LanePoint(button, RingGeometry.RingRadius - 20));

    public Vector2? AreaPoint(string name) => null;

    public TargetAnswer TimePoint(int sector, ScriptTime time)
    {
        if (sources.Notes() is not { } notes) return TargetAnswer.Missing("no chart is open");
        var circles = area.Circles;
        if (circles.Count == 0) return TargetAnswer.Missing("the ring shows no grid circles (playing, editing a note, or the circles are switched off)");
        var seconds = ScriptTimes.Seconds(time, notes.bpmList);
        foreach (var circle in circles)
        {
            if (Math.Abs(notes.bpmList.GetTime(circle.time) - seconds) > 1e-6) continue;
            if (circle.Radius < RingGeometry.DeadZone) return TargetAnswer.Missing($"the circle of {time} lies inside the dead zone: seek nearer first");
            return TargetAnswer.At(area.ToWorld(RingGeometry.LanePoint(sector, circle.Radius)));
        }
        string At(int i) => notes.bpmList.GetTime(circles[i].time).ToString("0.###", CultureInfo.InvariantCulture);
        return TargetAnswer.Missing($"no grid circle shows {time}; the circles show {At(0)}s to {At(circles.Count - 1)}s");
    }
}
