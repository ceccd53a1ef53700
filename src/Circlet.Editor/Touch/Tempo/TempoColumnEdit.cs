using System.Globalization;
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Keyframes;
using Circlet.Editor.Touch.Track;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Touch.Tempo;

/// <summary>
/// Editing the tempo in the side column while it shows the tempo: in the place mode a tap on a
/// grid line adds a keyframe there continuing the tempo in force; a tap on a keyframe opens its
/// tempo for typing (as on the desktop: at least 10, changes under 0.001 ignored, a refused text
/// changes nothing); in the erase mode a tap on a keyframe removes it (never the first). A tap that
/// ends a drag of the timeline is not a tap here. Each change is one undo step.
/// </summary>
public sealed class TempoColumnEdit
{
    /// <summary>A finger this near a keyframe's height touches it.</summary>
    public const float KeyframeReach = 16;

    public const float InputWidth = 92;

    private readonly TrackManager _track;
    private readonly OperationManager _operations;
    private readonly SettingsManager _settings;
    private readonly Func<double> _now;
    private readonly Func<bool> _isPlaying;
    private readonly Func<TouchEditMode> _mode;
    private readonly Func<bool> _busy;
    private KeyframeEdit? _editing;

    /// <param name="busy">whether the slide editor is open or a placement or edit is under way on the ring</param>
    public TempoColumnEdit(DisplayLoop loop, TrackManager track, OperationManager operations, SettingsManager settings, Func<double> now, Func<bool> isPlaying,
        Func<TouchEditMode> mode, Func<bool> busy)
    {
        _track = track;
        _operations = operations;
        _settings = settings;
        _now = now;
        _isPlaying = isPlaying;
        _mode = mode;
        _busy = busy;
        input = track.sideColumn.Add(new BpmInputField(loop, "tempo input")
        {
            AnchorMin = new Vector2(1, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(1, 0.5f),
            Size = new Vector2(InputWidth, KeyframeVisual.InputHeight + 4), FontSize = 16, Padding = 4, Visible = false, Depth = 10,
        });
        input.EditEnded += ModifyKeyframe;
        track.Drag.Tapped += OnTap;
    }

    /// <summary>The field a keyframe's tempo is typed in.</summary>
    public BpmInputField input { get; }

    /// <summary>The index of the keyframe under a design-space point of the side column, or −1.</summary>
    public int KeyframeAt(Vector2 world)
    {
        if (_operations.CurrentNotes is not { } notes) return -1;
        var local = _track.sideColumn.ToLocal(world);
        var height = _track.sideColumn.LocalRect.Bottom - local.Y;
        var scale = _settings.CurrentSettings.beatScale;
        var keyframes = notes.bpmList.keyframes;
        var best = -1;
        var gap = KeyframeReach;
        for (var i = 0; i < keyframes.Count; i++)
        {
            var d = MathF.Abs(TrackPosition.Height(notes.bpmList.GetTime(keyframes[i].time), _now(), scale) - height);
            if (d > gap) continue;
            gap = d;
            best = i;
        }
        return best;
    }

    private void OnTap(Vector2 world)
    {
        if (!_track.IsEditBpm || !_track.sideColumn.HitTest(world) || _isPlaying() || _busy() || !_operations.Modal.AllowEdit) return;
        var at = KeyframeAt(world);
        var mode = _mode();
        if (mode == TouchEditMode.Erase)
        {
            if (at > 0) RemoveKeyframe(at);
            return;
        }
        if (at >= 0)
        {
            OpenInput(at);
            return;
        }
        if (mode == TouchEditMode.Place && _track.SelectTime(world, out var time)) PlacingBpmKeyframe(time);
    }

    /// <summary>Adds a keyframe at <paramref name="time"/> with the tempo in force there, unless one stands there (or it would be the first).</summary>
    public void PlacingBpmKeyframe(TimeData time) => _operations.ModifyCurrentNotes(notes =>
    {
        var keyframes = notes.bpmList.keyframes;
        var at = keyframes.FindIndex(k => !(k.time < time));
        if (at >= 0 && keyframes[at].time == time) return false;
        var insert = at < 0 ? keyframes.Count : at;
        if (insert == 0) return false;
        keyframes.Insert(insert, new BpmKeyframe(time, keyframes[insert - 1].bpm));
        return true;
    });

    /// <summary>Opens keyframe <paramref name="index"/>'s tempo for typing, all of it selected.</summary>
    public void OpenInput(int index)
    {
        if (_operations.CurrentNotes is not { } notes || index >= notes.bpmList.keyframes.Count) return;
        var keyframe = notes.bpmList.keyframes[index];
        _editing = new KeyframeEdit(index, keyframe.time);
        input.Text = BpmTrack.Format(keyframe.bpm);
        input.Position = new Vector2(-2, -TrackPosition.Height(notes.bpmList.GetTime(keyframe.time), _now(), _settings.CurrentSettings.beatScale) - KeyframeVisual.InputHeight / 2);
        input.Visible = true;
        input.Focus();
        input.Buffer.SelectAll();
    }

    /// <summary>The typed tempo, for the keyframe the field was opened on.</summary>
    public void ModifyKeyframe(string text)
    {
        var edit = _editing;
        _editing = null;
        input.Visible = false;
        if (edit is not { } begun || _operations.CurrentNotes is not { } current) return;
        var index = current.bpmList.keyframes.FindIndex(k => k.time == begun.Time);
        if (index < 0) return;
        if (!float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var bpm) || !ChartLimits.IsTempo(bpm) || bpm < BpmTrack.MinBpm) return;
        if (Math.Abs(current.bpmList.keyframes[index].bpm - bpm) < 0.001f) return;
        _operations.ModifyCurrentNotes(notes =>
        {
            var keyframes = notes.bpmList.keyframes;
            if (index >= keyframes.Count) return false;
            keyframes[index] = new BpmKeyframe(keyframes[index].time, bpm);
            return true;
        });
    }

    /// <summary>Removes keyframe <paramref name="index"/> (never the first), one undo step.</summary>
    public void RemoveKeyframe(int index)
    {
        if (index < 1) return;
        _operations.ModifyCurrentNotes(notes =>
        {
            var keyframes = notes.bpmList.keyframes;
            if (index >= keyframes.Count) return false;
            keyframes.RemoveAt(index);
            return true;
        });
    }
}
