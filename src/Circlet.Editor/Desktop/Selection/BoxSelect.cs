using System.Numerics;
using Circlet.Core.Selection;
using Circlet.Core.Settings;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Desktop.Selection;

/// <summary>
/// Selecting with a rectangle over the tracks: the left button dragged with Left Shift held draws
/// the rectangle (without Shift a press and release on the grid stays a placement, whichever column
/// it is let go on), and its release selects what
/// it covers: the notes of the note and touch columns in its span of time, and the keyframes and
/// marks of the tempo (or meter) and mark columns. With Left Ctrl held the rectangle adds to the
/// selection. A press that became a rectangle places nothing when it is let go.
/// </summary>
public sealed class BoxSelect : IFrameComponent
{
    /// <summary>Pointer travel (design units) that turns a Shift press on the grid into a rectangle.</summary>
    public const float Threshold = 8;

    /// <summary>How far (track units) beyond its edges the rectangle still takes a note.</summary>
    public const float EdgeSlack = 2;

    public static readonly Color BoxFill = new(90, 170, 255, 50);
    public static readonly Color BoxBorder = new(90, 170, 255, 220);

    private readonly BeatLineManager _grid;
    private readonly SelectArea _select;
    private readonly SettingsManager _settings;
    private readonly Func<double> _now;
    private readonly Func<bool> _busy;
    private readonly IReadOnlyList<TrackControl> _noteTracks;
    private readonly TrackControl _touchTrack, _tempoTrack, _meterTrack, _markTrack;
    private bool _pending;
    private Vector2 _pressPosition;
    private double _startSeconds;

    /// <param name="now">the playback time</param>
    /// <param name="busy">a placement, a drag or a paste is under way: presses belong to it</param>
    /// <param name="noteTracks">the columns of buttons 1 to 8</param>
    public BoxSelect(BeatLineManager grid, SelectArea select, SettingsManager settings, Func<double> now, Func<bool> busy,
        IReadOnlyList<TrackControl> noteTracks, TrackControl touchTrack, TrackControl tempoTrack, TrackControl meterTrack, TrackControl markTrack)
    {
        _grid = grid;
        _select = select;
        _settings = settings;
        _now = now;
        _busy = busy;
        _noteTracks = noteTracks;
        (_touchTrack, _tempoTrack, _meterTrack, _markTrack) = (touchTrack, tempoTrack, meterTrack, markTrack);
        box = grid.lineBase.Add(new PanelNode("selection box")
        {
            Fill = BoxFill, BorderColor = BoxBorder, BorderWidth = 2, Radius = 2, Depth = 6, Visible = false,
        });
    }

    /// <summary>The rectangle on screen while it is drawn.</summary>
    public PanelNode box { get; }

    /// <summary>A rectangle is being drawn.</summary>
    public bool Active { get; private set; }

    /// <summary>After the grid's pointer handling, so that a rectangle can take back the press's placement.</summary>
    public void LateUpdate(DisplayLoop loop)
    {
        var input = loop.Input;
        if (!_pending && !Active)
        {
            if (input.WasPressed(PointerButton.Left) && CanStart(loop)) Start(input.PointerPosition);
            return;
        }
        if (!input.IsHeld(PointerButton.Left) || input.WasReleased(PointerButton.Left))
        {
            if (Active) Finish(input);
            _pending = false;
            Active = false;
            box.Visible = false;
            return;
        }
        if (_pending && Vector2.Distance(input.PointerPosition, _pressPosition) >= Threshold)
        {
            _pending = false;
            Active = true;
            _grid.CancelPlace();
        }
        if (Active) Draw(input.PointerPosition);
    }

    private bool CanStart(DisplayLoop loop) =>
        _grid.HoveredTrack != null && !_busy() && !_select.Pasting
        && loop.Input.IsHeld(Key.LeftShift);

    private void Start(Vector2 position)
    {
        _pending = true;
        _pressPosition = position;
        _startSeconds = SecondsAt(position);
    }

    private double SecondsAt(Vector2 world) =>
        TrackPosition.Seconds(_grid.HeightAt(world), _now(), _settings.CurrentSettings.beatScale);

    /// <summary>The rectangle from the press (which keeps its time while the grid scrolls) to the pointer.</summary>
    private void Draw(Vector2 pointer)
    {
        var lineBase = _grid.lineBase;
        var rect = lineBase.LocalRect;
        var start = lineBase.ToLocal(_pressPosition);
        var here = lineBase.ToLocal(pointer);
        var startY = rect.Y + rect.Height - TrackPosition.Height(_startSeconds, _now(), _settings.CurrentSettings.beatScale);
        var min = new Vector2(MathF.Min(start.X, here.X), MathF.Min(startY, here.Y));
        var max = new Vector2(MathF.Max(start.X, here.X), MathF.Max(startY, here.Y));
        box.Position = min - rect.Min;
        box.Size = max - min;
        box.Visible = true;
    }

    private void Finish(InputSnapshot input)
    {
        var left = MathF.Min(_pressPosition.X, input.PointerPosition.X);
        var right = MathF.Max(_pressPosition.X, input.PointerPosition.X);
        bool Covers(TrackControl track)
        {
            if (!track.enable) return false;
            var bounds = track.trackTransform.WorldBounds;
            return bounds.X <= right && bounds.X + bounds.Width >= left;
        }
        var buttons = Enumerable.Range(1, _noteTracks.Count).Where(b => Covers(_noteTracks[b - 1])).ToArray();
        // An edge drawn on a note's line takes the note: the span reaches a little beyond both edges.
        var (from, to) = (Math.Min(_startSeconds, SecondsAt(input.PointerPosition)), Math.Max(_startSeconds, SecondsAt(input.PointerPosition)));
        var edge = EdgeSlack / (_settings.CurrentSettings.beatScale * TrackPosition.UnitsPerSecond);
        _select.SelectBox(new SelectionBox(from - edge, to + edge, buttons,
            Covers(_touchTrack), Covers(_tempoTrack), Covers(_meterTrack), Covers(_markTrack)), add: input.IsHeld(Key.LeftControl));
    }
}
