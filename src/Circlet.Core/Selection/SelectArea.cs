using Circlet.Core.Chart;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.Settings;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Selection;

/// <summary>
/// The one selection of notes shared by both front-ends (per kind, indices into the current
/// difficulty's lists; also tempo and meter keyframes and marks), the clipboard, and the paste and
/// move workflow. Every command that changes
/// notes is one operation of <see cref="OperationManager"/>, so each is one undo step.
/// </summary>
public sealed class SelectArea
{
    /// <summary>The kinds a selection holds, in the order commands visit them.</summary>
    public static readonly IReadOnlyList<NoteType> Kinds = [NoteType.Tap, NoteType.Hold, NoteType.Slide, NoteType.Touch, NoteType.TouchHold];

    /// <summary>The anchor before any paste: later than every note.</summary>
    private static readonly TimeData Latest = new(4, int.MaxValue);

    private readonly OperationManager _manager;
    private readonly ISelectedTimeSource _time;
    private readonly SettingsManager _settings;
    private readonly Dictionary<NoteType, IndexSelection> _selectedNotes = Kinds.ToDictionary(k => k, _ => new IndexSelection());
    private readonly Dictionary<KeyframeKind, IndexSelection> _selectedKeyframes = KeyframeLists.Kinds.ToDictionary(k => k, _ => new IndexSelection());

    private long _chartVersion;
    /// <summary>
    /// The chart made by the last operation that asked for the selection to survive its commit.
    /// Kept as the object itself, so that the request holds only while that chart is open: a keeping
    /// command followed by an undo in the same frame must not carry its indices onto another chart.
    /// </summary>
    private ChartData? _saveToNextChart;
    private bool _dragging;
    private TimeData _firstTime;
    private bool _draggingNote;
    private CopyData? _copyCache;
    private ModalHold? _dragHold;

    public SelectArea(OperationManager manager, ISelectedTimeSource selectedTime, SettingsManager settings)
    {
        _manager = manager;
        _time = selectedTime;
        _settings = settings;
        _chartVersion = manager.ChartVersion;
    }

    /// <summary>The clipboard; null until something is copied.</summary>
    public CopyData? CopyData { get; set; }

    /// <summary>A paste is pending: the clipboard is shown at the selected time and the next confirm places it.</summary>
    public bool Pasting { get; private set; }

    /// <summary>The anchor of a pending paste: the clipboard moves by (selected time − <see cref="MinTime"/>).</summary>
    public TimeData MinTime { get; private set; } = Latest;

    /// <summary>Held false by the desktop note visuals while a press on a note is pending.</summary>
    public bool CanSelect { get; set; } = true;

    /// <summary>The selection is being moved by dragging one of its notes.</summary>
    public bool DraggingNote => _draggingNote;

    /// <summary>A range selection is in progress; the touch track view holds off its editing meanwhile.</summary>
    public bool RangeSelecting => _dragging;

    /// <summary>Where the range selection under way began.</summary>
    public TimeData FirstTime => _firstTime;

    /// <summary>Raised when a paste becomes pending, so that a touch front-end can switch its edit area to confirm and cancel.</summary>
    public event Action? PasteStarted;

    /// <summary>Changes whenever the selection may have changed, so that views redraw its marks.</summary>
    public long Version => _selectedNotes.Values.Sum(l => l.Version) + _selectedKeyframes.Values.Sum(l => l.Version);

    /// <summary>Selected notes, keyframes and marks.</summary>
    public int SelectCount => _selectedNotes.Values.Sum(l => l.Count) + _selectedKeyframes.Values.Sum(l => l.Count);

    public IReadOnlyList<int> GetSelection(NoteType type) => _selectedNotes[type];

    public IReadOnlyList<int> GetSelection(KeyframeKind kind) => _selectedKeyframes[kind];

    public bool GetIsSelected(NoteType type, int index) => _selectedNotes.TryGetValue(type, out var list) && list.Contains(index);

    public bool GetIsSelected(KeyframeKind kind, int index) => _selectedKeyframes[kind].Contains(index);

    /// <summary>Adds a keyframe or mark to the selection.</summary>
    public void Select(KeyframeKind kind, int index)
    {
        CatchUp();
        _selectedKeyframes[kind].Add(index);
    }

