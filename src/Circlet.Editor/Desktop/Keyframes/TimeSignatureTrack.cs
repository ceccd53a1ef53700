/*
 * Adapts the generic keyframe column to time signatures through overrides that the base class
 * works with. Format turns a signature into the text of two fields, and TryApply parses one edited
 * field back into a whole signature, keeping the other number.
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

/// <summary>
/// The meter column, in the tempo column's place when switched in: two fields per keyframe, the
/// count of beats in a bar and the note value of a beat, each a whole number above 0.
/// </summary>
public sealed class TimeSignatureTrack(DisplayLoop loop, OperationManager operations, BeatLineManager grid, TrackControl track, SettingsManager settings, NoteTrack notes)
    : KeyframeTrack<TimeSignatureKeyframe>(loop, operations, grid, track, settings, notes, fields: 2)
{
    public const int CountField = 0, SplitField = 1;

    public override KeyframeKind Kind => KeyframeKind.Meter;

    protected override List<TimeSignatureKeyframe> Keyframes(NotesData notes) => notes.timeSignatureList.keyframes;

    protected override TimeData TimeOf(TimeSignatureKeyframe keyframe) => keyframe.time;

    /// <summary>
    /// A new keyframe repeats the signature before it, so adding one leaves the meter as it was
    /// until edited; at index 0 there is none to copy, hence null.
    /// </summary>
    protected override TimeSignatureKeyframe? New(List<TimeSignatureKeyframe> keyframes, int insertAt, TimeData time) =>
        insertAt == 0 ? null : new TimeSignatureKeyframe(time, keyframes[insertAt - 1].signature);

    protected override string Format(TimeSignatureKeyframe keyframe, int field) =>
        (field == CountField ? keyframe.signature.beat : keyframe.signature.split).ToString(CultureInfo.InvariantCulture);

    protected override bool TryApply(TimeSignatureKeyframe keyframe, int field, string text, out Func<TimeSignatureKeyframe, TimeSignatureKeyframe> change, out bool unchanged)
    {
        // NumberStyles.None admits digits only, so "+3", "3.5" and "1,000" fail; outer spaces are
        // trimmed first.
        var ok = long.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value > 0 && value <= int.MaxValue;
        var signature = keyframe.signature;
        // The split comes first: typing 3 as the count of a 4/4 meter gives TimeData(4, 3).
        var changed = field == CountField ? new TimeData(signature.split, value) : new TimeData(value, signature.beat);
        ok &= ChartLimits.IsMeter(changed);
        // Assigned even when the text is refused, so the result must be checked before applying
        // it.
        change = k => new TimeSignatureKeyframe(k.time, changed);
        unchanged = ok && changed.split == signature.split && changed.beat == signature.beat;
        return ok;
    }
}
