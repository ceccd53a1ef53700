using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Notes;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Touch.Track;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Editor.Preview.Visuals;
using TimeType = Circlet.Core.Chart.TimeSignatureData.TimeType;

namespace Circlet.Editor.Touch.Edit;

/// <summary>
/// The ring of the touch front-end, where taps, holds and slide stars are placed: the eight button
/// sectors, the notes approaching from the centre, and a circle for every grid line ahead of the
/// playhead. A finger picks the button by its sector and the time by the circle nearest to it;
/// lifting it places the note. A hold or a slide is then timed with the time selector and confirmed
/// with the end-edit button. In the set mode a touched note is edited the same way; in the erase
/// mode a finger passing over a note erases it. Fast placement sweeps one note per sector crossed.
/// </summary>
public sealed class TapEditArea : IFrameComponent
{
    public static readonly TimeData HoldStartLength = new(16, 1);
    public static readonly TimeData SlideWait = new(4, 1);
    public static readonly TimeData SlideStartMove = new(8, 1);

    private readonly OperationManager _operations;
    private readonly TrackManager _track;
    private readonly ProgressPanel _progress;
    private readonly SettingsManager _settings;
    private readonly Func<bool> _isPlaying;
    private readonly Func<double> _now;
    private readonly FrameVisuals<GridCircle> _circles;
    private readonly FrameVisuals<RingNote> _notes;
    private readonly FrameVisuals<PanelNode> _markers;
    private readonly PlacingFingers _ringFingers = new();
    private int _fastPlaceLastTrack = -1;
    private bool _fastPlacing;
    private ModalHold? _undoHold;

