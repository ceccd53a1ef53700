using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Selection;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Touch.Track;

/// <summary>
/// The fingers on the track view. One finger that moves drags the timeline (dragging down shows
/// later times) and, when lifted, leaves the playhead on the nearest grid line; the lift that ends a
/// drag is no tap. A second finger makes a two-finger gesture, decided when it touches down: side
/// by side (at least as far apart across as up and down) over a grid line, a range selection from
/// the time under their midpoint to wherever the midpoint goes; otherwise, or while a paste, a
/// placement or the tempo column is in the way, a zoom by the fingers' vertical distance. Lifting
/// either finger ends a two-finger gesture. A tap while a paste is pending picks its time.
/// </summary>
public sealed class TrackDragControl(ITrackGestureHost host) : ISelectedTimeSource
{
    /// <summary>Design units a lone finger moves before it drags the timeline.</summary>
    public const float DragThreshold = 8;

    public const float MinScale = 0.5f;
    public const float MaxScale = 10;

    private bool _firstFingerDown;
    private int _firstFingerId = -1;
    private int _secondFingerId = -1;
    private bool _dragTwoFingers;
    private bool _dragging;
    private float _startDistance;
    private float _startScale;
    private Vector2 _downPosition;
    private Vector2 _lastPosition;
    private readonly Dictionary<int, Vector2> _fingers = [];

    /// <summary>The time picked by the two-finger selection, or by a tap while a paste is pending.</summary>
    public TimeData SelectTime { get; private set; } = new(1, 0);

    TimeData ISelectedTimeSource.SelectedTime => SelectTime;

    public DragType Mode { get; private set; } = DragType.DragTime;

    /// <summary>A one-finger drag of the timeline is under way.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Two fingers are down on the view.</summary>
    public bool IsTwoFingers => _dragTwoFingers;

    /// <summary>A finger of the view's own is down (taps elsewhere on it should wait).</summary>
    public bool IsBusy => _firstFingerDown || _dragging || _dragTwoFingers;

    /// <summary>Set in the frame whose lift ended a drag or a two-finger gesture: that lift is no tap.</summary>
    public bool SwallowedTap { get; private set; }

    /// <summary>Raised with a tap's design-space point (a finger lifted without dragging).</summary>
    public event Action<Vector2>? Tapped;

    /// <summary>Handles this frame's fingers.</summary>
    public void Update(IReadOnlyList<TouchPoint> touches)
    {
        SwallowedTap = false;
        if (!host.Active)
        {
            Reset();
            return;
        }
        foreach (var touch in touches)
        {
            switch (touch.Phase)
            {
                case TouchPhase.Began:
                    Began(touch);
                    break;
                case TouchPhase.Moved:
                case TouchPhase.Stationary:
                    if (_fingers.ContainsKey(touch.FingerId)) _fingers[touch.FingerId] = touch.Position;
                    break;
                case TouchPhase.Ended:
                    Ended(touch);
                    break;
            }
        }
        if (_dragTwoFingers) TwoFingerFrame();
        else if (_firstFingerId >= 0 && _fingers.TryGetValue(_firstFingerId, out var p)) OneFingerFrame(p);
    }

    private void Began(TouchPoint touch)
    {
        if (_firstFingerId < 0)
        {
            if (!host.Contains(touch.Position)) return;
            _firstFingerId = touch.FingerId;
            _firstFingerDown = true;
            _downPosition = _lastPosition = touch.Position;
            _fingers[touch.FingerId] = touch.Position;
            return;
        }
        // A second finger counts while the first one has not started dragging the timeline.
        if (_secondFingerId >= 0 || _dragging || !_firstFingerDown) return;
        _secondFingerId = touch.FingerId;
        _fingers[touch.FingerId] = touch.Position;
        StartTwoFingers(_fingers[_firstFingerId], touch.Position);
    }

    private void StartTwoFingers(Vector2 first, Vector2 second)
    {
        _dragTwoFingers = true;
        var dx = MathF.Abs(first.X - second.X);
        var dy = MathF.Abs(first.Y - second.Y);
        if (!host.SelectionBlocked && dx >= dy && host.SelectTime((first + second) / 2, out var time))
        {
            if (host.IsPlaying) host.Pause();
            Mode = DragType.Select;
            SelectTime = time;
            host.StartSelect(time);
            return;
        }
        Mode = DragType.SetScale;
        _startDistance = host.ToViewUnits(dy);
        _startScale = host.BeatScale;
    }

    private void TwoFingerFrame()
    {
        if (!_fingers.TryGetValue(_firstFingerId, out var a) || !_fingers.TryGetValue(_secondFingerId, out var b)) return;
        if (Mode == DragType.SetScale)
        {
            host.BeatScale = Zoom(host.ToViewUnits(MathF.Abs(a.Y - b.Y)), _startDistance, _startScale);
            return;
        }
        var middle = (a + b) / 2;
        host.DragTrack(middle);
        if (host.SelectTime(middle, out var time)) SelectTime = time;
    }

    /// <summary>The zoom for fingers <paramref name="distance"/> apart that began <paramref name="startDistance"/> apart at <paramref name="startScale"/>.</summary>
    public static float Zoom(float distance, float startDistance, float startScale)
    {
        var scale = distance * startScale / startDistance;
        return float.IsFinite(scale) ? Math.Clamp(scale, MinScale, MaxScale) : startScale;
    }

    private void OneFingerFrame(Vector2 position)
    {
        if (!_dragging)
        {
            if (Vector2.Distance(position, _downPosition) < DragThreshold) return;
            if (host.IsPlaying) host.Pause();
            _dragging = true;
            Mode = DragType.DragTime;
            // A finger added now does not make a two-finger gesture.
            _firstFingerDown = false;
        }
        var dy = host.ToViewUnits(position.Y - _lastPosition.Y);
        _lastPosition = position;
        if (dy != 0) host.SetTime(host.Now + dy / host.BeatScale / Circlet.Core.Transforms.TrackPosition.UnitsPerSecond);
    }

    private void Ended(TouchPoint touch)
    {
        var id = touch.FingerId;
        if (id != _firstFingerId && id != _secondFingerId) return;
        if (_dragTwoFingers)
        {
            if (Mode == DragType.SetScale) host.SaveSettings();
            else host.EndSelect();
            SwallowedTap = true;
            Reset();
            return;
        }
        if (_dragging)
        {
            host.SnapToGrid();
            SwallowedTap = true;
            Reset();
            return;
        }
        Reset();
        if (host.Pasting && host.SelectTime(touch.Position, out var time)) SelectTime = time;
        Tapped?.Invoke(touch.Position);
    }

    private void Reset()
    {
        _firstFingerDown = false;
        _firstFingerId = _secondFingerId = -1;
        _dragTwoFingers = false;
        _dragging = false;
        _fingers.Clear();
    }
}