    /// <summary>Selects a note that is not selected, and deselects one that is.</summary>
    public void Toggle(NoteType type, int index)
    {
        CatchUp();
        var list = _selectedNotes[type];
        if (list.Contains(index)) list.Remove(index);
        else list.Add(index);
    }

    public void Toggle(KeyframeKind kind, int index)
    {
        CatchUp();
        var list = _selectedKeyframes[kind];
        if (list.Contains(index)) list.Remove(index);
        else list.Add(index);
    }

    /// <summary>Adds one note to the selection (nothing when it is selected already).</summary>
    public void Select(NoteType type, int index)
    {
        CatchUp();
        _selectedNotes[type].Add(index);
    }

    public void Deselect(NoteType type, int index)
    {
        CatchUp();
        _selectedNotes[type].Remove(index);
    }

    public void ClearNotes()
    {
        CatchUp();
        EmptySelection();
    }

    private void EmptySelection()
    {
        foreach (var list in _selectedNotes.Values) list.Clear();
        foreach (var list in _selectedKeyframes.Values) list.Clear();
    }

    public void SelectAll()
    {
        ClearNotes();
        var notes = _manager.CurrentNotes;
        if (notes == null) return;
        foreach (var kind in Kinds)
            for (var i = 0; i < Count(notes, kind); i++) _selectedNotes[kind].Add(i);
    }

    // ----- range selection -----

    public void StartSelect(TimeData time)
    {
        CatchUp();
        _dragging = true;
        _firstTime = time;
        ClearNotes();
    }

    /// <summary>
    /// Selects every note whose head lies in the range from the first time to the selected time
    /// (both ends included), and every hold that reaches into it; touch-holds count by their head only.
    /// </summary>
    public void EndSelect()
    {
        if (!_dragging) return;
        CatchUp();
        _dragging = false;
        var notes = _manager.CurrentNotes;
        if (notes == null) return;
        var (start, end) = OrderedRange();
        bool InRange(NoteData n) => n.hitTime >= start && n.hitTime <= end;
        AppendWhere(NoteType.Tap, notes.taps, InRange);
        AppendWhere(NoteType.Hold, notes.holds, h => h.hitTime <= end && h.hitTime + h.holdTime >= start);
        AppendWhere(NoteType.Slide, notes.slides, InRange);
        AppendWhere(NoteType.Touch, notes.touches, InRange);
        AppendWhere(NoteType.TouchHold, notes.toucheHolds, InRange);
    }

    private void AppendWhere<T>(NoteType type, List<T> list, Func<T, bool> predicate)
    {
        for (var i = 0; i < list.Count; i++)
            if (predicate(list[i])) _selectedNotes[type].Add(i);
    }

    /// <summary>
    /// Selects what a rectangle over the tracks covers: taps, stars (with their slides) and touches
    /// whose time lies in the box's span on a covered column, holds that reach into the span,
    /// touch-holds by their head, and the keyframes and marks of covered
    /// columns. Without <paramref name="add"/> the selection is emptied first.
    /// </summary>
    public void SelectBox(SelectionBox box, bool add = false)
    {
        CatchUp();
        if (!add) EmptySelection();
        var notes = _manager.CurrentNotes;
        if (notes == null) return;
        var tempo = notes.bpmList;
        var (from, to) = box.From <= box.To ? (box.From, box.To) : (box.To, box.From);
        bool Inside(TimeData t)
        {
            var seconds = tempo.GetTime(t);
            return seconds >= from && seconds <= to;
        }
        bool OnButton(TapData n) => box.Buttons.Contains(n.button);
        AppendWhere(NoteType.Tap, notes.taps, n => OnButton(n) && Inside(n.hitTime));
        AppendWhere(NoteType.Hold, notes.holds, h => OnButton(h) && tempo.GetTime(h.hitTime) <= to && tempo.GetTime(h.hitTime + h.holdTime) >= from);
        AppendWhere(NoteType.Slide, notes.slides, n => OnButton(n) && Inside(n.hitTime));
        if (box.Touches)
        {
            AppendWhere(NoteType.Touch, notes.touches, n => Inside(n.hitTime));
            AppendWhere(NoteType.TouchHold, notes.toucheHolds, n => Inside(n.hitTime));
        }
        foreach (var kind in KeyframeLists.Kinds)
        {
            if (!box.Covers(kind)) continue;
            var list = KeyframeLists.Of(notes, kind);
            for (var i = 0; i < list.Count; i++)
                if (Inside(KeyframeLists.TimeOf(list[i]!))) _selectedKeyframes[kind].Add(i);
        }
    }

