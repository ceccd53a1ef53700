using System.Globalization;
using Circlet.Core.EditorScene;
using Circlet.Core.Global.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.EditorScene.Grid;
using Circlet.Editor.EditorScene.NoteEditing;
using Circlet.Engine.Global.Loop;
using Circlet.Engine.Global.Scene;

namespace Circlet.Editor.EditorScene.Bpm;

/// <summary>
/// The tempo column: the tempo keyframes of the difficulty being edited, each an editable number at
/// its time. A click on a line adds a keyframe there with the tempo in force, typing changes one, a
/// right click removes one (never the first). The tempo in force is always shown at the playback line.
/// </summary>
public sealed class BpmTrack : IGridTrack
{
    public const float MinBpm = 10;

    private readonly DisplayLoop _loop;
    private readonly OperationManager _operations;
    private readonly BeatLineManager _grid;
    private readonly SettingsManager _settings;
    private readonly NoteTrack _notes;
    private readonly RectNode _column;
    private readonly List<BpmKeyframeVisual> _visuals = [];
    private int _drawn;

    public BpmTrack(DisplayLoop loop, OperationManager operations, BeatLineManager grid, TrackControl track, SettingsManager settings, NoteTrack notes)
    {
        _loop = loop;
        _operations = operations;
        _grid = grid;
        _settings = settings;
        _notes = notes;
        this.track = track;
        _column = track.trackTransform;
        track.OnPlacing = PlacingBpmKeyframe;
    }

    public TrackControl track { get; }

    /// <summary>The current click landed on a keyframe: the grid's placement it also makes adds none.</summary>
    public bool StopPlace { get; set; }

    /// <summary>The keyframes drawn, in drawing order.</summary>
    public IEnumerable<BpmKeyframeVisual> Shown => _visuals.Take(_drawn);

    /// <summary>Adds a keyframe at <paramref name="time"/> with the tempo in force there, unless one is there already.</summary>
    public void PlacingBpmKeyframe(TimeData time)
    {
        if (StopPlace)
        {
            StopPlace = false;
            return;
        }
        if (Blocked) return;
        _operations.ModifyCurrentNotes(notes =>
        {
            var keyframes = notes.bpmList.keyframes;
            if (keyframes.Count == 0 || time < keyframes[0].time) return false;
            var at = keyframes.FindIndex(k => !(k.time < time));
            if (at >= 0 && keyframes[at].time == time) return false;
            var insert = at < 0 ? keyframes.Count : at;
            keyframes.Insert(insert, new BpmKeyframe(time, keyframes[insert - 1].bpm));
            return true;
        });
    }

    /// <summary>Typed tempo for keyframe <paramref name="index"/>: a number of at least 10 is taken, anything else puts the old one back.</summary>
    public void ModifyKeyframe(BpmKeyframeVisual visual, string text)
    {
        var index = visual.index;
        var keyframes = _operations.CurrentNotes?.bpmList.keyframes;
        if (keyframes == null || index >= keyframes.Count) return;
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var bpm) || !float.IsFinite(bpm) || bpm < MinBpm)
        {
            visual.value.Text = Format(keyframes[index].bpm);
            return;
        }
        _operations.ModifyCurrentNotes(notes =>
        {
            var keyframe = notes.bpmList.keyframes[index];
            if (Math.Abs(keyframe.bpm - bpm) < 0.001f) return false;
            keyframe.bpm = bpm;
            return true;
        });
        visual.value.Text = Format(_operations.CurrentNotes!.bpmList.keyframes[index].bpm);
    }

    /// <summary>Removes the keyframe of <paramref name="visual"/>; the first keyframe stays.</summary>
    public void RemoveKeyframe(BpmKeyframeVisual visual)
    {
        if (Blocked || _notes.Dragging) return;
        var index = visual.index;
        if (index == 0) return;
        // The same click may ask twice (the field and the keyframe); the second finds index 0.
        visual.index = 0;
        _grid.InvokeRemove = true;
        _operations.ModifyCurrentNotes(notes =>
        {
            if (index >= notes.bpmList.keyframes.Count) return false;
            notes.bpmList.keyframes.RemoveAt(index);
            return true;
        });
    }

    public void UpdateTrack(double now, double rawNow) => UpdateBpmTrack(now);

    /// <summary>Draws the keyframes from the playback line up; the one in force there is pinned to the line.</summary>
    public void UpdateBpmTrack(double now)
    {
        _drawn = 0;
        if (_operations.CurrentNotes is { } notes)
        {
            var tempo = notes.bpmList;
            var scale = _settings.CurrentSettings.beatScale;
            var height = _column.ActualSize.Y;
            var inForce = -1;
            for (var i = 0; i < tempo.keyframes.Count; i++)
            {
                var y = TrackPosition.Height(tempo.GetTime(tempo.keyframes[i].time), now, scale);
                if (y < TrackPosition.PlayheadHeight)
                {
                    inForce = i;
                    continue;
                }
                if (y <= height) Draw(i, tempo.keyframes[i].bpm, y);
            }
            if (inForce >= 0) Draw(inForce, tempo.keyframes[inForce].bpm, TrackPosition.PlayheadHeight);
        }
        for (var k = _drawn; k < _visuals.Count; k++) _visuals[k].Visible = false;
    }

    private void Draw(int index, float bpm, float y)
    {
        if (_drawn == _visuals.Count) _visuals.Add(CreateVisual());
        var visual = _visuals[_drawn++];
        visual.Visible = true;
        visual.index = index;
        visual.PlaceAt(y);
        visual.Depth = 1 + _drawn * 0.001f;
        if (!visual.value.HasFocus) visual.value.Text = Format(bpm);
        visual.value.Interactable = !Blocked;
    }

    private BpmKeyframeVisual CreateVisual()
    {
        var visual = _column.Add(new BpmKeyframeVisual(_loop));
        visual.value.onLeftButtonDown = () => StopPlace = true;
        visual.value.onRightButtonClick = () => RemoveKeyframe(visual);
        visual.value.EditEnded += text => ModifyKeyframe(visual, text);
        return visual;
    }

    public static string Format(float bpm) => bpm.ToString("F2", CultureInfo.InvariantCulture);

    /// <summary>Keyframes take no clicks while a hold is being placed.</summary>
    private bool Blocked => _notes.Placing;
}
