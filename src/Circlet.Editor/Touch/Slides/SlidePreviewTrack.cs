using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Core.Slides;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Slides;
using Circlet.Editor.Touch.Edit;
using Circlet.Editor.Touch.Track;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Touch.Slides;

/// <summary>
/// The slide column of the track view: every slide body drawn over the note columns as the
/// desktop's slide layer draws it (without the shape names), with the body being edited and the
/// one being placed where the selector puts them and a pending paste where it would land. In the
/// set mode a tap on a body opens it in the slide editor; in the erase mode a finger passing over a
/// body removes it (the whole slide with its last body).
/// </summary>
public sealed class SlidePreviewTrack : IGridTrack
{
    private readonly OperationManager _operations;
    private readonly TrackManager _track;
    private readonly TapEditArea _ring;
    private readonly SlideEditPanel _panel;
    private readonly SettingsManager _settings;
    private readonly Func<bool> _otherBusy;

    /// <param name="otherBusy">whether a touch-hold is being placed or a side panel is open</param>
    public SlidePreviewTrack(OperationManager operations, TrackManager track, TapEditArea ring, SlideEditPanel panel, SlideTypesData table, SettingsManager settings,
        Func<bool> otherBusy)
    {
        _operations = operations;
        _track = track;
        _ring = ring;
        _panel = panel;
        _settings = settings;
        _otherBusy = otherBusy;
        rect = track.noteArea.Add(new RectNode("slide column") { Depth = 0.5f });
        rect.Stretch();
        Layer = new SlideTrack(rect, table, track.ColumnCentre);
        track.Drag.Tapped += OnTap;
    }

    public RectNode rect { get; }

    /// <summary>The desktop's slide layer, drawing here.</summary>
    public SlideTrack Layer { get; }

    public IReadOnlyList<SlideEdit> Shown => Layer.Shown;

    public void UpdateTrack(double now, double rawNow)
    {
        Layer.ClearSlide();
        if (_operations.CurrentNotes is { } notes) Draw(notes, now);
        Layer.RecycleSlide();
        foreach (var fragment in Layer.Fragments)
        {
            fragment.labelBase.Visible = false;
            fragment.selected.Visible = false;
            fragment.Alpha = 1;
        }
    }

    private void Draw(NotesData notes, double now)
    {
        var tempo = notes.bpmList;
        var scale = _settings.CurrentSettings.beatScale;
        var selector = _ring.Selector;
        for (var i = 0; i < notes.slides.Count; i++)
        {
            var slide = notes.slides[i];
            for (var j = 0; j < slide.parts.Count; j++)
            {
                var part = slide.parts[j];
                if (_ring.EditSlide && _ring.SlideIndex == i && _ring.SlidePartIndex == j)
                {
                    var edited = new SlidePartData
                    {
                        isBreak = _ring.IsBreakSlide, isWifi = _ring.IsWifi, prepareTime = selector.StartTime - slide.hitTime, moveTime = selector.EndTime - selector.StartTime,
                        fragments = _panel.Fragments.Count > 0 ? _panel.Fragments.ToList() : part.fragments,
                    };
                    var moved = new SlideData { button = _ring.HoldTrack, hitTime = slide.hitTime, parts = [edited] };
                    Layer.RenderSlide(now, -1, j, moved, edited, TimeData.Zero, tempo, scale, interactive: false, isEditing: true);
                    continue;
                }
                Layer.RenderSlide(now, i, j, slide, part, TimeData.Zero, tempo, scale, interactive: true, isEditing: false);
            }
        }
        if (_track.Select is { Pasting: true, CopyData: { } copy })
        {
            var shift = _track.Drag.SelectTime - _track.Select.MinTime;
            foreach (var slide in copy.slides)
                foreach (var part in slide.parts)
                    Layer.RenderSlide(now, -1, 0, slide, part, shift, tempo, scale, interactive: false, isEditing: false);
        }
        if (_ring.PlacingSlide)
        {
            var body = new SlidePartData
            {
                isBreak = _ring.IsBreakSlide, isWifi = _ring.IsWifi, prepareTime = selector.StartTime - _ring.FirstTime, moveTime = selector.EndTime - selector.StartTime,
                fragments = _panel.Fragments.Count > 0 ? _panel.Fragments.ToList() : [new SlideFragmentData { type = "-", endButton = _ring.HoldTrack }],
            };
            var star = new SlideData { button = _ring.HoldTrack, hitTime = _ring.FirstTime, parts = [body] };
            Layer.RenderSlide(now, -1, 0, star, body, TimeData.Zero, tempo, scale, interactive: false, isEditing: false);
        }
    }

    private bool AcceptsTouches => !_ring.PanelsOpen() && _operations.Modal.AllowEdit && !_track.Select.Pasting && !_ring.Busy && !_panel.IsOpened && !_otherBusy();

    /// <summary>The body drawn under a design-space point, if any.</summary>
    public SlideEdit? BodyAt(Vector2 world)
    {
        for (var i = Layer.Fragments.Count - 1; i >= 0; i--)
        {
            var fragment = Layer.Fragments[i];
            if (fragment.Body is { SlideIndex: >= 0 } body && fragment.image.IsVisibleInTree && fragment.image.HitTest(world)) return body;
        }
        return null;
    }

    /// <summary>The set mode: a tap on a body opens it in the slide editor.</summary>
    private void OnTap(Vector2 world)
    {
        if (_ring.CurrentEditMode != TouchEditMode.Set || !AcceptsTouches) return;
        if (BodyAt(world) is { } body) _ring.StartEditSlide(body.SlideIndex, body.PartIndex);
    }

    /// <summary>The erase mode: every finger on the note columns removes the bodies it passes over.</summary>
    public void Erase(IReadOnlyList<TouchPoint> touches)
    {
        if (_ring.CurrentEditMode != TouchEditMode.Erase || !AcceptsTouches) return;
        foreach (var touch in touches)
        {
            if (touch.Phase == TouchPhase.Ended || BodyAt(touch.Position) is not { Slide: { } slide } body) continue;
            RemoveBody(slide, body.PartIndex);
            return;
        }
    }

    /// <summary>Removes body <paramref name="partIndex"/> of a slide, and the slide with its last body; one undo step.</summary>
    public void RemoveBody(SlideData slide, int partIndex) => _operations.ModifyCurrentNotes(notes =>
    {
        var index = notes.slides.FindIndex(s => s.hitTime == slide.hitTime && s.button == slide.button);
        if (index < 0 || partIndex >= notes.slides[index].parts.Count) return false;
        notes.slides[index].parts.RemoveAt(partIndex);
        if (notes.slides[index].parts.Count == 0) notes.slides.RemoveAt(index);
        return true;
    });

    public void Clear()
    {
        Layer.ClearSlide();
        Layer.RecycleSlide();
    }
}