    private (TimeData start, TimeData end) OrderedRange()
    {
        var a = _firstTime;
        var b = _time.SelectedTime;
        return a <= b ? (a, b) : (b, a);
    }

    /// <summary>
    /// The selection rectangle in track units while a range selection is in progress: its lower
    /// edge and height above the bottom of the track.
    /// </summary>
    public bool TryGetSelectionRectangle(float now, BpmData bpm, float beatScale, out float bottom, out float height)
    {
        bottom = height = 0;
        if (!_dragging) return false;
        var (t0, t1) = OrderedRange();
        bottom = TrackPosition.Height(bpm.GetTime(t0), now, beatScale) - 3;
        height = TrackPosition.Height(bpm.GetTime(t1), now, beatScale) + 3 - bottom;
        return true;
    }

    // ----- frame step -----

    /// <summary>
    /// Once per displayed frame, after the other updates: when the open chart was replaced since the
    /// last frame, the selection is emptied unless the operation asked to keep it, and, unless a note
    /// drag is in progress, the request is cleared and a pending paste cancelled.
    /// </summary>
    public void LateUpdate() => CatchUp();

    /// <summary>
    /// The frame step's rule, also applied before every command that reads or changes the selection,
    /// so that a command in the same frame as an edit never works with indices of another chart and
    /// a selection made after the edit is not emptied at the end of the frame.
    /// </summary>
    private void CatchUp()
    {
        if (_chartVersion == _manager.ChartVersion) return;
        if (!ReferenceEquals(_saveToNextChart, _manager.Chart)) EmptySelection();
        if (!_draggingNote)
        {
            _saveToNextChart = null;
            Pasting = false;
        }
        _chartVersion = _manager.ChartVersion;
    }

    // ----- clipboard -----

    /// <summary>The clipboard becomes the selected notes, kind by kind in selection order.</summary>
    public void Copy()
    {
        CatchUp();
        var notes = _manager.CurrentNotes;
        if (notes == null) return;
        CopyData = new CopyData
        {
            taps = Pick(notes.taps, NoteType.Tap),
            holds = Pick(notes.holds, NoteType.Hold),
            slides = Pick(notes.slides, NoteType.Slide),
            touches = Pick(notes.touches, NoteType.Touch),
            touchHolds = Pick(notes.toucheHolds, NoteType.TouchHold),
            bpm = PickKeyframes(notes.bpmList.keyframes, KeyframeKind.Tempo),
            timeSignatures = PickKeyframes(notes.timeSignatureList.keyframes, KeyframeKind.Meter),
            notices = PickKeyframes(notes.notices, KeyframeKind.Mark),
        };
    }

    private List<T> PickKeyframes<T>(List<T> list, KeyframeKind kind) => _selectedKeyframes[kind].Order().Select(i => list[i]).ToList();

    private List<T> Pick<T>(List<T> list, NoteType type) => _selectedNotes[type].Select(i => list[i]).ToList();

    /// <summary>Removes the selected notes; the selection is not kept.</summary>
    public bool Delete()
    {
        CatchUp();
        return _manager.ModifyChart(chart =>
        {
            if (chart.GetChart(_manager.CurrentDifficulty) is not { } notes) return false;
            var removed = false;
            foreach (var kind in Kinds)
            {
                foreach (var index in _selectedNotes[kind].OrderDescending())
                {
                    RemoveAt(notes, kind, index);
                    removed = true;
                }
            }
            foreach (var kind in KeyframeLists.Kinds)
            {
                var list = KeyframeLists.Of(notes, kind);
                foreach (var index in _selectedKeyframes[kind].Where(i => i >= KeyframeLists.FirstMovable(kind)).OrderDescending())
                {
                    list.RemoveAt(index);
                    removed = true;
                }
            }
            return removed;
        });
    }

    public void Cut()
    {
        Copy();
        Delete();
    }

    /// <summary>Makes a paste pending, anchored at the earliest clipboard note.</summary>
    public void Paste()
    {
        CatchUp();
        if (Pasting || CopyData == null || CopyData.Empty()) return;
        Pasting = true;
        MinTime = Earliest(CopyData);
        PasteStarted?.Invoke();
    }

