using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Selection;
using Circlet.Core.Field;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Selection;
using Circlet.Engine.Loop;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.TouchEditing;

/// <summary>
/// The touch column and its pad. The column shows one marker per time that holds touches; a click
/// on a line of it opens the pad on that time, and a click on an area of the pad places a touch
/// there (with touch-hold chosen, the hold's end is then clicked in the column). The right button
/// on a pad area places and steps the pad's time one line on; on a column marker it removes every
/// touch of that time; on a touch shown on the pad it removes that touch.
/// </summary>
public sealed class TouchTrack : IFrameComponent, IGridTrack
{
    /// <summary>How far back the pad shows earlier touches: 5/16 of a bar.</summary>
    public static readonly TimeData PadWindow = new(16, 5);

    public const float PadSide = 300;

    private readonly DisplayLoop _loop;
    private readonly OperationManager _operations;
    private readonly BeatLineManager _grid;
    private readonly SettingsManager _settings;
    private readonly Func<bool> _isPlaying;
    private readonly RectNode _column;
    private readonly FrameVisuals<TouchEdit> _rows;
    private readonly FrameVisuals<TouchPlacing> _padMarkers;
    private readonly Dictionary<TimeData, PreRenderTouch> _notes = [];
    private readonly Dictionary<string, TouchAreaButton> _areas = [];
    private bool _placingHold;
    private string _holdTrack = "";
    private TimeData _firstTime;

    /// <param name="padParent">where the pad goes (its position is the caller's)</param>
    public TouchTrack(DisplayLoop loop, OperationManager operations, BeatLineManager grid, TrackControl track, SettingsManager settings,
        Func<bool> isPlaying, RectNode padParent)
    {
        _loop = loop;
        _operations = operations;
        _grid = grid;
        _settings = settings;
        _isPlaying = isPlaying;
        this.track = track;
        _column = track.trackTransform;
        var parking = _column.Add(new Node("parked touches") { Visible = false });
        _rows = new FrameVisuals<TouchEdit>(new ObjectPool<TouchEdit>(CreateRow, _column, parking));
        notePointer = _column.Add(new TouchEdit("touch pointer") { Alpha = 0.5f, Visible = false, Depth = 5 });

        touchAreaPanel = padParent.Add(new PanelNode("touch pad") { Size = new Vector2(PadSide), Fill = Theme.Surface, Visible = false });
        touchAreaPanel.Add(new PanelNode("field")
        {
            Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(PadSide * 9.6f / 10.6f),
            Radius = PadSide * 4.8f / 10.6f, Fill = Theme.Field, BorderColor = Theme.Border, BorderWidth = 2,
        });
        var unit = PadSide / 10.6f;
        foreach (var (area, position) in TouchPositionData.Default.positions)
        {
            var button = touchAreaPanel.Add(new TouchAreaButton(area, area == "C" ? 1.3f * unit : 0.95f * unit)
            {
                Position = new Vector2(position.X, -position.Y) * unit,
            });
            button.PointerDown += e => OnAreaPressed(area, e.Button);
            // Sweeping over the areas with a button held places on each area entered; a press in
            // the frame the pointer arrives is the press's own placement, not a sweep.
            button.PointerEnter += _ =>
            {
                var input = loop.Input;
                if (input.IsHeld(PointerButton.Left) && !input.WasPressed(PointerButton.Left)) PlacingNote(area);
                else if (input.IsHeld(PointerButton.Right) && !input.WasPressed(PointerButton.Right)) PlaceAndMove(area);
            };
            _areas[area] = button;
        }
        var markers = touchAreaPanel.Add(new RectNode("pad markers") { Anchor = new Vector2(0.5f), Depth = 1 });
        _padMarkers = new FrameVisuals<TouchPlacing>(new ObjectPool<TouchPlacing>(CreatePadMarker, markers, parking));

        track.OnPlacing = time =>
        {
            if (Select?.Pasting == true) return;
            if (_placingHold) PlaceHold(time);
            else
            {
                selected = true;
                selectTime = time;
            }
        };
        track.OnEnter = () => _hovered = true;
        track.OnExit = () => _hovered = false;
        track.OnLostFocus = () => selected = false;
        track.GetPreviewPosition = () => Vector2.Zero;
    }

    private bool _hovered;
    private TimeData _rowPressTime;

    public TrackControl track { get; }

    /// <summary>The pad: the touch areas as a picture of the field.</summary>
    public PanelNode touchAreaPanel { get; }

    /// <summary>The ghost of the row a click would open.</summary>
    public TouchEdit notePointer { get; }

    /// <summary>The pad's time.</summary>
    public TimeData selectTime { get; private set; }

