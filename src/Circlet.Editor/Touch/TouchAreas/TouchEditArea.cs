using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Field;
using Circlet.Core.History;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Touch.Edit;
using Circlet.Editor.Touch.Track;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.TouchAreas;

/// <summary>
/// The picture of the 33 sensor areas that stands over the ring while touches or touch-holds are
/// placed. Everything happens at the grid line nearest the playhead: lifting a finger on an area
/// places a touch there (a touch-hold is then timed with the selector and confirmed with the
/// end-edit button); a finger swept across areas places one on each area it leaves, all at that
/// line or, with fast placement, one grid step apart, as one undo step. The touches of that line
/// are shown on their areas: in the set mode a tap gives one the firework flag as toggled, in the
/// erase mode a finger passing over one removes it.
/// </summary>
public sealed class TouchEditArea : IFrameComponent
{
    /// <summary>Fingers that touch down farther from the centre than this are not the picture's.</summary>
    public const float MaxRange = 360;

    /// <summary>The sensor positions' field span: positions are scaled by the picture's width over this.</summary>
    public const float Size = 9.6f;

    /// <summary>The picture's width: the judgement ring's diameter.</summary>
    public const float Width = 2 * RingGeometry.RingRadius;

    private readonly OperationManager _operations;
    private readonly TapEditArea _ring;
    private readonly TrackManager _track;
    private readonly ProgressPanel _progress;
    private readonly Func<double> _now;
    private readonly Func<bool> _isPlaying;
    private readonly FrameVisuals<TouchOnArea> _shown;
    private readonly FrameVisuals<PanelNode> _markers;
    private readonly Dictionary<string, PanelNode> _areas = [];
    private readonly PlacingFingers _fingers = new();
    private string _fastPlaceLastTrack = "";
    private bool _fastPlacing;
    private ModalHold? _undoHold;

    public TouchEditArea(RectNode parent, OperationManager operations, TapEditArea ring, TrackManager track, ProgressPanel progress, Func<double> now, Func<bool> isPlaying)
    {
        _operations = operations;
        _ring = ring;
        _track = track;
        _progress = progress;
        _now = now;
        _isPlaying = isPlaying;
        touchBase = parent.Add(new RectNode("touch edit area")
        {
            Size = new Vector2(2 * MaxRange), Scale = ring.baseTransform.Scale, Position = ring.baseTransform.Position, Interactive = true, Visible = false, Depth = 1,
        });
        var centre = touchBase.Add(new Node("touch centre") { Position = new Vector2(MaxRange) });
        centre.Add(new PanelNode("touch field")
        {
            Pivot = new Vector2(0.5f), Size = new Vector2(Width), Radius = Width / 2, Fill = Theme.Field, BorderColor = new Color(235, 238, 245), BorderWidth = 6,
        });
        foreach (var (area, position) in TouchPositionData.Default.positions)
        {
            var side = area == "C" ? 86f : area[0] is 'A' or 'D' ? 62f : 56f;
            var picture = centre.Add(new PanelNode(area)
            {
                Pivot = new Vector2(0.5f), Size = new Vector2(side), Radius = side / 2, Position = Picture(position),
                Fill = Theme.Accent.Fade(0.18f), BorderColor = Theme.Border, BorderWidth = 2,
            });
            picture.Add(new Label(area, "area name")
            {
                Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(side), FontSize = 18, HorizontalAlign = TextAlign.Center, RichText = false, Color = Theme.MutedText,
            });
            _areas[area] = picture;
        }
        var shownBase = centre.Add(new Node("touches on areas") { Depth = 1 });
        var markerBase = centre.Add(new Node("touch markers") { Depth = 2 });
        var parking = touchBase.Add(new Node("parked") { Visible = false });
        _shown = new FrameVisuals<TouchOnArea>(new ObjectPool<TouchOnArea>(() => new TouchOnArea(), shownBase, parking));
        _markers = new FrameVisuals<PanelNode>(new ObjectPool<PanelNode>(() => new PanelNode("place notice")
        {
            Pivot = new Vector2(0.5f), Size = new Vector2(70), Radius = 35, Fill = Theme.Accent.Fade(0.35f), BorderColor = Theme.Accent, BorderWidth = 3,
        }, markerBase, parking));
    }

    /// <summary>The picture: its centre is the ring's centre; its own units are ring units (y down).</summary>
    public RectNode touchBase { get; }

    /// <summary>New touches and touch-holds carry the firework flag.</summary>
    public bool IsFirework { get; set; }

    /// <summary>A touch-hold is being timed with the selector.</summary>
    public bool PlacingHold { get; private set; }

    /// <summary>The area of the touch-hold being placed.</summary>
    public string HoldTrack { get; private set; } = "";

    public bool Placing => PlacingHold;

