using System.Globalization;
using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Utils;
using Circlet.Core.Selection;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Selection;
using Circlet.Editor.Desktop.Slides;
using Circlet.Engine.Loop;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Notes;

/// <summary>
/// The eight note tracks: draws the taps, holds and slide stars of the difficulty being edited on
/// the beat grid (and the slide bodies on the slide layer over them) and lets the user place taps,
/// holds (two clicks: the two ends) and slides (see <see cref="SlidePlacement"/>), re-flag notes
/// with the middle button, delete them with the right button and drag them to another time and
/// track. Every change is one undoable operation on the open chart.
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
    private readonly SlidePlacePanel _panel;
    private readonly IPopup _popup;
    private NoteEdit? _pressed;
    private Vector2 _pressPosition;
    /// <summary>The grid line selected when the press began: where a dragged selection was grabbed.</summary>
    private TimeData _pressTime;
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
    /// <param name="slideLayer">the layer over the note columns on which the slide bodies are drawn</param>
    public NoteTrack(DisplayLoop loop, OperationManager operations, BeatLineManager grid, IReadOnlyList<TrackControl> tracks, SettingsManager settings,
        SlidePlacePanel panel, SlideTrack slideLayer, IPopup popup)
    {
        if (tracks.Count != 8) throw new ArgumentException("a note track per button", nameof(tracks));
        _loop = loop;
        _operations = operations;
        _grid = grid;
        _settings = settings;
        _panel = panel;
        _popup = popup;
        SlideLayer = slideLayer;
        Slides = new SlidePlacement(operations, panel, this);
        panel.Start = Slides;
        slideLayer.OnSelect = OnSelectSlide;
        slideLayer.OnRemove = OnRemoveSlide;
        _tracks = tracks.Select(t => t.trackTransform).ToArray();
        _parking = _tracks[0].Parent!.Add(new Node("parked notes") { Visible = false });
        _shown = new FrameVisuals<NoteEdit>(new ObjectPool<NoteEdit>(CreateVisual, _parking));
        // Under the notes of its column, so that it never covers one.
        notePointer = new NoteEdit("note pointer") { Alpha = 0.5f, Visible = false, Depth = GhostDepth };
        _parking.Add(notePointer);

        for (var i = 0; i < tracks.Count; i++)
        {
            var button = i + 1;
            var track = tracks[i];
            track.OnPlacing = time => PlacingNote(time, button);
            track.OnEnter = () =>
            {
                _selectTrack = _currentTrack = button;
                if (!Placing) Hints?.SetMessage(track, PlaceHint(CurrentType));
            };
            track.OnExit = () =>
            {
                if (_selectTrack == button) _selectTrack = -1;
                Hints?.ClearMessage(track);
            };
        }
    }

    /// <summary>The kind a click places: a tap, a hold or a slide.</summary>
    public NoteType CurrentType { get; set; } = NoteType.Tap;

    /// <summary>Placed taps, holds and stars are break notes.</summary>
    public bool IsBreak { get; set; }

    /// <summary>Placed taps, holds and stars are EX notes.</summary>
    public bool IsEx { get; set; }

    /// <summary>Placed slide bodies are break slides.</summary>
    public bool IsBreakSlide { get; set; }

    /// <summary>A slide body starts one quarter note after its star without a click for it.</summary>
    public bool IsOneBeatStart { get; set; } = true;

    /// <summary>Slides are shaped as free chains of segments, ended with the panel's confirm.</summary>
    public bool IsPlaceFestivalSlide { get; set; }

    /// <summary>Slide bodies are placed as fan slides to the opposite button.</summary>
    public bool IsWifi { get; set; }

    /// <summary>Utage: new taps are drawn as stars.</summary>
    public bool TapToStar { get; set; }

    /// <summary>Utage: new slide stars are played as taps.</summary>
    public bool StarToTap { get; set; }

    /// <summary>Utage: new slides have no star head.</summary>
    public bool HindStarHead { get; set; }

    /// <summary>The hint bar: what a click does on the hovered note track.</summary>
    public MessageBar? Hints { get; set; }

    /// <summary>The note tracks' name in the hints.</summary>
    public const string TrackPanelName = "音符";

    /// <summary>The hint of a note track while notes of <paramref name="type"/> are placed.</summary>
    public static string PlaceHint(NoteType type) => string.Format(CultureInfo.InvariantCulture,
        "左键：在选定时间的{0}轨道放置一个{1} ←/→：在选定时间的{0}区放置一个{1}并将鼠标移动至左边/右边轨道的下一条节拍线", TrackPanelName, type);

    /// <summary>Placing and editing slides.</summary>
    public SlidePlacement Slides { get; }

    /// <summary>The slide bodies over the note columns.</summary>
    public SlideTrack SlideLayer { get; }

    /// <summary>Shows a body's break flag on the break-slide toggle when the body is picked for editing.</summary>
    public Action<bool> SetSlideBreak { get; set; } = _ => { };

    /// <summary>Moves the playhead by the given seconds (fast placement steps the grid under the pointer).</summary>
    public Action<double> MovePlayhead { get; set; } = _ => { };

    /// <summary>A touch-hold is being placed on the touch column: note clicks wait.</summary>
    public Func<bool> TouchPlacing { get; set; } = () => false;

    /// <summary>The selection (drawn marks, paste preview); none until it is built.</summary>
    public SelectArea? Select { get; set; }

    /// <summary>Moves the selection when one of its notes is dragged; none until it is built.</summary>
    public SelectionMove? Mover { get; set; }

    /// <summary>The note column under the pointer (1 to 8), or −1.</summary>
    public int HoveredButton => _selectTrack;

    /// <summary>The ghost of the note a click would place.</summary>
    public NoteEdit notePointer { get; }

    /// <summary>A hold or a slide is being placed, or a slide body edited.</summary>
    public bool Placing => _placingHold || Slides.PlacingSlide || Slides.EditSlide;

    /// <summary>A slide is being placed or one of its bodies edited.</summary>
    public bool PlacingSlide => Slides.PlacingSlide || Slides.EditSlide;

    private Difficulty _slideDifficulty;

    /// <summary>The note track last hovered (1..8).</summary>
    private int _currentTrack;

    public bool Dragging => _draggingNote;

    /// <summary>The visuals drawn this frame, in drawing order (slides, holds, taps).</summary>
    public IReadOnlyList<NoteEdit> Shown => _shown.Shown;

    // ----- placing -----

    /// <summary>A click on note track <paramref name="button"/> at grid time <paramref name="time"/>.</summary>
    public void PlacingNote(TimeData time, int button)
    {
        if (_draggingNote || TouchPlacing() || Mover?.Active == true) return;
        if (Slides.EditSlide) Slides.EditingSlide(time);
        else if (Slides.PlacingSlide) Slides.PlaceSlide(time, button);
        else if (_placingHold) PlaceHold(time);
        else PlaceNote(time, button, false);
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
                    notes.taps.Add(new TapData { button = button, hitTime = time, isBreak = IsBreak, isEx = IsEx, toStar = TapToStar });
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
            case NoteType.Slide:
                Slides.Start(time, button);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(CurrentType), CurrentType, "a note track places taps, holds and slides");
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

    /// <summary>Gives up the hold or the slide being placed.</summary>
    public void CancelPlacing()
    {
        _placingHold = false;
        Slides.CancelPlacing();
    }

    /// <summary>
    /// A left click on a note: with Left Ctrl held on a slide star, the slide's simai text goes to
    /// the clipboard and a popup says so.
    /// </summary>
    public void OnClick(NoteEdit visual)
    {
        if (Blocked || visual.Data is not SlideData slide) return;
        if (_operations.CurrentNotes is not { } notes) return;
        _grid.CancelPlace();
        _loop.Platform.Clipboard.SetText(slide.GetCommand(notes.bpmList));
        _ = _popup.Open(CopiedTitle, CopiedSlideText, [CopiedButton]);
    }

    public const string CopiedTitle = "提示";
    public const string CopiedSlideText = "已将Slide的代码复制到剪切板。";
    public const string CopiedButton = "确认";

    /// <summary>The middle button on a slide body: its break flag goes to the toggle and the body is edited.</summary>
    private void OnSelectSlide(SlideEdit body)
    {
        if (Blocked || body.SlideIndex < 0 || body.Part is not { } part) return;
        IsBreakSlide = part.isBreak;
        SetSlideBreak(part.isBreak);
        Slides.StartEditSlide(body.SlideIndex, body.PartIndex);
    }

    /// <summary>The right button on a slide body: the body goes (the whole slide with its last body), one undo step.</summary>
    private void OnRemoveSlide(SlideEdit body)
    {
        if (Blocked || body.SlideIndex < 0) return;
        var (index, partIndex) = (body.SlideIndex, body.PartIndex);
        _grid.InvokeRemove = true;
        _operations.ModifyCurrentNotes(notes =>
        {
            if (index >= notes.slides.Count || partIndex >= notes.slides[index].parts.Count) return false;
            var slide = notes.slides[index];
            slide.parts.RemoveAt(partIndex);
            if (slide.parts.Count == 0) notes.slides.RemoveAt(index);
            return true;
        });
    }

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
        var (isBreak, isEx, toStar, toTap, hide) = (IsBreak, IsEx, TapToStar, StarToTap, HindStarHead);
        _operations.ModifyCurrentNotes(notes =>
        {
            var note = Find(notes, type, data);
            if (note == null) return false;
            note.isBreak = isBreak;
            note.isEx = isEx;
            switch (note)
            {
                case SlideData slide:
                    slide.toTap = toTap;
                    slide.hindHead = hide;
                    break;
                case HoldData:
                    break;
                default:
                    note.toStar = toStar;
                    break;
            }
            return true;
        });
    }

    /// <summary>The pointer pressed on a note and moved on: the note follows the pointer until the button is let go.</summary>
    public void OnDrag(NoteEdit visual)
    {
        if (Blocked || visual.Data is not { } data || _loop.Input.IsHeld(Key.LeftControl)) return;
        // A hold grabbed nearer its end than its head is stretched by its end.
        var selected = (double)(float)_grid.SelectTime;
        var dragType = data is HoldData hold &&
            Math.Abs(selected - (float)hold.hitTime) > Math.Abs(selected - (float)hold.hitTime - (float)hold.holdTime)
                ? DragType.DragTail : DragType.DragHead;
        // A selected note takes the selection along (and it stays selected), unless it is a lone
        // selected hold grabbed by its end, which is stretched as any other.
        if (Select is { } select && select.GetIsSelected(visual.Type, visual.Index) && Mover != null &&
            (select.SelectCount > 1 || dragType == DragType.DragHead))
        {
            Mover.Begin(data.button, _pressTime);
            return;
        }
        _dragHold?.Dispose();
        _dragHold = _operations.Modal.Enter(ModalKind.Drag, "note drag");
        _noteDraggingData = data;
        _noteDraggingType = visual.Type;
        _dragType = dragType;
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
        // A slide under way belongs to the difficulty it was started on.
        if (_operations.CurrentDifficulty != _slideDifficulty)
        {
            Slides.Abort();
            _slideDifficulty = _operations.CurrentDifficulty;
        }
        SlideLayer.ClearSlide();
        _shown.Begin();
        _stacked.Clear();
        var notes = _operations.CurrentNotes;
        PlaceGhost(notes, now);
        if (notes != null) DrawNotes(notes, now);
        _shown.End();
        SlideLayer.RecycleSlide();
    }

    /// <summary>The indices of one list drawn this frame (kept to spare an allocation a frame).</summary>
    private readonly List<int> _visible = [];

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
        if (Slides is { PlacingSlide: true, SlideBaseIndex: -1 }) DrawProvisionalSlide(tempo, now, scale);
    }

    /// <summary>The slide being placed, as far as its clicks have fixed it, with the flags a new slide gets.</summary>
    private void DrawProvisionalSlide(BpmData tempo, double now, float scale)
    {
        var hide = HindStarHead;
        var slide = new SlideData
        {
            button = Slides.HoldTrack, hitTime = Slides.FirstTime, isBreak = IsBreak && !hide, isEx = IsEx && !hide,
            hindHead = hide, toTap = StarToTap && !hide,
        };
        slide.parts.Add(Slides.ProvisionalBody(_grid.SelectTime, _currentTrack));
        SlideLayer.RenderSlide(now, -1, 0, slide, slide.parts[0], TimeData.Zero, tempo, scale, interactive: false, isEditing: false);
        var y = TrackPosition.Height(tempo.GetTime(slide.hitTime), now, scale);
        if (y < -0.001 || y > _tracks[0].ActualSize.Y) return;
        var prepare = TrackPosition.Length(tempo.GetTime(slide.hitTime + slide.parts[0].prepareTime) - tempo.GetTime(slide.hitTime), scale);
        Show(NoteType.Slide, slide, -1, y, 0, prepare).Interactive = false;
    }

    /// <summary>
    /// Draws slides, holds and taps moved by <paramref name="shift"/>: the difficulty's own notes
    /// (<paramref name="own"/>: selectable, draggable) or copies that only show where they would go.
    /// </summary>
    private void DrawLists(List<SlideData> slides, List<HoldData> holds, List<TapData> taps, TimeData shift, bool own, BpmData tempo, double now)
    {
        var scale = _settings.CurrentSettings.beatScale;
        var height = _tracks[0].ActualSize.Y;
        // The difficulty's own notes are looked up in the window on screen; a note being dragged
        // (alone or with the selection) is drawn away from its time, and copies are few.
        var windowed = own && !_draggingNote && Mover is not { Active: true };
        List<int> Indices<T>(List<T> list, Func<T, BpmData, (double, double)> span) => windowed
            ? TimelineSpans.Visible(list, tempo, span, now, scale, height, _visible)
            : TimelineSpans.All(list, _visible);
        foreach (var i in Indices(slides, TimelineSpans.Slide))
        {
            var slide = slides[i];
            var moving = Moving(NoteType.Slide, i, own);
            var start = DrawnTime(slide) + shift + (moving ? Mover!.Offset : TimeData.Zero);
            DrawBodies(moving ? Turned(slide) : slide, own ? i : -1, start - slide.hitTime, tempo, now, scale);
            var y = TrackPosition.Height(tempo.GetTime(start), now, scale);
            var prepare = TrackPosition.Length(tempo.GetTime(start + slide.GetMaxPrepareTime()) - tempo.GetTime(start), scale);
            if (y < -prepare || y > height) continue;
            Mark(Show(NoteType.Slide, slide, own ? i : -1, y, 0, prepare, moving), own);
        }
        foreach (var i in Indices(holds, TimelineSpans.Hold))
        {
            var hold = holds[i];
            var (start, length) = DrawnSpan(hold);
            var moving = Moving(NoteType.Hold, i, own);
            start += shift + (moving ? Mover!.Offset : TimeData.Zero);
            var y = TrackPosition.Height(tempo.GetTime(start), now, scale);
            var drawn = TrackPosition.Length(tempo.GetTime(start + length) - tempo.GetTime(start), scale);
            if (y < -drawn || y > height) continue;
            Mark(Show(NoteType.Hold, hold, own ? i : -1, y, drawn, moving: moving), own);
        }
        foreach (var i in Indices(taps, TimelineSpans.Tap))
        {
            var tap = taps[i];
            var moving = Moving(NoteType.Tap, i, own);
            var y = TrackPosition.Height(tempo.GetTime(DrawnTime(tap) + shift + (moving ? Mover!.Offset : TimeData.Zero)), now, scale);
            if (y < -0.001 || y > height) continue;
            Mark(Show(NoteType.Tap, tap, own ? i : -1, y, moving: moving), own);
        }
    }

    /// <summary>A slide of the selection being dragged, turned to the button it would land on (the bodies follow their star).</summary>
    private SlideData Turned(SlideData slide)
    {
        var target = Mover!.ShiftButton(slide.button);
        if (target == slide.button) return slide;
        var turned = Functions.Clone(slide);
        OperationUtility.RotateSlideFromTo(turned, slide.button, target);
        turned.button = target;
        return turned;
    }

    /// <summary>The bodies of a slide on the slide layer; the body being edited shows its new movement.</summary>
    private void DrawBodies(SlideData slide, int index, TimeData offset, BpmData tempo, double now, float scale)
    {
        for (var j = 0; j < slide.parts.Count; j++)
        {
            var part = slide.parts[j];
            var editing = index >= 0 && Slides.EditSlide && Slides.SlideIndex == index && Slides.SlidePartIndex == j;
            if (editing)
                part = new SlidePartData
                {
                    prepareTime = part.prepareTime, moveTime = Slides.EndTime - Slides.StartTime, isBreak = IsBreakSlide,
                    isWifi = part.isWifi, fragments = part.fragments,
                };
            SlideLayer.RenderSlide(now, index, j, slide, part, offset, tempo, scale, interactive: index >= 0 && !Placing, isEditing: editing);
        }
    }

    /// <summary>A selected note of the difficulty while the selection is dragged: drawn where it would land.</summary>
    private bool Moving(NoteType type, int index, bool own) =>
        own && Mover is { Active: true } && Select?.GetIsSelected(type, index) == true;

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
        var taken = loop.Pointer.HandledKeys;
        if ((input.WasPressed(Key.Enter) && !taken.Contains(Key.Enter)) || (input.WasPressed(Key.KeypadEnter) && !taken.Contains(Key.KeypadEnter))) Slides.SaveWifi();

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

        if (!input.WasPressed(PointerButton.Right)) return;
        // The open slide panel takes a right press for its own undo: the release opens no menu.
        if (_panel.IsOpened) _grid.InvokeRemove = true;
        if (Slides.EditSlide || Select?.Pasting == true) return;
        if (Slides.StepBack())
        {
            // The open panel takes the press for its own undo; either way the release opens no menu.
            _grid.InvokeRemove = true;
        }
        else if (_placingHold)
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
        if (_placingHold || TouchPlacing() || Select?.Pasting == true || CurrentType == NoteType.Slide || PlacingSlide || _panel.IsOpened) return;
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
        // The next column on screen in the track order, wrapping round the eight.
        var settings = _settings.CurrentSettings;
        var position = (settings.InverseRemapTrack(_selectTrack - 1) + step + 8) % 8;
        var target = settings.RemapTrack(position) - 1;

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

    private NoteEdit Show(NoteType type, TapData note, int index, float y, float length = 0, float prepare = 0, bool moving = false)
    {
        var dragged = IsDragged(note);
        var button = Math.Clamp(dragged ? _noteTargetTrack : moving ? Mover!.ShiftButton(note.button) : note.button, 1, 8);
        var placingStar = type == NoteType.Slide && Slides.PlacingSlide && index >= 0 && index == Slides.SlideBaseIndex;
        var selected = dragged || (index >= 0 && Select?.GetIsSelected(type, index) == true);
        // Notes stacked on one spot of a column that look alike are drawn once, by the visual of the
        // last of them: it is the one on top, which a click picks. Thousands of notes at one
        // instant then cost what one does.
        var key = new StackedLook(button, type, y, length, prepare, index >= 0, selected, placingStar, NoteEdit.LookOf(type, note));
        if (!_stacked.TryGetValue(key, out var visual))
        {
            visual = _shown.Next();
            _stacked.Add(key, visual);
            var track = _tracks[button - 1];
            if (visual.Parent != track) visual.SetParent(track);
        }
        visual.Init(type, note, index, selected, length, prepare, placingStar);
        visual.PlaceAt(y);
        visual.Depth = 1 + _shown.Count * 0.001f;
        visual.Interactive = !Placing;
        return visual;
    }

    /// <summary>Everything a drawn note's look and place depend on; see <see cref="Show"/>.</summary>
    private readonly record struct StackedLook(int Button, NoteType Type, float Y, float Length, float Prepare, bool Own,
        bool Selected, bool PlacingStar, NoteEdit.Look Look);

    private readonly Dictionary<StackedLook, NoteEdit> _stacked = [];

    /// <summary>The ghost's depth in its column: below every note drawn there.</summary>
    public const float GhostDepth = 0.5f;

    /// <summary>The ghost of what a click would place, unless a note already starts on that line of that column.</summary>
    private void PlaceGhost(NotesData? notes, double now)
    {
        var hovered = _selectTrack;
        var time = _grid.SelectTime;
        notePointer.Visible = notes != null && !Placing && !_draggingNote && _grid.Selected && hovered is >= 1 and <= 8 && !StartsAt(notes, hovered, time);
        if (!notePointer.Visible) return;
        var scale = _settings.CurrentSettings.beatScale;
        if (notePointer.Parent != _tracks[hovered - 1]) notePointer.SetParent(_tracks[hovered - 1]);
        TapData ghost = CurrentType switch
        {
            NoteType.Hold => new HoldData(),
            NoteType.Slide => new SlideData { hindHead = HindStarHead, toTap = StarToTap },
            _ => new TapData { toStar = TapToStar },
        };
        (ghost.button, ghost.hitTime, ghost.isBreak, ghost.isEx) = (hovered, time, IsBreak, IsEx);
        notePointer.Init(CurrentType == NoteType.Slide ? NoteType.Slide : NoteType.Tap, ghost, -1, false);
        notePointer.PlaceAt(TrackPosition.Height(notes!.bpmList.GetTime(time), now, scale));
        notePointer.Interactive = false;
    }

    private static bool StartsAt(NotesData notes, int button, TimeData time) =>
        notes.taps.Any(n => n.button == button && n.hitTime == time) || notes.holds.Any(n => n.button == button && n.hitTime == time)
        || notes.slides.Any(n => n.button == button && n.hitTime == time);

    private NoteEdit CreateVisual()
    {
        var visual = new NoteEdit { Interactive = true };
        visual.PointerDown += e =>
        {
            // With Left Shift the press draws a selection box instead.
            if (e.Button != PointerButton.Left || Blocked || _loop.Input.IsHeld(Key.LeftShift)) return;
            _pressed = visual;
            _pressPosition = e.Position;
            _pressTime = _grid.SelectTime;
        };
        visual.Click += e =>
        {
            switch (e.Button)
            {
                // Left Ctrl + click copies a slide's text from its star and selects any other note.
                case PointerButton.Left when _loop.Input.IsHeld(Key.LeftControl) && visual.Data is SlideData: OnClick(visual); break;
                case PointerButton.Left when _loop.Input.IsHeld(Key.LeftControl): ToggleSelected(visual); break;
                case PointerButton.Right: OnRemove(visual); break;
                case PointerButton.Middle: OnSelect(visual); break;
            }
        };
        return visual;
    }

    /// <summary>Left Ctrl + click: the note joins the selection or leaves it; the click places nothing.</summary>
    public void ToggleSelected(NoteEdit visual)
    {
        if (Blocked || Select == null || visual.Index < 0) return;
        Select.Toggle(visual.Type, visual.Index);
        _grid.CancelPlace();
    }

    /// <summary>Notes take no pointer actions while a hold or slide is being placed or edited, the slide panel is open or a paste is pending.</summary>
    private bool Blocked => Placing || _panel.IsOpened || TouchPlacing() || Select?.Pasting == true;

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
