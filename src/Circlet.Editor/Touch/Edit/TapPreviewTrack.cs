/*
 * Turns the open chart into visuals on the eight note columns and turns touches on those columns
 * back into edits. Each update opens both pooled sets of visuals, lets Draw work out heights and
 * lengths from the tempo list, lets Place skip what lies outside the view and set up the rest,
 * then closes the sets. Touch handling reads the same set through NoteAt, so a finger is tested
 * against what the last update drew. The edit area supplies the mode, the selector and the note in
 * progress, and receives the resulting edit or removal.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Notes;
using Circlet.Editor.Touch.Track;
using Circlet.Engine.Pools;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Edit;

/// <summary>
/// The note columns of the track view: the taps, holds and stars of the difficulty on the vertical
/// grid, drawn as on the desktop. The note being edited stands where the selector and the ring put
/// it, and the hold being placed runs along the selector. In the set mode a tap on a note edits it;
/// in the erase mode a finger passing over notes erases them.
/// </summary>
public sealed class TapPreviewTrack : IGridTrack
{
    public const float NoteScale = 0.9f;

    private readonly OperationManager _operations;
    private readonly TrackManager _track;
    private readonly TapEditArea _area;
    private readonly SettingsManager _settings;
    private readonly FrameVisuals<NoteEdit> _shown;
    private readonly FrameVisuals<PanelNode> _markers;

    /// <summary>How high a column's marker stands during a fast sweep.</summary>
    public const float SweepMarkerHeight = 60;

    public TapPreviewTrack(OperationManager operations, TrackManager track, TapEditArea area, SettingsManager settings)
    {
        _operations = operations;
        _track = track;
        _area = area;
        _settings = settings;
        // An invisible node handed to both pools. Visuals taken from them are moved to a column
        // only when they are used.
        var parking = track.noteArea.Add(new Node("parked notes") { Visible = false });
        _shown = new FrameVisuals<NoteEdit>(new ObjectPool<NoteEdit>(() => new NoteEdit { Scale = new Vector2(NoteScale) }, parking));
        _markers = new FrameVisuals<PanelNode>(new ObjectPool<PanelNode>(() => new PanelNode("place notice")
        {
            AnchorMin = new Vector2(0.5f, 1), AnchorMax = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f), Size = new Vector2(NoteEdit.Diameter * NoteScale),
            Radius = NoteEdit.Diameter * NoteScale / 2, Fill = Theme.Accent.Fade(0.35f), BorderColor = Theme.Accent, BorderWidth = 3, Depth = 5,
        }, parking));
        track.Drag.Tapped += OnTap;
    }

    public IReadOnlyList<NoteEdit> Shown => _shown.Shown;

    /// <summary>The markers of where the fingers on the ring would place.</summary>
    public IReadOnlyList<PanelNode> Markers => _markers.Shown;

    public void UpdateTrack(double now, double rawNow) => UpdateNoteTrack(now);

    /// <summary>
    /// Begin and End stand outside the null check, so both sets still go through an empty pass when
    /// no chart is open.
    /// </summary>
    public void UpdateNoteTrack(double now)
    {
        _shown.Begin();
        _markers.Begin();
        if (_operations.CurrentNotes is { } notes)
        {
            Draw(notes, now);
            var tempo = _track.GridTempo ?? notes.bpmList;
            var scale = _settings.CurrentSettings.beatScale;
            foreach (var (button, time) in _area.ColumnMarkers)
            {
                var marker = _markers.Next();
                // Buttons 1 to 8 map to indexes 0 to 7. The clamp keeps a button outside that
                // range from indexing past the columns: 0 lands in the first and 9 in the last.
                var track = _track.tracks[Math.Clamp(button, 1, 8) - 1];
                if (marker.Parent != track) marker.SetParent(track);
                // The marker is anchored to the column's bottom and positions grow downward, so a
                // height of 200 becomes -200. A marker without a time stands at the fixed sweep
                // height.
                marker.Position = new Vector2(0, -(time is { } t ? TrackPosition.Height(tempo.GetTime(t), now, scale) : SweepMarkerHeight));
            }
        }
        _markers.End();
        _shown.End();
    }

    /// <summary>
    /// The order slides, holds, taps, then provisional notes matters: Place gives later visuals a
    /// greater depth, and NoteAt searches from the end, so a tap wins over a hold at the same spot.
    /// </summary>
    private void Draw(NotesData notes, double now)
    {
        var tempo = _track.GridTempo ?? notes.bpmList;
        var scale = _settings.CurrentSettings.beatScale;
        var height = _track.noteArea.ActualSize.Y;
        // Index -1 matches no loop index, so without an edited note every note keeps its own time
        // and column.
        var editing = _area.EditNote ? (_area.EditType, _area.EditIndex) : (NoteType.Touch, -1);
        var selector = _area.Selector;
        for (var i = 0; i < notes.slides.Count; i++)
        {
            var slide = notes.slides[i];
            var own = editing == (NoteType.Slide, i);
            var start = own ? selector.StartTime : slide.hitTime;
            // Both ends are converted before subtracting, because the same stretch of chart time
            // lasts half as long at 240 BPM as at 120, and the tempo may change inside it.
            var prepare = TrackPosition.Length(tempo.GetTime(start + slide.GetMaxPrepareTime()) - tempo.GetTime(start), scale);
            Place(NoteType.Slide, slide, i, own ? _area.HoldTrack : slide.button, TrackPosition.Height(tempo.GetTime(start), now, scale), 0, prepare, height);
        }
        for (var i = 0; i < notes.holds.Count; i++)
        {
            var hold = notes.holds[i];
            var own = editing == (NoteType.Hold, i);
            var start = own ? selector.StartTime : hold.hitTime;
            var end = own ? selector.EndTime : hold.hitTime + hold.holdTime;
            Place(NoteType.Hold, hold, i, own ? _area.HoldTrack : hold.button, TrackPosition.Height(tempo.GetTime(start), now, scale),
                TrackPosition.Length(tempo.GetTime(end) - tempo.GetTime(start), scale), 0, height);
        }
        for (var i = 0; i < notes.taps.Count; i++)
        {
            var tap = notes.taps[i];
            var own = editing == (NoteType.Tap, i);
            Place(NoteType.Tap, tap, i, own ? _area.HoldTrack : tap.button, TrackPosition.Height(tempo.GetTime(own ? selector.StartTime : tap.hitTime), now, scale), 0, 0, height);
        }
        if (_area.PlacingHold && !_area.PlacingSlide)
        {
            // Rebuilt on each draw and never added to the chart here. Index -1 marks it as
            // provisional, which makes it translucent and keeps NoteAt from returning it.
            var provisional = new HoldData { button = _area.HoldTrack, hitTime = selector.StartTime, holdTime = selector.EndTime - selector.StartTime, isBreak = _area.IsBreak, isEx = _area.IsEx };
            Place(NoteType.Hold, provisional, -1, provisional.button, TrackPosition.Height(tempo.GetTime(selector.StartTime), now, scale),
                TrackPosition.Length(tempo.GetTime(selector.EndTime) - tempo.GetTime(selector.StartTime), scale), 0, height);
        }
        // Only a slide without an existing base note needs a provisional star. With a base index,
        // the slide already drawn above gets the placingStar flag in Place instead.
        if (_area.PlacingSlide && _area.SlideBaseIndex < 0)
        {
            var star = new SlideData { button = _area.HoldTrack, hitTime = _area.FirstTime, isBreak = _area.IsBreak, isEx = _area.IsEx };
            Place(NoteType.Slide, star, -1, star.button, TrackPosition.Height(tempo.GetTime(star.hitTime), now, scale), 0,
                TrackPosition.Length(tempo.GetTime(selector.StartTime) - tempo.GetTime(star.hitTime), scale), height);
        }
    }

    private void Place(NoteType type, TapData note, int index, int button, float y, float length, float prepare, float height)
    {
        // A note reaches upward from y by its length or prepare length, so it is dropped only once
        // its far end is 30 below the line: a tap at y = -31, a hold of length 200 at y = -231.
        // Returning before Next keeps unseen notes from taking a visual.
        if (y < -Math.Max(length, prepare) - 30 || y > height + 30) return;
        var visual = _shown.Next();
        var track = _track.tracks[Math.Clamp(button, 1, 8) - 1];
        if (visual.Parent != track) visual.SetParent(track);
        var selected = index >= 0 && _track.Select.GetIsSelected(type, index);
        // The visual is scaled by NoteScale, so lengths are divided by it first: 180 is passed as
        // 200 and appears as 180 again.
        visual.Init(type, note, index, selected, length / NoteScale, prepare / NoteScale, placingStar: type == NoteType.Slide && _area.PlacingSlide && index == _area.SlideBaseIndex && index >= 0);
        visual.Position = new Vector2(0, NoteEdit.Diameter * NoteScale / 2 - y);
        // Steps of 0.001 keep the drawing order within a column while staying below the markers'
        // depth of 5; a count of 500 gives 1.5.
        visual.Depth = 1 + _shown.Count * 0.001f;
        visual.Alpha = index < 0 ? 0.6f : visual.Alpha;
    }

    /// <summary>The note drawn under a design-space point, if any.</summary>
    public NoteEdit? NoteAt(Vector2 world)
    {
        for (var i = _shown.Shown.Count - 1; i >= 0; i--)
        {
            var visual = _shown.Shown[i];
            if (visual.Index >= 0 && visual.IsVisibleInTree && visual.HitTest(world)) return visual;
        }
        return null;
    }

    private bool AcceptsTouches => !_area.PanelsOpen() && _operations.Modal.AllowEdit && !_track.Select.Pasting && !_area.Busy;

    /// <summary>A tap on the track view: in the set mode the note under it is edited.</summary>
    private void OnTap(Vector2 world)
    {
        if (_area.CurrentEditMode != TouchEditMode.Set || !AcceptsTouches) return;
        if (NoteAt(world) is { Data: not null } visual) _area.StartEditNote(visual.Type, visual.Index);
    }

    /// <summary>In the erase mode every finger on the note columns erases what it passes over; true while one does.</summary>
    public bool Erase(IReadOnlyList<TouchPoint> touches)
    {
        if (_area.CurrentEditMode != TouchEditMode.Erase || !AcceptsTouches) return false;
        var any = false;
        foreach (var touch in touches)
        {
            // A finger that has just lifted no longer erases.
            if (touch.Phase == TouchPhase.Ended || !_track.noteArea.HitTest(touch.Position)) continue;
            // Set before looking for a note, so a finger over an empty stretch of the columns also
            // counts as erasing.
            any = true;
            // Removal goes by the note object rather than the index, since an earlier finger in
            // this loop may have shifted the chart's indexes while the visuals still carry the old
            // ones.
            if (NoteAt(touch.Position) is { Data: { } data } visual) _area.Remove(visual.Type, data);
        }
        return any;
    }

    /// <summary>Whether a finger at this point belongs to erasing rather than to dragging the timeline.</summary>
    public bool Erases(Vector2 world) => _area.CurrentEditMode == TouchEditMode.Erase && AcceptsTouches && _track.noteArea.HitTest(world);
}