    /// <summary>Whether a side panel (chart list, settings) is open over the editor.</summary>
    public Func<bool> PanelsOpen { get; set; } = () => false;

    /// <summary>Raised when a touch-hold placement starts or ends (the ring's buttons swap).</summary>
    public event Action<bool>? EditingChanged;

    public IReadOnlyDictionary<string, PanelNode> Areas => _areas;

    /// <summary>The touches of the playhead's grid line drawn this frame.</summary>
    public IReadOnlyList<TouchOnArea> Shown => _shown.Shown;

    public IReadOnlyList<PanelNode> Markers => _markers.Shown;

    private bool TouchKind => _ring.CurrentType is NoteType.Touch or NoteType.TouchHold;

    /// <summary>A sensor position (field units, y up) on the picture (ring units from its centre, y down).</summary>
    public static Vector2 Picture(Vector2 field) => new Vector2(field.X, -field.Y) * (Width / Size);

    /// <summary>A design-space point in picture units: the centre at the origin, y up.</summary>
    public Vector2 ToPicture(Vector2 world)
    {
        var local = touchBase.ToLocal(world);
        return new Vector2(local.X - MaxRange, MaxRange - local.Y);
    }

    /// <summary>The area whose sensor lies nearest a picture point (y up); on equal distance the later area.</summary>
    public static string NearestArea(Vector2 point)
    {
        var best = "C";
        var distance = float.PositiveInfinity;
        foreach (var (area, position) in TouchPositionData.Default.positions)
        {
            var d = Vector2.Distance(point, position * (Width / Size));
            if (d > distance) continue;
            distance = d;
            best = area;
        }
        return best;
    }

    public void Update(DisplayLoop loop)
    {
        touchBase.Visible = TouchKind && _operations.CurrentNotes != null;
        var touches = loop.Input.Touches;
        _markers.Begin();
        UpdatePlace(touches);
        _markers.End();
        UpdateTouchArea(_now());
        EditShown(touches);
    }

    // ----- fingers on the picture -----

    private bool Blocked => _isPlaying() || PanelsOpen() || !TouchKind || !_operations.Modal.AllowEdit || _track.Select.Pasting || PlacingHold || _ring.Busy
        || _operations.CurrentNotes == null;

    private void UpdatePlace(IReadOnlyList<TouchPoint> touches)
    {
        TimeData? time = null;
        _fingers.Route(touches,
            position => touchBase.IsVisibleInTree && ToPicture(position).Length() <= MaxRange,
            () => Blocked || _ring.CurrentEditMode != TouchEditMode.Place,
            () => _fastPlacing,
            // The placing time is read once, before the first finger moves the playhead.
            (touch, first) => HandleTouch(touch, first, time ??= _progress.GetAdsorptionTime()));
    }

