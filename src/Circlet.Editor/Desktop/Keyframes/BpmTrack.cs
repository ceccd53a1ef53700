/*
 * Supplies the tempo side of a keyframe column, while the base class draws, handles clicks and
 * commits changes. A click reaches New with its insert position; a finished edit goes through
 * TryApply, and Format then writes the field's text.
 */
using Circlet.Core.Selection;
using System.Globalization;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Notes;
using Circlet.Engine.Loop;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Keyframes;

/// <summary>The tempo column: one field per keyframe, its tempo in quarter notes per minute (at least 10).</summary>
public sealed class BpmTrack(DisplayLoop loop, OperationManager operations, BeatLineManager grid, TrackControl track, SettingsManager settings, NoteTrack notes)
    : KeyframeTrack<BpmKeyframe>(loop, operations, grid, track, settings, notes, fields: 1)
{
    public const float MinBpm = 10;

    public static string Format(float bpm) => bpm.ToString("F2", CultureInfo.InvariantCulture);

    public override KeyframeKind Kind => KeyframeKind.Tempo;

    protected override List<BpmKeyframe> Keyframes(NotesData notes) => notes.bpmList.keyframes;

    protected override TimeData TimeOf(BpmKeyframe keyframe) => keyframe.time;

    /// <summary>
    /// Copies the tempo before the insert position: between 120 at beat 0 and 180 at beat 4, a
    /// click gives 120. At index 0 there is none to copy, so nothing is added.
    /// </summary>
    protected override BpmKeyframe? New(List<BpmKeyframe> keyframes, int insertAt, TimeData time) =>
        insertAt == 0 ? null : new BpmKeyframe(time, keyframes[insertAt - 1].bpm);

    protected override string Format(BpmKeyframe keyframe, int field) => Format(keyframe.bpm);

    protected override bool TryApply(BpmKeyframe keyframe, int field, string text, out Func<BpmKeyframe, BpmKeyframe> change, out bool unchanged)
    {
        var ok = float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var bpm) && ChartLimits.IsTempo(bpm) && bpm >= MinBpm;
        // Keeps the time, so the list stays sorted; the base runs this only for an accepted,
        // changed value.
        change = k => new BpmKeyframe(k.time, bpm);
        unchanged = ok && Math.Abs(keyframe.bpm - bpm) < 0.001f;
        return ok;
    }
}
