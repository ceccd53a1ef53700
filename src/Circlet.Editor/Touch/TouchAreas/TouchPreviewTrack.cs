/*
 * Merges touches and touch-holds that share a time into one row and draws those rows against the
 * playhead. Each call of UpdateTouchTrack empties _notes, fills it through AddRows and Row from
 * the chart, a pending paste and a hold being placed, then sorts it and gives each row in range a
 * visual. Erase hit-tests the visuals left by the latest update, so it depends on that update
 * having run, and removes notes through RemoveRow.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.TouchEditing;
using Circlet.Editor.Touch.Edit;
using Circlet.Editor.Touch.Track;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Touch.TouchAreas;

/// <summary>
/// The touch column of the track view: one row per time that holds touches or touch-holds, drawn
/// as the desktop's touch column draws them (a pending paste where it would land). In the erase
/// mode a finger passing over a row removes everything at its time.
/// </summary>
public sealed class TouchPreviewTrack : IGridTrack
{
    private readonly OperationManager _operations;
    private readonly TrackManager _track;
    private readonly TapEditArea _ring;
    private readonly TouchEditArea _area;
    private readonly SettingsManager _settings;
    private readonly FrameVisuals<TouchEdit> _rows;
    /// <summary>
    /// Keyed by normalized time, so that equal times written with different fractions land in one
    /// row.
    /// </summary>
    private readonly Dictionary<TimeData, PreRenderTouch> _notes = [];
    /// <summary>
    /// One scratch list lent to every span query; each result is used up by AddRows before the next
    /// query refills it.
    /// </summary>
    private readonly List<int> _indices = [];

    public TouchPreviewTrack(OperationManager operations, TrackManager track, TapEditArea ring, TouchEditArea area, SettingsManager settings)
    {
        _operations = operations;
        _track = track;
        _ring = ring;
        _area = area;
        _settings = settings;
        var column = track.touchColumn;
        var parking = column.Add(new Node("parked touches") { Visible = false });
        _rows = new FrameVisuals<TouchEdit>(new ObjectPool<TouchEdit>(() => new TouchEdit { Scale = new Vector2(0.9f) }, column, parking));
    }

    /// <summary>The rows drawn this frame.</summary>
    public IReadOnlyList<TouchEdit> Rows => _rows.Shown;

    public IReadOnlyDictionary<TimeData, PreRenderTouch> Notes => _notes;

    public void UpdateTrack(double now, double rawNow) => UpdateTouchTrack(now);

    public void UpdateTouchTrack(double now)
    {
        _rows.Begin();
        _notes.Clear();
        if (_operations.CurrentNotes is { } notes)
        {
            var tempo = notes.bpmList;
            var scale = _settings.CurrentSettings.beatScale;
            var height = _track.touchColumn.ActualSize.Y;
            AddRows(NoteType.Touch, notes.touches, TimelineSpans.Visible(notes.touches, tempo, TimelineSpans.Touch, now, scale, height, _indices), tempo, scale, TimeData.Zero, own: true);
            AddRows(NoteType.TouchHold, notes.toucheHolds, TimelineSpans.Visible(notes.toucheHolds, tempo, TimelineSpans.TouchHold, now, scale, height, _indices), tempo, scale, TimeData.Zero, own: true);
            var select = _track.Select;
            if (select is { Pasting: true, CopyData: { } copy })
            {
                // Adding this shift puts a copied note at MinTime exactly on SelectTime and keeps
                // the spacing of the others.
                var shift = _track.Drag.SelectTime - select.MinTime;
                AddRows(NoteType.Touch, copy.touches, TimelineSpans.All(copy.touches, _indices), tempo, scale, shift, own: false);
                AddRows(NoteType.TouchHold, copy.touchHolds, TimelineSpans.All(copy.touchHolds, _indices), tempo, scale, shift, own: false);
            }
            if (_area.PlacingHold)
            {
                var selector = _track.Selector;
                var row = Row(selector.StartTime, false);
                // The hold being placed joins an existing row at its start time, if there is one,
                // and can only lengthen that row's tail.
                row.HaveTouchHold = true;
                row.TouchHoldLength = Math.Max(row.TouchHoldLength, TrackPosition.Length(tempo.GetTime(selector.EndTime) - tempo.GetTime(selector.StartTime), scale));
            }
            // Rows are drawn in time order because the depth below grows with the number already
            // drawn, which stacks later rows consistently.
            foreach (var (time, row) in _notes.OrderBy(p => (float)p.Key))
            {
                var y = TrackPosition.Height(tempo.GetTime(time), now, scale);
                // A hold row stays until its tail has passed too: at y = -50 with length 80 it is
                // kept, while a plain touch there is skipped. The -0.001 margin keeps a touch
                // lying on the playhead from vanishing through rounding.
                if (row.HaveTouchHold ? y < -row.TouchHoldLength || y > height : y > height || y < -0.001) continue;
                var visual = _rows.Next();
                visual.Init(time, row, false);
                visual.PlaceAt(y);
                visual.Depth = 1 + _rows.Count * 0.001f;
            }
        }
        _rows.End();
    }

    private void AddRows<T>(NoteType type, List<T> list, List<int> indices, BpmData tempo, float scale, TimeData shift, bool own) where T : TouchData
    {
        foreach (var i in indices)
        {
            var touch = list[i];
            var key = (touch.hitTime + shift).Normalize();
            var hold = touch as TouchHoldData;
            var row = Row(key, touch.IsMulti);
            row.HaveTouch |= hold == null;
            row.HaveTouchHold |= hold != null;
            row.HaveFirework |= touch.isFirework;
            // Indices of pasted notes point into the copy, not the chart, so own keeps them from
            // being looked up in the selection.
            row.Selected |= own && _track.Select.GetIsSelected(type, i);
            // Several holds at one time share a row, which takes the longest: lengths 40 and 90
            // give 90.
            if (hold != null) row.TouchHoldLength = Math.Max(row.TouchHoldLength, TrackPosition.Length(tempo.GetTime(key + hold.holdTime) - tempo.GetTime(key), scale));
        }
    }

    /// <summary>
    /// Finds or creates the row for a time. IsMulti counts only on creation, so the first note
    /// added at a time decides it.
    /// </summary>
    private PreRenderTouch Row(TimeData time, bool isMulti)
    {
        var key = time.Normalize();
        if (!_notes.TryGetValue(key, out var row)) _notes[key] = row = new PreRenderTouch { IsMulti = isMulti };
        return row;
    }

    private bool AcceptsTouches => _ring.CurrentEditMode == TouchEditMode.Erase && !_ring.PanelsOpen() && _operations.Modal.AllowEdit
        && !_track.Select.Pasting && !_ring.Busy && !_area.PlacingHold;

    /// <summary>In the erase mode every finger on the touch column removes the rows it passes over; true while one does.</summary>
    public bool Erase(IReadOnlyList<TouchPoint> touches)
    {
        if (!AcceptsTouches) return false;
        var any = false;
        foreach (var touch in touches)
        {
            if (touch.Phase == TouchPhase.Ended || !_track.touchColumn.HitTest(touch.Position)) continue;
            // Set before any row is hit, so a finger on an empty stretch of the column still
            // counts as erasing.
            any = true;
            foreach (var row in _rows.Shown)
            {
                if (!row.HitTest(touch.Position)) continue;
                // RemoveRow changes the chart and leaves the shown visuals alone, so the loop over
                // them stays valid; after the break a finger removes at most one row per call.
                RemoveRow(row.time);
                break;
            }
        }
        return any;
    }

    /// <summary>Whether a finger at this point belongs to erasing rather than to dragging the timeline.</summary>
    public bool Erases(Vector2 world) => AcceptsTouches && _track.touchColumn.HitTest(world);

    /// <summary>Removes every touch and touch-hold at <paramref name="time"/>, one undo step.</summary>
    public void RemoveRow(TimeData time) =>
        _operations.ModifyCurrentNotes(n => n.touches.RemoveAll(t => t.hitTime == time) + n.toucheHolds.RemoveAll(t => t.hitTime == time) > 0);

    /// <summary>
    /// An empty frame, as UpdateTouchTrack makes when no notes are open, leaves no row shown.
    /// </summary>
    public void Clear()
    {
        _rows.Begin();
        _rows.End();
    }
}