    private void HandleTouch(TouchPoint touch, bool first, TimeData time)
    {
        var p = ToPicture(touch.Position);
        if (!_fastPlacing && p.Length() > MaxRange) return;
        var area = NearestArea(p);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (first)
                {
                    _fastPlaceLastTrack = area;
                    _fastPlacing = false;
                }
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                _markers.Next().Position = Picture(TouchPositionData.Default.positions[area]);
                if (first && _ring.CurrentType == NoteType.Touch && area != _fastPlaceLastTrack && _fastPlaceLastTrack.Length > 0)
                {
                    PlaceTouch(time, _fastPlaceLastTrack, saveHistory: !_fastPlacing);
                    if (_ring.FastPlace) _progress.MoveStep(1);
                    _fastPlacing = true;
                    _fastPlaceLastTrack = area;
                }
                break;
            case TouchPhase.Ended:
                PlaceTouch(time, area, saveHistory: !_fastPlacing);
                _fastPlacing = false;
                break;
        }
    }

    // ----- placing -----

    /// <summary>
    /// A touch on <paramref name="area"/> at <paramref name="time"/>, or the start of a touch-hold
    /// placement there; refused where a touch or touch-hold already stands at that time.
    /// </summary>
    public void PlaceTouch(TimeData time, string area, bool saveHistory)
    {
        if (PlacingHold || _operations.CurrentNotes is not { } current) return;
        if (current.touches.Exists(t => t.hitTime == time && t.button == area) || current.toucheHolds.Exists(t => t.hitTime == time && t.button == area)) return;
        if (_ring.CurrentType == NoteType.TouchHold)
        {
            PlacingHold = true;
            HoldTrack = area;
            var selector = _track.Selector;
            selector.StartTime = time;
            selector.EndTime = time + TapEditArea.HoldStartLength;
            selector.Open(new TimeData(1, 0), SelectorType.Two);
            _undoHold?.Dispose();
            _undoHold = _operations.Modal.Enter(ModalKind.SlidePlacement, "touch-hold placement");
            EditingChanged?.Invoke(true);
            return;
        }
        var firework = IsFirework;
        _operations.ModifyChart(chart =>
        {
            if (chart.GetChart(_operations.CurrentDifficulty) is not { } notes) return false;
            notes.touches.Add(new TouchData { button = area, hitTime = time, isFirework = firework });
            return true;
        }, saveHistory);
    }

    /// <summary>The end-edit button: the touch-hold being placed, from the selector's start to its end, one undo step.</summary>
    public void PlaceHold()
    {
        if (!PlacingHold) return;
        var selector = _track.Selector;
        var (area, start, length, firework) = (HoldTrack, selector.StartTime, selector.EndTime - selector.StartTime, IsFirework);
        Cancel();
        _operations.ModifyCurrentNotes(notes =>
        {
            if (notes.toucheHolds.Exists(h => h.hitTime == start && h.button == area)) return false;
            notes.toucheHolds.Add(new TouchHoldData { button = area, hitTime = start, holdTime = length, isFirework = firework });
            return true;
        });
    }

    /// <summary>The cancel button: a touch-hold being placed is given up.</summary>
    public void Cancel()
    {
        var was = PlacingHold;
        PlacingHold = false;
        HoldTrack = "";
        _undoHold?.Dispose();
        _undoHold = null;
        if (!was) return;
        _track.Selector.Close();
        EditingChanged?.Invoke(false);
    }

    // ----- the touches of the line -----

    /// <summary>Shows the touches of the playhead's grid line, and the touch-holds that have started by it and not yet ended.</summary>
    public void UpdateTouchArea(double now)
    {
        _shown.Begin();
        if (_operations.CurrentNotes is { } notes && !_isPlaying() && TouchKind)
        {
            var line = _progress.GetAdsorptionTime();
            var tempo = notes.bpmList;
            foreach (var touch in notes.touches)
                if (touch.hitTime == line) Show(NoteType.Touch, touch);
            foreach (var hold in notes.toucheHolds)
                if (hold.hitTime <= line && tempo.GetTime(hold.hitTime + hold.holdTime) >= now) Show(NoteType.TouchHold, hold);
        }
        _shown.End();
    }

    private void Show(NoteType type, TouchData touch)
    {
        if (!TouchPositionData.Default.positions.TryGetValue(touch.button, out var position)) return;
        var visual = _shown.Next();
        visual.Init(type, touch);
        visual.Position = Picture(position);
        visual.Scale = Vector2.One;
        visual.Rotation = 0;
        visual.Depth = _shown.Count * 0.001f;
    }

    /// <summary>The set mode: a tap on a shown touch gives it the firework flag as toggled. The erase mode: a finger passing over one removes it.</summary>
    private void EditShown(IReadOnlyList<TouchPoint> touches)
    {
        var mode = _ring.CurrentEditMode;
        if (mode == TouchEditMode.Place || _isPlaying() || PanelsOpen() || !_operations.Modal.AllowEdit || _track.Select.Pasting || PlacingHold || _ring.Busy) return;
        foreach (var touch in touches)
        {
            if (!_fingers.Knows(touch.FingerId) && touch.Phase != TouchPhase.Ended) continue;
            var wanted = mode == TouchEditMode.Set ? touch.Phase == TouchPhase.Began : touch.Phase != TouchPhase.Ended;
            if (!wanted) continue;
            for (var i = _shown.Shown.Count - 1; i >= 0; i--)
            {
                var visual = _shown.Shown[i];
                if (visual.Data is not { } data || !visual.HitTest(touch.Position)) continue;
                if (mode == TouchEditMode.Set) SetFirework(visual.Type, data, IsFirework);
                else Remove(visual.Type, data);
                return;
            }
        }
    }

    private void SetFirework(NoteType type, TouchData data, bool firework) => _operations.ModifyCurrentNotes(notes =>
    {
        var list = notes.ListOf(type);
        var i = IndexOf(list, data);
        if (i < 0 || ((TouchData)list[i]!).isFirework == firework) return false;
        ((TouchData)list[i]!).isFirework = firework;
        return true;
    });

    /// <summary>Removes one touch or touch-hold, one undo step.</summary>
    public void Remove(NoteType type, TouchData data) => _operations.ModifyCurrentNotes(notes =>
    {
        var list = notes.ListOf(type);
        var i = IndexOf(list, data);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    });

    private static int IndexOf(System.Collections.IList list, TouchData data)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i] is TouchData t && t.hitTime == data.hitTime && t.button == data.button) return i;
        return -1;
    }

    /// <summary>The open chart was replaced: a placement ends and the visuals go back to their pools.</summary>
    public void Clear()
    {
        Cancel();
        _shown.Begin();
        _shown.End();
        _markers.Begin();
        _markers.End();
    }
}