    /// <summary>The pad is open on <see cref="selectTime"/>.</summary>
    public bool selected { get; private set; }

    /// <summary>The kind an area click places: a touch or a touch-hold.</summary>
    public NoteType CurrentType { get; set; } = NoteType.Touch;

    public bool IsFirework { get; set; }

    /// <summary>A touch-hold is being placed: its end is awaited on the column.</summary>
    public bool Placing => _placingHold;

    /// <summary>The slide panel is open where the pad would be: the pad waits.</summary>
    public Func<bool> SlidePanelOpen { get; set; } = () => false;

    public SelectArea? Select { get; set; }

    /// <summary>Moves the selection when a selected row is dragged; none until it is built.</summary>
    public SelectionMove? Mover { get; set; }

    public IReadOnlyDictionary<string, TouchAreaButton> Areas => _areas;

    /// <summary>The column's rows drawn this frame.</summary>
    public IReadOnlyList<TouchEdit> Rows => _rows.Shown;

    /// <summary>The touches shown on the pad this frame.</summary>
    public IReadOnlyList<TouchPlacing> PadMarkers => _padMarkers.Shown;

    // ----- placing -----

    /// <summary>A click on a pad area: a touch there at the pad's time (unless a touch-hold is being placed).</summary>
    public void PlacingNote(string area)
    {
        if (_placingHold || !selected) return;
        PlaceNote(selectTime, area);
    }

    public void PlaceNote(TimeData time, string area)
    {
        if (_placingHold) return;
        var notes = _operations.CurrentNotes;
        if (notes == null || notes.touches.Any(t => t.hitTime == time && t.button == area) || notes.toucheHolds.Any(t => t.hitTime == time && t.button == area)) return;
        if (CurrentType == NoteType.TouchHold)
        {
            _placingHold = true;
            _firstTime = time;
            _holdTrack = area;
            return;
        }
        var firework = IsFirework;
        _operations.ModifyCurrentNotes(n =>
        {
            n.touches.Add(new TouchData { button = area, hitTime = time, isFirework = firework });
            return true;
        });
    }

    /// <summary>The touch-hold's end, clicked on the column: it runs between its two times.</summary>
    public void PlaceHold(TimeData time)
    {
        var head = time < _firstTime ? time : _firstTime;
        var length = time < _firstTime ? _firstTime - time : time - _firstTime;
        var (area, firework) = (_holdTrack, IsFirework);
        _placingHold = false;
        _operations.ModifyCurrentNotes(n =>
        {
            n.toucheHolds.Add(new TouchHoldData { button = area, hitTime = head, holdTime = length, isFirework = firework });
            return true;
        });
    }

    /// <summary>The right button on an area: a touch there, then the pad's time one grid line on (the playhead stays).</summary>
    public void PlaceAndMove(string area)
    {
        if (!selected) return;
        PlacingNote(area);
        selectTime += new TimeData(_settings.CurrentSettings.beatSplit, 1);
    }

    /// <summary>Removes every touch and touch-hold at <paramref name="time"/>.</summary>
    public void RemoveRow(TimeData time)
    {
        if (Blocked) return;
        _grid.InvokeRemove = true;
        if (selected && selectTime == time) selected = false;
        _operations.ModifyCurrentNotes(n => n.touches.RemoveAll(t => t.hitTime == time) + n.toucheHolds.RemoveAll(t => t.hitTime == time) > 0);
    }

    // ----- per frame -----

    public void UpdateTrack(double now, double rawNow) => UpdateTouchTrack(now);