    public TapEditArea(DisplayLoop loop, RectNode parent, OperationManager operations, TrackManager track, ProgressPanel progress, SettingsManager settings, Func<double> now, Func<bool> isPlaying)
    {
        _operations = operations;
        _track = track;
        _progress = progress;
        _settings = settings;
        _isPlaying = isPlaying;
        _now = now;
        baseTransform = parent.Add(new RectNode("tap edit area")
        {
            Size = new Vector2(2 * RingGeometry.OuterLimit), Interactive = true,
        });
        var centre = baseTransform.Add(new Node("ring centre") { Position = new Vector2(RingGeometry.OuterLimit) });
        ringPicture = centre.Add(new Node("ring picture"));
        var outline = ringPicture.Add(new PolylineNode("judgement ring") { Closed = true, Width = 6, Tint = new Color(235, 238, 245) });
        var dead = ringPicture.Add(new PolylineNode("dead zone") { Closed = true, Width = 2, Tint = Theme.Border });
        for (var i = 0; i < 128; i++)
        {
            var a = i * MathF.Tau / 128;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            outline.Points.Add(d * RingGeometry.RingRadius);
            dead.Points.Add(d * RingGeometry.DeadZone);
        }
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.Tau / 8;
            var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var spoke = ringPicture.Add(new PolylineNode("sector edge") { Width = 2, Tint = Theme.Border });
            spoke.Points.Add(d * RingGeometry.DeadZone);
            spoke.Points.Add(d * RingGeometry.OuterLimit);
            var label = RingGeometry.SectorDirection(k + 1) * (RingGeometry.RingRadius + 22);
            ringPicture.Add(new Label((k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), $"button {k + 1}")
            {
                Position = new Vector2(label.X, -label.Y), Pivot = new Vector2(0.5f), Size = new Vector2(40, 30),
                HorizontalAlign = Circlet.Engine.Scene.TextAlign.Center, FontSize = 22, RichText = false, Color = Theme.MutedText,
            });
        }
        var circleBase = centre.Add(new Node("grid circles"));
        var noteBase = centre.Add(new Node("ring notes"));
        var markerBase = centre.Add(new Node("ring markers"));
        var parking = baseTransform.Add(new Node("parked") { Visible = false });
        _circles = new FrameVisuals<GridCircle>(new ObjectPool<GridCircle>(() => new GridCircle(), circleBase, parking));
        _notes = new FrameVisuals<RingNote>(new ObjectPool<RingNote>(() => new RingNote(), noteBase, parking));
        _markers = new FrameVisuals<PanelNode>(new ObjectPool<PanelNode>(() => new PanelNode("place notice")
        {
            Pivot = new Vector2(0.5f), Size = new Vector2(60), Radius = 30, Fill = Theme.Accent.Fade(0.35f), BorderColor = Theme.Accent, BorderWidth = 3,
        }, markerBase, parking));
        movePreview = markerBase.Add(new PanelNode("move preview")
        {
            Pivot = new Vector2(0.5f), Size = new Vector2(70), Radius = 35, Fill = Color.Transparent, BorderColor = Theme.Accent, BorderWidth = 4, Visible = false,
        });
    }

    /// <summary>The ring area: its centre is the ring's centre; its own units are ring units (y down, as nodes are).</summary>
    public RectNode baseTransform { get; }

    public Node ringPicture { get; }

    /// <summary>The marker of the button a note being edited goes to.</summary>
    public PanelNode movePreview { get; }

    public TimeSelector Selector => _track.Selector;

    // ----- the placing state, read by the note columns and the panels -----

    public TouchEditMode CurrentEditMode { get; set; } = TouchEditMode.Place;

    public NoteType CurrentType { get; set; } = NoteType.Tap;

    public bool IsBreak { get; set; }

    public bool IsEx { get; set; }

    public bool IsWifi { get; set; }

    public bool IsBreakSlide { get; set; }

    public bool SwapTapAndStar { get; set; }

    public bool HindStarHead { get; set; }

    /// <summary>Circles for the grid lines ahead of the playhead pick the time; off: the grid line nearest the playhead.</summary>
    public bool MultiLine { get; set; } = true;

    /// <summary>Sweeping one finger across sectors places a note on each, one grid step apart.</summary>
    public bool FastPlace { get; set; }

    public bool PlacingHold { get; private set; }

    public bool PlacingSlide { get; private set; }

    public bool EditNote { get; private set; }

    public NoteType EditType { get; private set; }

    public int EditIndex { get; private set; } = -1;

    public int HoldTrack { get; private set; }

    public TimeData FirstTime { get; private set; }

    public int SlideBaseIndex { get; private set; } = -1;

    /// <summary>The tempo list while a slide is placed: the chart's, without the changes after the star.</summary>
    public BpmData? SlideBpm { get; private set; }

    /// <summary>A hold, a slide or an edit is under way: the end-edit and cancel buttons show.</summary>
    public bool Busy => PlacingHold || EditNote || EditSlide;

    /// <summary>Whether a side panel (chart list, settings) is open over the editor.</summary>
    public Func<bool> PanelsOpen { get; set; } = () => false;

    /// <summary>Raised when a placement or an edit starts or ends (the panels swap their buttons).</summary>
    public event Action<bool>? EditingChanged;

    /// <summary>Raised when a slide placement starts on a button (the slide editor opens there).</summary>
    public event Action<int>? SlidePlacementStarted;

    /// <summary>The slide editor moved the star of the slide being placed to another button.</summary>
    public void MoveSlideStart(int button)
    {
        if (PlacingSlide || EditSlide) HoldTrack = button;
    }

    /// <summary>Raised when a note is taken for editing, with its flags (the toggles follow).</summary>
    public event Action<bool, bool>? EditFlagsShown;

    /// <summary>The grid circles drawn this frame, nearest the playhead first.</summary>
    public IReadOnlyList<GridCircle> Circles => _circles.Shown;

    public IReadOnlyList<RingNote> RingNotes => _notes.Shown;

    public IReadOnlyList<PanelNode> Markers => _markers.Shown;

    /// <summary>A design-space point in ring units: the ring's centre at the origin, y up.</summary>
    public Vector2 ToRing(Vector2 world)
    {
        var local = baseTransform.ToLocal(world);
        return new Vector2(local.X - RingGeometry.OuterLimit, RingGeometry.OuterLimit - local.Y);
    }

    /// <summary>The design-space point of a ring point (y up).</summary>
    public Vector2 ToWorld(Vector2 ring) => baseTransform.ToWorld(new Vector2(ring.X + RingGeometry.OuterLimit, RingGeometry.OuterLimit - ring.Y));

    public void Update(DisplayLoop loop)
    {
        var notes = _operations.CurrentNotes;
        var now = _now();
        UpdateBeatLine(notes, now);
        _markers.Begin();
        _columnMarkers.Clear();
        UpdatePlace(loop.Input.Touches, notes, now);
        _markers.End();
        UpdateTapArea(notes, now);
        movePreview.Visible = EditNote;
        if (EditNote) movePreview.Position = Flip(RingGeometry.LanePoint(HoldTrack, RingGeometry.RingRadius));
    }

    private static Vector2 Flip(Vector2 p) => new(p.X, -p.Y);

    private bool NoteKind => CurrentType is NoteType.Tap or NoteType.Hold or NoteType.Slide;

    // ----- the grid circles -----

    private void UpdateBeatLine(NotesData? notes, double now)
    {
        _circles.Begin();
        if (notes != null && !_isPlaying() && MultiLine && !EditNote && NoteKind)
        {
            var settings = _settings.CurrentSettings;
            var split = settings.beatSplit;
            var tempo = PlacingSlide && SlideBpm != null ? SlideBpm : notes.bpmList;
            var meter = notes.timeSignatureList;
            var i0 = (long)Math.Floor(tempo.GetBeat((float)now) * 0.25 * split);
            for (var i = i0; i < i0 + 10000; i++)
            {
                var time = new TimeData(split, i);
                var t = tempo.GetTime(time);
                var d = RingGeometry.Distance(t, now, settings.speed);
                if (t < -0.001 || d < -0.001) continue;
                if (d > RingGeometry.MaxDepth) break;
                var type = meter.GetTimeType(time);
                _circles.Next().Place(time, RingGeometry.RingRadius - d, type, type == TimeType.OnSection ? meter.GetSelection(time) : 0);
            }
        }
        _circles.End();
    }

    // ----- the notes on the ring -----

    private void UpdateTapArea(NotesData? notes, double now)
    {
        _notes.Begin();
        if (notes != null && !_isPlaying() && NoteKind)
        {
            var speed = _settings.CurrentSettings.speed;
            var tempo = notes.bpmList;
            for (var i = 0; i < notes.slides.Count; i++) Show(NoteType.Slide, notes.slides[i], i, RingGeometry.Distance(tempo.GetTime(notes.slides[i].hitTime), now, speed));
            for (var i = 0; i < notes.holds.Count; i++)
            {
                var hold = notes.holds[i];
                if (tempo.GetTime(hold.hitTime + hold.holdTime) < now) continue;
                Show(NoteType.Hold, hold, i, Math.Max(RingGeometry.Distance(tempo.GetTime(hold.hitTime), now, speed), 0));
            }
            for (var i = 0; i < notes.taps.Count; i++) Show(NoteType.Tap, notes.taps[i], i, RingGeometry.Distance(tempo.GetTime(notes.taps[i].hitTime), now, speed));
        }
        _notes.End();
    }

    private void Show(NoteType type, TapData note, int index, float d)
    {
        if (d < -0.001 || d > RingGeometry.MaxDepth) return;
        var visual = _notes.Next();
        visual.Init(type, note, index);
        visual.Position = Flip(RingGeometry.LanePoint(note.button, RingGeometry.RingRadius - d));
        visual.Depth = _notes.Count * 0.001f;
    }

    // ----- fingers on the ring -----

    private bool Blocked => _isPlaying() || PanelsOpen() || !_operations.Modal.AllowEdit || _track.Select.Pasting || _operations.CurrentNotes == null;

    private void UpdatePlace(IReadOnlyList<TouchPoint> touches, NotesData? notes, double now)
    {
        _ringFingers.Route(touches,
            position => ToRing(position).Length() <= RingGeometry.OuterLimit && baseTransform.IsVisibleInTree,
            () => Blocked || notes == null || (!EditNote && (PlacingHold || CurrentEditMode == TouchEditMode.Set || !NoteKind)),
            () => _fastPlacing,
            (touch, first) => HandleTouch(touch, first, now));
    }

    private void HandleTouch(TouchPoint touch, bool first, double now)
    {
        var p = ToRing(touch.Position);
        var a = p.Length();
        if (!_fastPlacing && (a < RingGeometry.DeadZone || a > RingGeometry.OuterLimit)) return;
        var (time, radius) = Candidate(a);
        var button = RingGeometry.Sector(p);

        if (EditNote)
        {
            if (CurrentEditMode == TouchEditMode.Erase) return;
            HoldTrack = button;
            Marker(button, RingGeometry.RingRadius);
            return;
        }
        if (CurrentEditMode == TouchEditMode.Erase)
        {
            EraseUnder(touch.Position);
            return;
        }
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (first)
                {
                    _fastPlaceLastTrack = button;
                    _fastPlacing = false;
                }
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Marker(button, _fastPlacing ? RingGeometry.RingRadius : radius);
                _columnMarkers.Add((button, _fastPlacing ? null : time));
                if (first && FastPlace && CurrentType != NoteType.Slide && button != _fastPlaceLastTrack && _fastPlaceLastTrack > 0)
                {
                    PlaceNote(_progress.GetAdsorptionTime(), _fastPlaceLastTrack, true, saveHistory: !_fastPlacing);
                    _progress.MoveStep(1);
                    _fastPlaceLastTrack = button;
                    _fastPlacing = true;
                }
                break;
            case TouchPhase.Ended:
                if (_fastPlacing) PlaceNote(_progress.GetAdsorptionTime(), button, true, saveHistory: false);
                else PlaceNote(time, button, false, saveHistory: true);
                _fastPlacing = false;
                break;
        }
    }

    /// <summary>The time a finger <paramref name="distance"/> from the centre picks, and the radius of its circle.</summary>
    public (TimeData Time, float Radius) Candidate(float distance)
    {
        if (!MultiLine || EditNote) return (_progress.GetAdsorptionTime(), RingGeometry.RingRadius);
        var best = (Time: new TimeData(1, 0), Radius: RingGeometry.RingRadius);
        var gap = float.PositiveInfinity;
        foreach (var circle in _circles.Shown)
        {
            var d = MathF.Abs(circle.Radius - distance);
            if (d > gap || (d == gap && circle.time < best.Time)) continue;
            gap = d;
            best = (circle.time, circle.Radius);
        }
        return best;
    }

    private readonly List<(int Button, TimeData? Time)> _columnMarkers = [];

    /// <summary>
    /// Where the fingers on the ring would place, for the matching markers in the note columns: a
    /// button and a time, or no time during a fast sweep (the marker then stands near the column's bottom).
    /// </summary>
    public IReadOnlyList<(int Button, TimeData? Time)> ColumnMarkers => _columnMarkers;

    private void Marker(int button, float radius)
    {
        var marker = _markers.Next();
        marker.Position = Flip(RingGeometry.LanePoint(button, radius));
    }

    private void EraseUnder(Vector2 world)
    {
        foreach (var visual in _notes.Shown)
        {
            if (!visual.HitTest(world) || visual.Data is not { } data) continue;
            Remove(visual.Type, data);
            return;
        }
    }

    /// <summary>Deletes a note (a star with its whole slide), one undo step.</summary>
    public void Remove(NoteType type, TapData data) => _operations.ModifyCurrentNotes(notes => type switch
    {
        NoteType.Tap => RemoveSame(notes.taps, data),
        NoteType.Hold => RemoveSame(notes.holds, data),
        NoteType.Slide => RemoveSame(notes.slides, data),
        _ => false,
    });

    private static bool RemoveSame<T>(List<T> list, TapData data) where T : TapData
    {
        var i = list.FindIndex(n => n.hitTime == data.hitTime && n.button == data.button);
        if (i < 0) return false;
        list.RemoveAt(i);
        return true;
    }

    // ----- placing -----

    /// <summary>
    /// A tap at <paramref name="time"/> on <paramref name="button"/>; or a hold (zero-length during a
    /// sweep, else its placement starts); or the start of a slide placement. A note where one of its
    /// kind already stands is refused.
    /// </summary>
    public void PlaceNote(TimeData time, int button, bool fastPlacing, bool saveHistory)
    {
        var (isBreak, isEx, swap) = (IsBreak, IsEx, SwapTapAndStar);
        switch (CurrentType)
        {
            case NoteType.Tap:
                _operations.ModifyChart(chart => chart.GetChart(_operations.CurrentDifficulty) is { } notes
                    && !notes.taps.Exists(t => t.hitTime == time && t.button == button)
                    && Add(notes.taps, new TapData { button = button, hitTime = time, isBreak = isBreak, isEx = isEx, toStar = swap }), saveHistory);
                break;
            case NoteType.Hold:
                if (_operations.CurrentNotes?.holds.Exists(h => h.hitTime == time && h.button == button) == true) return;
                if (fastPlacing)
                {
                    _operations.ModifyChart(chart => chart.GetChart(_operations.CurrentDifficulty) is { } notes
                        && Add(notes.holds, new HoldData { button = button, hitTime = time, holdTime = new TimeData(1, 0), isBreak = isBreak, isEx = isEx }), saveHistory);
                    return;
                }
                PlacingHold = true;
                PlacingSlide = false;
                HoldTrack = button;
                HoldUndo();
                Selector.StartTime = time;
                Selector.EndTime = time + HoldStartLength;
                Selector.Open(new TimeData(1, 0), SelectorType.Two);
                EditingChanged?.Invoke(true);
                break;
            case NoteType.Slide:
                if (_operations.CurrentNotes is not { } current) return;
                SlideBaseIndex = current.slides.FindIndex(s => s.hitTime == time && s.button == button);
                PlacingSlide = PlacingHold = true;
                FirstTime = time;
                HoldTrack = button;
                if (SlideBaseIndex < 0) HoldUndo();
                SlideBpm = SlidePlacement.CalcSlideBpm(current.bpmList, time);
                Selector.StartTime = time + SlideWait;
                Selector.EndTime = Selector.StartTime + SlideStartMove;
                Selector.Open(FirstTime, SelectorType.Two);
                EditingChanged?.Invoke(true);
                SlidePlacementStarted?.Invoke(button);
                break;
        }
    }

    private static bool Add<T>(List<T> list, T note)
    {
        list.Add(note);
        return true;
    }

    private void HoldUndo()
    {
        _undoHold?.Dispose();
        _undoHold = _operations.Modal.Enter(ModalKind.SlidePlacement, "touch placement");
    }

    /// <summary>The end-edit button: a pending paste is pasted, else the edit or placement under way is committed.</summary>
    public void OnEndEdit()
    {
        if (_track.Select.Pasting)
        {
            _track.Select.OnPaste();
            Finish();
            return;
        }
        if (EditNote) EndEditNote();
        else if (PlacingSlide) PlaceSlide(true, [new SlideFragmentData { type = "-", endButton = Opposite(HoldTrack) }]);
        else if (PlacingHold) PlaceHold();
    }

    private static int Opposite(int button) => (button + 3) % 8 + 1;

    /// <summary>One step: the hold being placed, from the selector's start to its end.</summary>
    public void PlaceHold()
    {
        var (button, start, length, isBreak, isEx) = (HoldTrack, Selector.StartTime, Selector.EndTime - Selector.StartTime, IsBreak, IsEx);
        Finish();
        _operations.ModifyCurrentNotes(notes =>
        {
            if (notes.holds.Exists(h => h.hitTime == start && h.button == button)) return false;
            notes.holds.Add(new HoldData { button = button, hitTime = start, holdTime = length, isBreak = isBreak, isEx = isEx });
            return true;
        });
    }

    /// <summary>The slide being placed: on confirm a body waiting until the selector's start and moving until its end, on a new slide or the one standing there.</summary>
    public void PlaceSlide(bool isConfirm, List<SlideFragmentData> fragments)
    {
        var (button, time, baseIndex) = (HoldTrack, FirstTime, SlideBaseIndex);
        var body = new SlidePartData
        {
            prepareTime = Selector.StartTime - FirstTime, moveTime = Selector.EndTime - Selector.StartTime, isBreak = IsBreakSlide,
            isWifi = IsWifi, fragments = IsWifi ? [] : fragments,
        };
        var (isBreak, isEx, toTap, hide) = (IsBreak, IsEx, SwapTapAndStar, HindStarHead);
        Finish();
        if (!isConfirm) return;
        _operations.ModifyCurrentNotes(notes =>
        {
            if (baseIndex >= 0)
            {
                if (baseIndex >= notes.slides.Count) return false;
                notes.slides[baseIndex].parts.Add(body);
                return true;
            }
            notes.slides.Add(new SlideData
            {
                button = button, hitTime = time, isBreak = isBreak && !hide, isEx = isEx && !hide, toTap = toTap && !hide, hindHead = hide, parts = [body],
            });
            return true;
        });
    }

    /// <summary>The cancel button: every placement and edit stops, nothing is changed.</summary>
    public void Cancel()
    {
        if (_track.Select.Pasting) _track.Select.CancelPaste();
        Finish();
    }

    private void Finish()
    {
        var was = Busy;
        PlacingHold = PlacingSlide = EditNote = EditSlide = false;
        SlideIndex = SlidePartIndex = -1;
        EditIndex = -1;
        SlideBaseIndex = -1;
        SlideBpm = null;
        Selector.Close();
        _undoHold?.Dispose();
        _undoHold = null;
        if (was) EditingChanged?.Invoke(false);
    }

    // ----- editing a note -----

    /// <summary>Takes note <paramref name="index"/> of <paramref name="type"/> for editing: the selector holds its time, the ring its button.</summary>
    public void StartEditNote(NoteType type, int index)
    {
        if (Blocked || Busy || _operations.CurrentNotes is not { } notes) return;
        TapData? note = type switch
        {
            NoteType.Tap => index < notes.taps.Count ? notes.taps[index] : null,
            NoteType.Hold => index < notes.holds.Count ? notes.holds[index] : null,
            NoteType.Slide => index < notes.slides.Count ? notes.slides[index] : null,
            _ => null,
        };
        if (note == null) return;
        EditNote = true;
        EditType = type;
        EditIndex = index;
        HoldTrack = note.button;
        Selector.StartTime = note.hitTime;
        if (note is HoldData hold) Selector.EndTime = hold.hitTime + hold.holdTime;
        Selector.Open(new TimeData(1, 0), type == NoteType.Hold ? SelectorType.Two : SelectorType.One);
        IsBreak = note.isBreak;
        IsEx = note.isEx;
        EditFlagsShown?.Invoke(note.isBreak, note.isEx);
        EditingChanged?.Invoke(true);
    }

    /// <summary>Commits the note being edited: its button, time, length and flags, one undo step.</summary>
    public void EndEditNote()
    {
        var (type, index, button, start, end) = (EditType, EditIndex, HoldTrack, Selector.StartTime, Selector.EndTime);
        var (isBreak, isEx, swap, hide) = (IsBreak, IsEx, SwapTapAndStar, HindStarHead);
        Finish();
        _operations.ModifyCurrentNotes(notes =>
        {
            switch (type)
            {
                case NoteType.Tap when index < notes.taps.Count:
                    var tap = notes.taps[index];
                    (tap.button, tap.hitTime, tap.isBreak, tap.isEx, tap.toStar) = (button, start, isBreak, isEx, swap);
                    return true;
                case NoteType.Hold when index < notes.holds.Count:
                    var hold = notes.holds[index];
                    (hold.button, hold.hitTime, hold.holdTime, hold.isBreak, hold.isEx) = (button, start, end - start, isBreak, isEx);
                    return true;
                case NoteType.Slide when index < notes.slides.Count:
                    var slide = notes.slides[index];
                    Circlet.Core.Transforms.OperationUtility.RotateSlideFromTo(slide, slide.button, button);
                    (slide.button, slide.hitTime, slide.isBreak, slide.isEx, slide.toTap, slide.hindHead) = (button, start, isBreak, isEx, swap, hide);
                    return true;
                default:
                    return false;
            }
        });
    }

    // ----- editing a slide body -----

    /// <summary>A slide body is being edited in the slide editor.</summary>
    public bool EditSlide { get; private set; }

    public int SlideIndex { get; private set; } = -1;

    public int SlidePartIndex { get; private set; } = -1;

    /// <summary>The star of the slide being edited may move: it has a single body.</summary>
    public bool AllowEditHead { get; private set; }

    /// <summary>Raised when a body is taken for editing: the star's button and the body's segments (the slide editor opens on them).</summary>
    public event Action<int, IReadOnlyList<SlideFragmentData>>? SlideEditStarted;

    /// <summary>Raised when a body is taken for editing, with its break and wifi flags (the toggles follow).</summary>
    public event Action<bool, bool>? SlideFlagsShown;

    /// <summary>Takes body <paramref name="partIndex"/> of slide <paramref name="index"/> for editing: the selector holds its wait and movement.</summary>
    public void StartEditSlide(int index, int partIndex)
    {
        if (Blocked || Busy || _operations.CurrentNotes is not { } notes || index < 0 || index >= notes.slides.Count) return;
        var slide = notes.slides[index];
        if (partIndex < 0 || partIndex >= slide.parts.Count) return;
        var part = slide.parts[partIndex];
        EditSlide = true;
        SlideIndex = index;
        SlidePartIndex = partIndex;
        HoldTrack = slide.button;
        FirstTime = slide.hitTime;
        AllowEditHead = slide.parts.Count == 1;
        SlideBpm = SlidePlacement.CalcSlideBpm(notes.bpmList, slide.hitTime);
        Selector.StartTime = slide.hitTime + part.prepareTime;
        Selector.EndTime = Selector.StartTime + part.moveTime;
        Selector.Open(slide.hitTime, SelectorType.Two);
        IsBreakSlide = part.isBreak;
        IsWifi = part.isWifi;
        SlideFlagsShown?.Invoke(part.isBreak, part.isWifi);
        EditingChanged?.Invoke(true);
        SlideEditStarted?.Invoke(slide.button, part.fragments);
    }

    /// <summary>The slide editor closed on the body being edited: on confirm its star, flags, timing and segments, one undo step.</summary>
    public void EndEditSlide(bool isConfirm, List<SlideFragmentData> fragments)
    {
        var (index, partIndex, button, start, end, wifi, isBreak) = (SlideIndex, SlidePartIndex, HoldTrack, Selector.StartTime, Selector.EndTime, IsWifi, IsBreakSlide);
        var editing = EditSlide;
        Finish();
        if (!isConfirm || !editing) return;
        _operations.ModifyCurrentNotes(notes =>
        {
            if (index >= notes.slides.Count || partIndex >= notes.slides[index].parts.Count) return false;
            var slide = notes.slides[index];
            var part = slide.parts[partIndex];
            slide.button = button;
            (part.isWifi, part.isBreak, part.prepareTime, part.moveTime) = (wifi, isBreak, start - slide.hitTime, end - start);
            part.fragments = wifi ? [] : fragments;
            return true;
        });
    }

    /// <summary>The open chart was replaced: placements end and the ring's visuals go back to their pools.</summary>
    public void Clear()
    {
        Finish();
        _circles.Begin();
        _circles.End();
        _notes.Begin();
        _notes.End();
        _markers.Begin();
        _markers.End();
    }
}