    /// <summary>
    /// Cancels a pending paste. During a note drag this also ends the drag (clipboard and undo are
    /// given back), so that a cancelled drag cannot leave undo switched off.
    /// </summary>
    public void CancelPaste()
    {
        Pasting = false;
        if (_draggingNote) EndDrag();
    }

    /// <summary>
    /// Places a deep copy of the clipboard shifted by (selected time − <see cref="MinTime"/>); the
    /// pasted notes are selected afterwards. Inside a note drag the placement is not recorded: the
    /// drag's deletion already holds the snapshot that undoes the whole move.
    /// </summary>
    public void OnPaste()
    {
        CatchUp();
        if (!Pasting || CopyData == null) return;
        var clipboard = CopyData;
        var offset = _time.SelectedTime - MinTime;
        // A drag grabbed above its earliest note can be let go so low that notes would land before
        // the start of the chart; the whole group then stops at time zero instead.
        var earliest = Earliest(clipboard);
        if (earliest + offset < TimeData.Zero) offset = TimeData.Zero - earliest;
        try
        {
            _manager.ModifyChart(chart =>
            {
                if (chart.GetChart(_manager.CurrentDifficulty) is not { } notes) return false;
                var selection = Kinds.ToDictionary(k => k, _ => new List<int>());
                PlaceCopies(clipboard.taps, notes.taps, selection[NoteType.Tap], offset);
                PlaceCopies(clipboard.holds, notes.holds, selection[NoteType.Hold], offset);
                PlaceCopies(clipboard.slides, notes.slides, selection[NoteType.Slide], offset);
                PlaceCopies(clipboard.touches, notes.touches, selection[NoteType.Touch], offset);
                PlaceCopies(clipboard.touchHolds, notes.toucheHolds, selection[NoteType.TouchHold], offset);
                var keyframes = new Dictionary<KeyframeKind, List<int>>
                {
                    [KeyframeKind.Tempo] = PlaceKeyframes(clipboard.bpm, KeyframeLists.Of(notes, KeyframeKind.Tempo), offset),
                    [KeyframeKind.Meter] = PlaceKeyframes(clipboard.timeSignatures, KeyframeLists.Of(notes, KeyframeKind.Meter), offset),
                    [KeyframeKind.Mark] = PlaceKeyframes(clipboard.notices, KeyframeLists.Of(notes, KeyframeKind.Mark), offset),
                };
                if (selection.Values.All(l => l.Count == 0) && keyframes.Values.All(l => l.Count == 0)) return false;
                Replace(selection);
                Replace(keyframes);
                _saveToNextChart = chart;
                return true;
            }, saveHistory: !_draggingNote);
        }
        finally
        {
            Pasting = false;
            if (_draggingNote) EndDrag();
        }
    }

    /// <summary>Copies of keyframes or marks moved by <paramref name="offset"/>, each replacing one at its time; their indices.</summary>
    private static List<int> PlaceKeyframes<T>(List<T> source, System.Collections.IList target, TimeData offset) where T : class
    {
        var placed = new List<object>();
        foreach (var entry in source)
        {
            var copy = KeyframeLists.WithTime(entry, KeyframeLists.TimeOf(entry) + offset);
            target.Add(copy);
            placed.Add(copy);
        }
        return placed.Count == 0 ? [] : KeyframeLists.Settle(target, placed);
    }

    private static void PlaceCopies<T>(List<T> source, List<T> target, List<int> selection, TimeData offset) where T : NoteData
    {
        foreach (var note in source)
        {
            var copy = Functions.Clone(note);
            copy.hitTime += offset;
            selection.Add(target.Count);
            target.Add(copy);
        }
    }

    /// <summary>
    /// Starts moving the selection with the pointer: the selection is cut (one recorded step) and
    /// pasted at the grab point, borrowing the clipboard until the drop.
    /// </summary>
    public void DragSelect()
    {
        CatchUp();
        if (SelectCount == 0) return;
        _copyCache = CopyData;
        Copy();
        Delete();
        Paste();
        MinTime = _time.SelectedTime;
        _draggingNote = true;
        _dragHold?.Dispose();
        _dragHold = _manager.Modal.Enter(ModalKind.Drag, "selection drag");
    }

    private void EndDrag()
    {
        CopyData = _copyCache;
        _copyCache = null;
        _dragHold?.Dispose();
        _dragHold = null;
        _draggingNote = false;
    }