    public void UpdateTouchTrack(double now)
    {
        var notes = _operations.CurrentNotes;
        var scale = _settings.CurrentSettings.beatScale;
        _rows.Begin();
        _padMarkers.Begin();
        _notes.Clear();
        var padOpen = selected && !_isPlaying() && !SlidePanelOpen() && notes != null;
        touchAreaPanel.Visible = padOpen;
        PlaceGhost(notes, now, scale);

        if (notes != null)
        {
            var tempo = notes.bpmList;
            AddRows(NoteType.Touch, notes.touches, Shown(notes.touches, TimelineSpans.Touch, tempo, now, scale, padOpen), tempo, scale, padOpen, TimeData.Zero, own: true);
            AddRows(NoteType.TouchHold, notes.toucheHolds, Shown(notes.toucheHolds, TimelineSpans.TouchHold, tempo, now, scale, padOpen), tempo, scale, padOpen, TimeData.Zero, own: true);
            // A pending paste shows the clipboard's touches where a click would put them.
            if (Select is { Pasting: true, CopyData: { } copy })
            {
                var shift = _grid.SelectTime - Select.MinTime;
                AddRows(NoteType.Touch, copy.touches, TimelineSpans.All(copy.touches, _indices), tempo, scale, false, shift, own: false);
                AddRows(NoteType.TouchHold, copy.touchHolds, TimelineSpans.All(copy.touchHolds, _indices), tempo, scale, false, shift, own: false);
            }
            if (padOpen)
            {
                var row = Row(selectTime, notes.touches.FirstOrDefault(t => t.hitTime == selectTime)?.IsMulti ?? false);
                if (_placingHold)
                {
                    row.HaveTouchHold = true;
                    var selected = _grid.SelectTime;
                    var (head, tail) = selected < _firstTime ? (selected, _firstTime) : (_firstTime, selected);
                    row.TouchHoldLength = Math.Max(row.TouchHoldLength, TrackPosition.Length(tempo.GetTime(tail) - tempo.GetTime(head), scale));
                }
            }
            var height = _column.ActualSize.Y;
            foreach (var (time, row) in _notes.OrderBy(p => (float)p.Key))
            {
                var y = TrackPosition.Height(tempo.GetTime(time), now, scale);
                if (row.HaveTouchHold ? y < -row.TouchHoldLength || y > height : y > height || y < -0.001) continue;
                var visual = _rows.Next();
                visual.Init(time, row, padOpen && time == selectTime);
                visual.PlaceAt(y);
                visual.Depth = 1 + _rows.Count * 0.001f;
                visual.Interactive = !_placingHold;
            }
        }
        _rows.End();
        _padMarkers.End();
    }

    /// <summary>After the grid's pointer handling: the right button gives up a touch-hold being placed.</summary>
    public void LateUpdate(DisplayLoop loop)
    {
        if (loop.Input.WasPressed(PointerButton.Right)) _placingHold = false;
    }

    /// <summary>
    /// Adds the rows of one list moved by <paramref name="shift"/>: the difficulty's own touches
    /// (<paramref name="own"/>; selected ones drawn where a drag would put them) or the clipboard's.
    /// </summary>
    private void AddRows<T>(NoteType type, List<T> list, List<int> indices, BpmData tempo, float scale, bool padOpen, TimeData shift, bool own) where T : TouchData
    {
        var moving = own && Mover is { Active: true };
        foreach (var i in indices)
        {
            var touch = list[i];
            if (padOpen) ShowOnPad(type, touch, i);
            var selected = own && Select?.GetIsSelected(type, i) == true;
            var key = TimeKey.Of(touch.hitTime + shift + (moving && selected ? Mover!.Offset : TimeData.Zero));
            var hold = touch as TouchHoldData;
            var length = hold == null ? 0 : TrackPosition.Length(tempo.GetTime(key + hold.holdTime) - tempo.GetTime(key), scale);
            var row = Row(key, touch.IsMulti);
            row.HaveTouch |= hold == null;
            row.HaveTouchHold |= hold != null;
            row.HaveFirework |= touch.isFirework;
            row.Selected |= selected;
            row.TouchHoldLength = Math.Max(row.TouchHoldLength, length);
        }
    }

    /// <summary>The indices of one list handled this frame (kept to spare an allocation a frame).</summary>
    private readonly List<int> _indices = [];

    /// <summary>
    /// The entries of one of the difficulty's own lists on the column (all of them while the
    /// selection is dragged away from its times), and those the open pad shows.
    /// </summary>
    private List<int> Shown<T>(List<T> list, Func<T, BpmData, (double, double)> span, BpmData tempo, double now, float scale, bool padOpen)
    {
        if (Mover is { Active: true }) return TimelineSpans.All(list, _indices);
        TimelineSpans.Visible(list, tempo, span, now, scale, _column.ActualSize.Y, _indices);
        if (!padOpen) return _indices;
        TimelineIndex.Of(list, tempo, span).Visit(tempo.GetTime(selectTime - PadWindow) - TimelineSpans.Margin, tempo.GetTime(selectTime) + TimelineSpans.Margin, _indices);
        _indices.Sort();
        var unique = 0;
        for (var j = 0; j < _indices.Count; j++)
            if (j == 0 || _indices[j] != _indices[j - 1]) _indices[unique++] = _indices[j];
        _indices.RemoveRange(unique, _indices.Count - unique);
        return _indices;
    }

    private PreRenderTouch Row(TimeData time, bool isMulti)
    {
        var key = TimeKey.Of(time);
        if (!_notes.TryGetValue(key, out var row)) _notes[key] = row = new PreRenderTouch { IsMulti = isMulti };
        return row;
    }

