using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Selection;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Loop;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Notes;

/// <summary>
/// The eight note tracks: draws the taps, holds and slide stars of the difficulty being edited on
/// the beat grid and lets the user place taps and holds (a hold takes two clicks: its two ends),
/// re-flag notes with the middle button, delete them with the right button and drag them to
/// another time and track. Every change is one undoable operation on the open chart.
/// </summary>
public sealed class NoteTrack : IFrameComponent, IGridTrack
{
    /// <summary>Pointer travel (design units) that turns a press on a note into a drag.</summary>
    public const float DragThreshold = 5;

    /// <summary>Seconds between placements while an arrow key is held.</summary>
    public const double FastPlaceInterval = 0.2;

    private readonly DisplayLoop _loop;
    private readonly OperationManager _operations;
    private readonly BeatLineManager _grid;
    private readonly SettingsManager _settings;
    private readonly IReadOnlyList<RectNode> _tracks;
    private readonly FrameVisuals<NoteEdit> _shown;
    private readonly Node _parking;
    private NoteEdit? _pressed;
    private Vector2 _pressPosition;
    private bool _placingHold;
    private TimeData _firstTime;
    private int _holdTrack;
    private int _selectTrack = -1;
    private bool _draggingNote;
    private ModalHold? _dragHold;
    private TapData? _noteDraggingData;
    private NoteType _noteDraggingType;
    private DragType _dragType;
    private int _noteTargetTrack;
    /// <summary>When an arrow last placed; a fresh press places at once.</summary>
    private double _lastPlaceTime = double.NegativeInfinity;

    /// <param name="tracks">the columns of buttons 1 to 8, in that order</param>
    public NoteTrack(DisplayLoop loop, OperationManager operations, BeatLineManager grid, IReadOnlyList<TrackControl> tracks, SettingsManager settings)
    {
        if (tracks.Count != 8) throw new ArgumentException("a note track per button", nameof(tracks));
        _loop = loop;
        _operations = operations;
        _grid = grid;
        _settings = settings;
        _tracks = tracks.Select(t => t.trackTransform).ToArray();
        _parking = _tracks[0].Parent!.Add(new Node("parked notes") { Visible = false });
        _shown = new FrameVisuals<NoteEdit>(new ObjectPool<NoteEdit>(CreateVisual, _parking));
        notePointer = new NoteEdit("note pointer") { Alpha = 0.5f, Visible = false, Depth = 5 };
        _parking.Add(notePointer);

        for (var i = 0; i < tracks.Count; i++)
        {
            var button = i + 1;
            var track = tracks[i];
            track.OnPlacing = time => PlacingNote(time, button);
            track.OnEnter = () => _selectTrack = button;
            track.OnExit = () =>
            {
                if (_selectTrack == button) _selectTrack = -1;
            };
        }
    }

    /// <summary>The kind a click places: a tap or a hold.</summary>
    public NoteType CurrentType { get; set; } = NoteType.Tap;

    /// <summary>Placed notes are break notes.</summary>
    public bool IsBreak { get; set; }

    /// <summary>Placed notes are EX notes.</summary>
    public bool IsEx { get; set; }

    /// <summary>Moves the playhead by the given seconds (fast placement steps the grid under the pointer).</summary>
    public Action<double> MovePlayhead { get; set; } = _ => { };

    /// <summary>A touch-hold is being placed on the touch column: note clicks wait.</summary>
    public Func<bool> TouchPlacing { get; set; } = () => false;

    /// <summary>The selection (drawn marks, paste preview); none until it is built.</summary>
    public SelectArea? Select { get; set; }

    /// <summary>The ghost of the note a click would place.</summary>
    public NoteEdit notePointer { get; }

    /// <summary>A hold is being placed: its second end is awaited.</summary>
    public bool Placing => _placingHold;

    public bool Dragging => _draggingNote;

    /// <summary>The visuals drawn this frame, in drawing order (slides, holds, taps).</summary>
    public IReadOnlyList<NoteEdit> Shown => _shown.Shown;