    private static TimeData Earliest(CopyData clipboard)
    {
        var min = Latest;
        foreach (var time in clipboard.AllTimes())
            if (time < min) min = time;
        return min;
    }

    // ----- moving -----

    /// <summary>The earliest time of what a move takes along (the first tempo and meter keyframes stay), or null when nothing would move.</summary>
    private TimeData? EarliestMoving(NotesData notes)
    {
        TimeData? earliest = null;
        void Take(TimeData t)
        {
            if (earliest is not { } e || t < e) earliest = t;
        }
        foreach (var kind in Kinds)
        {
            var list = notes.ListOf(kind);
            foreach (var i in _selectedNotes[kind]) Take(((NoteData)list[i]!).hitTime);
        }
        foreach (var kind in KeyframeLists.Kinds)
        {
            var list = KeyframeLists.Of(notes, kind);
            foreach (var i in _selectedKeyframes[kind])
                if (i >= KeyframeLists.FirstMovable(kind)) Take(KeyframeLists.TimeOf(list[i]!));
        }
        return earliest;
    }

    /// <summary><paramref name="offset"/> cut short so that nothing selected would move before time 0.</summary>
    public TimeData ClipShift(TimeData offset)
    {
        CatchUp();
        if (_manager.CurrentNotes is not { } notes || EarliestMoving(notes) is not { } earliest) return offset;
        return earliest + offset < TimeData.Zero ? TimeData.Zero - earliest : offset;
    }

    /// <summary>
    /// Moves the selection by <paramref name="offset"/> in time, cut short so that nothing goes before
    /// time 0, and its taps, holds and slides by <paramref name="buttonSteps"/> buttons clockwise (a
    /// slide's paths turn with its star). Keyframes and marks move in time and replace any at the
    /// time they land on; the first tempo and meter keyframes stay. One operation; the selection is
    /// kept.
    /// </summary>
    public bool MoveSelection(TimeData offset, int buttonSteps = 0)
    {
        CatchUp();
        var steps = (buttonSteps % 8 + 8) % 8;
        return _manager.ModifyChart(chart =>
        {
            if (chart.GetChart(_manager.CurrentDifficulty) is not { } notes || EarliestMoving(notes) is not { } earliest) return false;
            var shift = earliest + offset < TimeData.Zero ? TimeData.Zero - earliest : offset;
            if (shift == TimeData.Zero && steps == 0) return false;
            foreach (var kind in Kinds)
            {
                var list = notes.ListOf(kind);
                foreach (var i in _selectedNotes[kind])
                {
                    var note = (NoteData)list[i]!;
                    note.hitTime += shift;
                    if (steps == 0 || note is not TapData onButton) continue;
                    var target = (onButton.button - 1 + steps) % 8 + 1;
                    if (note is SlideData slide) OperationUtility.RotateSlideFromTo(slide, slide.button, target);
                    onButton.button = target;
                }
            }
            var keyframes = new Dictionary<KeyframeKind, List<int>>();
            foreach (var kind in KeyframeLists.Kinds)
            {
                var list = KeyframeLists.Of(notes, kind);
                var first = KeyframeLists.FirstMovable(kind);
                var movedAt = _selectedKeyframes[kind].Where(i => i >= first).ToList();
                if (movedAt.Count == 0) continue;
                var staying = _selectedKeyframes[kind].Where(i => i < first).Select(i => list[i]!).ToList();
                var moved = new List<object>();
                foreach (var i in movedAt)
                {
                    var entry = KeyframeLists.WithTime(list[i]!, KeyframeLists.TimeOf(list[i]!) + shift);
                    list[i] = entry;
                    moved.Add(entry);
                }
                var indices = KeyframeLists.Settle(list, moved);
                indices.AddRange(staying.Select(list.IndexOf).Where(i => i >= 0));
                keyframes[kind] = indices;
            }
            Replace(keyframes);
            _saveToNextChart = chart;
            return true;
        });
    }

    // ----- commands -----

    public bool Flip(FlipAxis axis) => ForEachSelectedKind(notes => OperationUtility.FlipNotes(notes, axis));

    public bool Rotate(bool isClockwise) => ForEachSelectedKind(notes => OperationUtility.RotateNotes(notes, isClockwise));

    private bool ForEachSelectedKind(Action<List<NoteData>> transform) => Modify(notes =>
    {
        var any = false;
        foreach (var kind in Kinds)
        {
            var selected = Selected(notes, kind);
            if (selected.Count == 0) continue;
            transform(selected);
            any = true;
        }
        return any;
    });