    /// <summary>A touch on the pad: solid at the pad's time, fading with its distance before it, none further back.</summary>
    private void ShowOnPad(NoteType type, TouchData touch, int index)
    {
        var windowStart = selectTime - PadWindow;
        if (touch.hitTime < windowStart || selectTime < touch.hitTime) return;
        if (!TouchPositionData.Default.positions.TryGetValue(touch.button, out var position)) return;
        var marker = _padMarkers.Next();
        marker.Init(type, touch, index);
        marker.Position = new Vector2(position.X, -position.Y) * (PadSide / 10.6f);
        var current = touch.hitTime == selectTime;
        var d = (float)(touch.hitTime - windowStart) / (float)PadWindow;
        marker.Alpha = current ? 1 : MathF.Max(MathF.Pow(0.9f * d, 3), 0.03f);
        marker.Interactive = current;
    }

    private void PlaceGhost(NotesData? notes, double now, float scale)
    {
        notePointer.Visible = notes != null && _hovered && !_placingHold && _grid.Selected;
        if (!notePointer.Visible) return;
        var row = new PreRenderTouch { HaveTouch = CurrentType == NoteType.Touch, HaveTouchHold = CurrentType == NoteType.TouchHold, HaveFirework = IsFirework };
        notePointer.Init(_grid.SelectTime, row, false);
        notePointer.PlaceAt(TrackPosition.Height(notes!.bpmList.GetTime(_grid.SelectTime), now, scale));
    }

    private void OnAreaPressed(string area, PointerButton button)
    {
        switch (button)
        {
            case PointerButton.Left: PlacingNote(area); break;
            case PointerButton.Right: PlaceAndMove(area); break;
        }
    }

    private TouchEdit CreateRow()
    {
        var row = new TouchEdit { Interactive = true };
        row.Click += e =>
        {
            if (e.Button == PointerButton.Right) RemoveRow(row.time);
            else if (e.Button == PointerButton.Left && _loop.Input.IsHeld(Key.LeftControl)) ToggleRow(row.time);
        };
        // A selected row dragged while more is selected takes the whole selection along, grabbed at
        // the line selected when the button went down.
        row.PointerDown += e =>
        {
            if (e.Button == PointerButton.Left) _rowPressTime = _grid.SelectTime;
        };
        row.DragStart += e =>
        {
            if (e.Button != PointerButton.Left || Blocked || Select == null || Mover == null || _loop.Input.IsHeld(Key.LeftShift)) return;
            if (Select.SelectCount > 1 && IsRowSelected(row.time)) Mover.Begin(0, _rowPressTime);
        };
        return row;
    }

    private TouchPlacing CreatePadMarker()
    {
        var marker = new TouchPlacing();
        marker.Click += e =>
        {
            if (Blocked || marker.Data is not { } data) return;
            var (type, firework) = (marker.Type, IsFirework);
            _operations.ModifyCurrentNotes(n =>
            {
                var index = _operations.CurrentNotes!.ListOf(type).IndexOf(data);
                var list = n.ListOf(type);
                if (index < 0 || index >= list.Count) return false;
                switch (e.Button)
                {
                    case PointerButton.Right:
                        list.RemoveAt(index);
                        return true;
                    case PointerButton.Middle:
                        ((TouchData)list[index]!).isFirework = firework;
                        return true;
                    default:
                        return false;
                }
            });
            if (e.Button == PointerButton.Right) _grid.InvokeRemove = true;
        };
        return marker;
    }

    /// <summary>
    /// Left Ctrl + click on a row: every touch and touch-hold at its time joins the selection, or,
    /// when all of them are selected, leaves it. The click places nothing.
    /// </summary>
    public void ToggleRow(TimeData time)
    {
        if (Blocked || Select == null || _operations.CurrentNotes is not { } notes) return;
        _grid.CancelPlace();
        var members = RowMembers(notes, time).ToList();
        var allSelected = members.All(m => Select.GetIsSelected(m.Type, m.Index));
        foreach (var (type, index) in members)
            if (allSelected || !Select.GetIsSelected(type, index)) Select.Toggle(type, index);
    }

    private bool IsRowSelected(TimeData time) =>
        _operations.CurrentNotes is { } notes && RowMembers(notes, time).Any(m => Select!.GetIsSelected(m.Type, m.Index));

    private static IEnumerable<(NoteType Type, int Index)> RowMembers(NotesData notes, TimeData time) =>
        notes.touches.Select((t, i) => (t, i)).Where(p => p.t.hitTime == time).Select(p => (NoteType.Touch, p.i))
            .Concat(notes.toucheHolds.Select((t, i) => (t, i)).Where(p => p.t.hitTime == time).Select(p => (NoteType.TouchHold, p.i)));

    private bool Blocked => _placingHold || Select?.Pasting == true;
}
