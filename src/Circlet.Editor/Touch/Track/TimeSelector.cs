using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Transforms;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;
using Circlet.Engine.Tweens;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Track;

/// <summary>
/// The highlighted band over the note columns that sets the head, and for a range the end, of a
/// hold, a slide's movement or a note being edited. A finger on a handle moves its time along the
/// grid: the end never goes below the start, and a range's start stays between the lowest time
/// allowed and the end. While a handle is held near the top or bottom of the view, the view scrolls.
/// </summary>
public sealed class TimeSelector
{
    public static readonly Color BandColor = new(90, 170, 255);
    public static readonly Color HandleColor = new(90, 170, 255);

    public const float HandleWidth = 64;
    public const float HandleHeight = 34;

    private readonly TweenRunner _tweens;
    private readonly Func<BpmData?> _tempo;
    private readonly Func<double> _now;
    private readonly Func<float> _scale;

    /// <param name="lineBase">the grid's area: the band stands on its bottom edge, spanning its width</param>
    /// <param name="tempo">the tempo list the grid runs on</param>
    public TimeSelector(RectNode lineBase, TweenRunner tweens, Func<BpmData?> tempo, Func<double> now, Func<float> scale)
    {
        _tweens = tweens;
        _tempo = tempo;
        _now = now;
        _scale = scale;
        selectorTransform = lineBase.Add(new RectNode("time selector")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1), Visible = false, Depth = 4,
        });
        band = selectorTransform.Add(new PanelNode("band") { Fill = BandColor, Alpha = 0.28f, Radius = 0 });
        band.Stretch();
        startHandle = new TimeSelectorHandle(this, false);
        endHandle = new TimeSelectorHandle(this, true);
        selectorTransform.Add(startHandle);
        selectorTransform.Add(endHandle);
    }

    public RectNode selectorTransform { get; }

    public PanelNode band { get; }

    public TimeSelectorHandle startHandle { get; }

    public TimeSelectorHandle endHandle { get; }

    public TimeData StartTime { get; set; } = new(1, 0);

    public TimeData EndTime { get; set; } = new(1, 0);

    /// <summary>The lowest start a range may have.</summary>
    public TimeData MinTime { get; set; } = new(1, 0);

    public SelectorType CurrentType { get; private set; }

    public bool IsOpen { get; private set; }

    /// <summary>Scrolls the view when a held handle is near its edge (called every frame while one is held).</summary>
    public Action<Vector2> DragTrack { get; set; } = _ => { };

    /// <summary>The grid time within reach of a design-space point.</summary>
    public Func<Vector2, TimeData?> PickTime { get; set; } = _ => null;

    internal TweenRunner Tweens => _tweens;

    public void Open(TimeData minTime, SelectorType type)
    {
        MinTime = minTime;
        CurrentType = type;
        IsOpen = true;
        selectorTransform.Visible = true;
        endHandle.Visible = type == SelectorType.Two;
    }

    public void Close()
    {
        IsOpen = false;
        selectorTransform.Visible = false;
        startHandle.Release();
        endHandle.Release();
    }

    /// <summary>A handle was moved to <paramref name="time"/>.</summary>
    public void MoveHandle(bool isTop, TimeData time)
    {
        if (isTop)
        {
            EndTime = time < StartTime ? StartTime : time;
            return;
        }
        if (CurrentType == SelectorType.One)
        {
            StartTime = time;
            return;
        }
        StartTime = time > EndTime ? EndTime : time < MinTime ? MinTime : time;
    }

    /// <summary>Whether a finger that touches down at <paramref name="point"/> takes a handle.</summary>
    public bool HitsHandle(Vector2 point) =>
        IsOpen && ((startHandle.IsVisibleInTree && startHandle.HitTest(point)) || (endHandle.IsVisibleInTree && endHandle.HitTest(point)));

    /// <summary>Lays the band for playback time <paramref name="now"/> and lets held handles follow their fingers.</summary>
    public void UpdateSelector(IReadOnlyList<TouchPoint> touches)
    {
        if (!IsOpen || _tempo() is not { } tempo) return;
        startHandle.Follow(touches);
        endHandle.Follow(touches);
        var now = _now();
        var scale = _scale();
        var bottom = TrackPosition.Height(tempo.GetTime(StartTime), now, scale);
        var top = CurrentType == SelectorType.Two ? TrackPosition.Height(tempo.GetTime(EndTime), now, scale) : bottom;
        selectorTransform.Position = new Vector2(0, -bottom);
        selectorTransform.Size = new Vector2(0, Math.Max(top - bottom, 0));
        band.Visible = CurrentType == SelectorType.Two;
        startHandle.Position = new Vector2(0, HandleHeight / 2);
        endHandle.Position = new Vector2(0, -HandleHeight / 2);
    }
}