    /// <summary>Sets the break flag of every selected tap, hold and slide star; touches are not affected.</summary>
    public bool SetBreak(bool isBreak) => SetButtonFlag(n => n.isBreak = isBreak);

    /// <summary>Sets the EX flag of every selected tap, hold and slide star.</summary>
    public bool SetEx(bool isEx) => SetButtonFlag(n => n.isEx = isEx);

    private bool SetButtonFlag(Action<TapData> set) => Modify(notes =>
    {
        var selected = Selected(notes, NoteType.Tap).Concat(Selected(notes, NoteType.Hold)).Concat(Selected(notes, NoteType.Slide)).Cast<TapData>().ToList();
        selected.ForEach(set);
        return selected.Count > 0;
    });

    /// <summary>Sets the break flag of every part (body) of every selected slide.</summary>
    public bool SetBreakSlide(bool isBreak) => Modify(notes =>
    {
        var slides = Selected(notes, NoteType.Slide).Cast<SlideData>().ToList();
        foreach (var part in slides.SelectMany(s => s.parts)) part.isBreak = isBreak;
        return slides.Count > 0;
    });

    /// <summary>Gives every selected touch and touch-hold a firework.</summary>
    public bool AddFirework() => Modify(notes =>
    {
        var touches = Selected(notes, NoteType.Touch).Concat(Selected(notes, NoteType.TouchHold)).Cast<TouchData>().ToList();
        foreach (var touch in touches) touch.isFirework = true;
        return touches.Count > 0;
    });

    /// <summary>Cuts the selected holds into taps on the grid; the new taps join the tap selection.</summary>
    public bool HoldToManyTaps() => Modify(notes =>
    {
        if (_selectedNotes[NoteType.Hold].Count == 0) return false;
        var holds = _selectedNotes[NoteType.Hold].ToList();
        var taps = _selectedNotes[NoteType.Tap].ToList();
        OperationUtility.HoldToManyTaps(notes.holds, holds, notes.taps, taps, _settings.CurrentSettings.beatSplit);
        Replace(new Dictionary<NoteType, List<int>> { [NoteType.Tap] = taps, [NoteType.Hold] = [] });
        return true;
    });

    /// <summary>Reverses the selected slides; afterwards the new slides and star taps are selected.</summary>
    public bool SwapSlide() => Modify(notes =>
    {
        if (_selectedNotes[NoteType.Slide].Count == 0) return false;
        var slides = _selectedNotes[NoteType.Slide].Order().ToList();
        var taps = _selectedNotes[NoteType.Tap].ToList();
        foreach (var index in Enumerable.Reverse(slides.ToArray()))
            OperationUtility.SwapSlide(notes.slides[index], index, notes.slides, slides, notes.taps, taps);
        Replace(new Dictionary<NoteType, List<int>> { [NoteType.Tap] = taps, [NoteType.Slide] = slides });
        return true;
    });

    /// <summary>
    /// Runs a command on the current difficulty of the working copy; when it changes something
    /// the selection is kept across the commit.
    /// </summary>
    private bool Modify(Func<NotesData, bool> command)
    {
        CatchUp();
        return _manager.ModifyChart(chart =>
        {
            if (chart.GetChart(_manager.CurrentDifficulty) is not { } notes || !command(notes)) return false;
            _saveToNextChart = chart;
            return true;
        });
    }

    /// <summary>Writes the selection lists a command built on its own, once the command can no longer fail.</summary>
    private void Replace(Dictionary<NoteType, List<int>> selection)
    {
        foreach (var (kind, list) in selection) _selectedNotes[kind].ReplaceWith(list);
    }

    private void Replace(Dictionary<KeyframeKind, List<int>> selection)
    {
        foreach (var (kind, list) in selection) _selectedKeyframes[kind].ReplaceWith(list);
    }

    private List<NoteData> Selected(NotesData notes, NoteType kind)
    {
        var list = notes.ListOf(kind);
        return _selectedNotes[kind].Select(i => (NoteData)list[i]!).ToList();
    }

    private static int Count(NotesData notes, NoteType kind) => notes.ListOf(kind).Count;

    private static void RemoveAt(NotesData notes, NoteType kind, int index) => notes.ListOf(kind).RemoveAt(index);
}