    // ----- placing -----

    /// <summary>A click on note track <paramref name="button"/> at grid time <paramref name="time"/>.</summary>
    public void PlacingNote(TimeData time, int button)
    {
        if (_draggingNote || TouchPlacing()) return;
        if (!_placingHold) PlaceNote(time, button, false);
        else PlaceHold(time);
    }

    /// <summary>
    /// A tap or (with <paramref name="fastPlace"/>, a zero-length) hold at <paramref name="time"/> on
    /// <paramref name="button"/>, unless one of that kind is there already; a hold without fast placing
    /// starts its two-click placement instead.
    /// </summary>
    public void PlaceNote(TimeData time, int button, bool fastPlace)
    {
        switch (CurrentType)
        {
            case NoteType.Tap:
                _operations.ModifyCurrentNotes(notes =>
                {
                    if (notes.taps.Any(t => t.hitTime == time && t.button == button)) return false;
                    notes.taps.Add(new TapData { button = button, hitTime = time, isBreak = IsBreak, isEx = IsEx });
                    return true;
                });
                break;
            case NoteType.Hold:
                if (_operations.CurrentNotes?.holds.Any(h => h.hitTime == time && h.button == button) == true) return;
                if (fastPlace)
                {
                    _operations.ModifyCurrentNotes(notes =>
                    {
                        notes.holds.Add(new HoldData { button = button, hitTime = time, holdTime = new TimeData(1, 0), isBreak = IsBreak, isEx = IsEx });
                        return true;
                    });
                    return;
                }
                _placingHold = true;
                _firstTime = time;
                _holdTrack = button;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(CurrentType), CurrentType, "a note track places taps and holds");
        }
    }

    /// <summary>The second click of a hold: the hold runs between the two clicked lines.</summary>
    public void PlaceHold(TimeData time)
    {
        var head = time < _firstTime ? time : _firstTime;
        var length = time < _firstTime ? _firstTime - time : time - _firstTime;
        var button = _holdTrack;
        _placingHold = false;
        _operations.ModifyCurrentNotes(notes =>
        {
            notes.holds.Add(new HoldData { button = button, hitTime = head, holdTime = length, isBreak = IsBreak, isEx = IsEx });
            return true;
        });
    }

    /// <summary>Gives up the hold being placed.</summary>
    public void CancelPlacing() => _placingHold = false;

    // ----- the pointer on a note -----

    /// <summary>The right button on a note: it is deleted (a slide with all its bodies).</summary>
    public void OnRemove(NoteEdit visual)
    {
        if (Blocked || visual.Data is not { } data) return;
        var type = visual.Type;
        _grid.InvokeRemove = true;
        _operations.ModifyCurrentNotes(notes => RemoveSame(notes, type, data));
    }

    /// <summary>The middle button on a note: the current break and EX flags are given to it.</summary>
    public void OnSelect(NoteEdit visual)
    {
        if (Blocked || visual.Data is not { } data) return;
        var type = visual.Type;
        var (isBreak, isEx) = (IsBreak, IsEx);
        _operations.ModifyCurrentNotes(notes =>
        {
            var note = Find(notes, type, data);
            if (note == null) return false;
            note.isBreak = isBreak;
            note.isEx = isEx;
            return true;
        });
    }

    /// <summary>The pointer pressed on a note and moved on: the note follows the pointer until the button is let go.</summary>
    public void OnDrag(NoteEdit visual)
    {
        if (Blocked || visual.Data is not { } data || _loop.Input.IsHeld(Key.LeftControl)) return;
        if (Select is { } select && select.GetIsSelected(visual.Type, visual.Index) && select.SelectCount > 1)
        {
            select.DragSelect();
            return;
        }
        _dragHold?.Dispose();
        _dragHold = _operations.Modal.Enter(ModalKind.Drag, "note drag");
        _noteDraggingData = data;
        _noteDraggingType = visual.Type;
        // A hold grabbed nearer its end than its head is stretched by its end.
        var selected = (double)(float)_grid.SelectTime;
        _dragType = data is HoldData hold &&
            Math.Abs(selected - (float)hold.hitTime) > Math.Abs(selected - (float)hold.hitTime - (float)hold.holdTime)
                ? DragType.DragTail : DragType.DragHead;
        _noteTargetTrack = data.button;
        _draggingNote = true;
    }

    /// <summary>Drops the dragged note at the selected time on the track last hovered.</summary>
    public void EndDraggingNote()
    {
        var data = _noteDraggingData!;
        var type = _noteDraggingType;
        var time = _grid.SelectTime;
        var target = _noteTargetTrack;
        var dragType = _dragType;
        _dragHold?.Dispose();
        _dragHold = null;
        _draggingNote = false;
        _noteDraggingData = null;
        if (type is not (NoteType.Tap or NoteType.Hold or NoteType.Slide)) return;
        _operations.ModifyCurrentNotes(notes =>
        {
            var note = Find(notes, type, data);
            if (note == null) return false;
            note.button = target;
            switch (note)
            {
                case HoldData hold when dragType == DragType.DragTail:
                    if (hold.hitTime <= time) hold.holdTime = time - hold.hitTime;
                    else (hold.holdTime, hold.hitTime) = (hold.hitTime - time, time);
                    return true;
                case SlideData slide:
                    OperationUtility.RotateSlideFromTo(slide, data.button, target);
                    break;
            }
            note.hitTime = time;
            return true;
        });
    }

    // ----- per frame -----

    public void UpdateTrack(double now, double rawNow) => UpdateNoteTrack(now);

    /// <summary>Draws the notes of the difficulty being edited for playback time <paramref name="now"/>.</summary>
    public void UpdateNoteTrack(double now)
    {
        _shown.Begin();
        var notes = _operations.CurrentNotes;
        PlaceGhost(notes, now);
        if (notes != null) DrawNotes(notes, now);
        _shown.End();
    }

    private void DrawNotes(NotesData notes, double now)
    {
        var tempo = notes.bpmList;
        var scale = _settings.CurrentSettings.beatScale;
        DrawLists(notes.slides, notes.holds, notes.taps, TimeData.Zero, own: true, tempo, now);
        // A pending paste shows the clipboard where a click would put it.
        if (Select is { Pasting: true, CopyData: { } copy })
            DrawLists(copy.slides, copy.holds, copy.taps, _grid.SelectTime - Select.MinTime, own: false, tempo, now);

        if (_placingHold)
        {
            var selected = _grid.SelectTime;
            var head = selected < _firstTime ? selected : _firstTime;
            var tail = selected < _firstTime ? _firstTime : selected;
            var y = TrackPosition.Height(tempo.GetTime(head), now, scale);
            var provisional = new HoldData { button = _holdTrack, hitTime = head, holdTime = tail - head, isBreak = IsBreak, isEx = IsEx };
            Show(NoteType.Hold, provisional, -1, y, TrackPosition.Length(tempo.GetTime(tail) - tempo.GetTime(head), scale)).Interactive = false;
        }
    }

    /// <summary>
    /// Draws slides, holds and taps moved by <paramref name="shift"/>: the difficulty's own notes
    /// (<paramref name="own"/>: selectable, draggable) or copies that only show where they would go.
    /// </summary>
    private void DrawLists(List<SlideData> slides, List<HoldData> holds, List<TapData> taps, TimeData shift, bool own, BpmData tempo, double now)
    {
        var scale = _settings.CurrentSettings.beatScale;
        var height = _tracks[0].ActualSize.Y;
        for (var i = 0; i < slides.Count; i++)
        {
            var slide = slides[i];
            var start = DrawnTime(slide) + shift;
            var y = TrackPosition.Height(tempo.GetTime(start), now, scale);
            var prepare = TrackPosition.Length(tempo.GetTime(start + slide.GetMaxPrepareTime()) - tempo.GetTime(start), scale);
            if (y < -prepare || y > height) continue;
            Mark(Show(NoteType.Slide, slide, own ? i : -1, y, 0, prepare), own);
        }
        for (var i = 0; i < holds.Count; i++)
        {
            var hold = holds[i];
            var (start, length) = DrawnSpan(hold);
            start += shift;
            var y = TrackPosition.Height(tempo.GetTime(start), now, scale);
            var drawn = TrackPosition.Length(tempo.GetTime(start + length) - tempo.GetTime(start), scale);
            if (y < -drawn || y > height) continue;
            Mark(Show(NoteType.Hold, hold, own ? i : -1, y, drawn), own);
        }
        for (var i = 0; i < taps.Count; i++)
        {
            var tap = taps[i];
            var y = TrackPosition.Height(tempo.GetTime(DrawnTime(tap) + shift), now, scale);
            if (y < -0.001 || y > height) continue;
            Mark(Show(NoteType.Tap, tap, own ? i : -1, y), own);
        }
    }

    /// <summary>Copies shown for a paste take no pointer input.</summary>
    private static void Mark(NoteEdit visual, bool own)
    {
        if (!own) visual.Interactive = false;
    }

    /// <summary>After the grid's pointer handling: drags start and end, and the right button steps a placement back.</summary>
    public void LateUpdate(DisplayLoop loop)
    {
        var input = loop.Input;
        FastPlace(loop);
        if (_selectTrack != -1) _noteTargetTrack = _selectTrack;
        if (_draggingNote && input.WasReleased(PointerButton.Left)) EndDraggingNote();

        if (_pressed != null)
        {
            if (input.WasReleased(PointerButton.Left) || !input.IsHeld(PointerButton.Left)) _pressed = null;
            else if (Vector2.Distance(input.PointerPosition, _pressPosition) >= DragThreshold)
            {
                var visual = _pressed;
                _pressed = null;
                OnDrag(visual);
            }
        }

        if (input.WasPressed(PointerButton.Right) && _placingHold && Select?.Pasting != true)
        {
            _placingHold = false;
            _grid.InvokeRemove = true;
        }
    }

    /// <summary>
    /// Left and Right Arrow place a note of the current kind at the selected line of the hovered
    /// track, then step one grid line on and move the pointer to the track on that side (wrapping
    /// round the eight), every 0.2 s while the key is held.
    /// </summary>
    private void FastPlace(DisplayLoop loop)
    {
        var input = loop.Input;
        if (_placingHold || TouchPlacing() || Select?.Pasting == true) return;
        var taken = loop.Pointer.HandledKeys;
        var now = loop.Clock.Time;
        int step;
        if (input.IsHeld(Key.Left) && !taken.Contains(Key.Left) && now - _lastPlaceTime > FastPlaceInterval) step = -1;
        else if (input.IsHeld(Key.Right) && !taken.Contains(Key.Right) && now - _lastPlaceTime > FastPlaceInterval) step = 1;
        else
        {
            if (input.WasReleased(Key.Left) || input.WasReleased(Key.Right)) _lastPlaceTime = double.NegativeInfinity;
            return;
        }
        if (_selectTrack is < 1 or > 8 || !_grid.Selected || _operations.CurrentNotes is not { } notes) return;
        PlaceNote(_grid.SelectTime, _selectTrack, fastPlace: true);
        var target = (_selectTrack - 1 + step + 8) % 8;

        // The grid moves up a line under the pointer, which then points at the next line.
        var tempo = notes.bpmList;
        var line = _grid.SelectTime;
        MovePlayhead(tempo.GetTime(line + new TimeData(_settings.CurrentSettings.beatSplit, 1)) - tempo.GetTime(line));
        var column = _tracks[target].WorldBounds;
        loop.Platform.Input.MovePointer(new Vector2(column.X + column.Width / 2, input.PointerPosition.Y));
        _selectTrack = -1;
        _lastPlaceTime = now;
    }

    // ----- drawing helpers -----

    /// <summary>The time a note is drawn at: the selected time while it is dragged.</summary>
    private TimeData DrawnTime(TapData note) =>
        IsDragged(note) && !(note is HoldData && _dragType == DragType.DragTail) ? _grid.SelectTime : note.hitTime;

    /// <summary>Where a hold is drawn: dragged by its end, it runs between its head and the selected time.</summary>
    private (TimeData Start, TimeData Length) DrawnSpan(HoldData hold)
    {
        if (!IsDragged(hold) || _dragType == DragType.DragHead) return (DrawnTime(hold), hold.holdTime);
        var selected = _grid.SelectTime;
        return selected < hold.hitTime ? (selected, hold.hitTime - selected) : (hold.hitTime, selected - hold.hitTime);
    }

    private bool IsDragged(TapData note) => _draggingNote && ReferenceEquals(note, _noteDraggingData);

    private NoteEdit Show(NoteType type, TapData note, int index, float y, float length = 0, float prepare = 0)
    {
        var visual = _shown.Next();
        var dragged = IsDragged(note);
        var button = dragged ? _noteTargetTrack : note.button;
        var track = _tracks[Math.Clamp(button, 1, 8) - 1];
        if (visual.Parent != track) visual.SetParent(track);
        visual.Init(type, note, index, dragged || (index >= 0 && Select?.GetIsSelected(type, index) == true), length, prepare);
        visual.PlaceAt(y);
        visual.Depth = 1 + _shown.Count * 0.001f;
        visual.Interactive = !_placingHold;
        return visual;
    }

    private void PlaceGhost(NotesData? notes, double now)
    {
        var hovered = _selectTrack;
        notePointer.Visible = notes != null && !_placingHold && !_draggingNote && _grid.Selected && hovered is >= 1 and <= 8;
        if (!notePointer.Visible) return;
        var time = _grid.SelectTime;
        var scale = _settings.CurrentSettings.beatScale;
        if (notePointer.Parent != _tracks[hovered - 1]) notePointer.SetParent(_tracks[hovered - 1]);
        TapData ghost = CurrentType == NoteType.Hold ? new HoldData() : new TapData();
        (ghost.button, ghost.hitTime, ghost.isBreak, ghost.isEx) = (hovered, time, IsBreak, IsEx);
        notePointer.Init(NoteType.Tap, ghost, -1, false);
        notePointer.PlaceAt(TrackPosition.Height(notes!.bpmList.GetTime(time), now, scale));
        notePointer.Interactive = false;
    }

    private NoteEdit CreateVisual()
    {
        var visual = new NoteEdit { Interactive = true };
        visual.PointerDown += e =>
        {
            if (e.Button != PointerButton.Left || Blocked) return;
            _pressed = visual;
            _pressPosition = e.Position;
        };
        visual.Click += e =>
        {
            switch (e.Button)
            {
                case PointerButton.Right: OnRemove(visual); break;
                case PointerButton.Middle: OnSelect(visual); break;
            }
        };
        return visual;
    }

    /// <summary>Notes take no pointer actions while a hold is being placed or a paste is pending.</summary>
    private bool Blocked => _placingHold || TouchPlacing() || Select?.Pasting == true;

    /// <summary>The note of the open chart's copy that stands where <paramref name="original"/> stood (the copy holds new objects).</summary>
    private TapData? Find(NotesData notes, NoteType type, TapData original)
    {
        var index = IndexIn(type, original);
        var list = notes.ListOf(type);
        return index >= 0 && index < list.Count ? (TapData?)list[index] : null;
    }

    private bool RemoveSame(NotesData notes, NoteType type, TapData original)
    {
        var index = IndexIn(type, original);
        var list = notes.ListOf(type);
        if (index < 0 || index >= list.Count) return false;
        list.RemoveAt(index);
        return true;
    }

    /// <summary>Where <paramref name="original"/> stands in its list of the open chart, or −1.</summary>
    private int IndexIn(NoteType type, TapData original) => _operations.CurrentNotes?.ListOf(type).IndexOf(original) ?? -1;
}
