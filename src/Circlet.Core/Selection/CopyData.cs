using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Selection;

/// <summary>
/// The clipboard: the very note records of the difficulty at the time of copying (they never change
/// afterwards, since every edit replaces the chart by a copy), with the selected tempo and meter
/// keyframes and marks.
/// </summary>
public sealed class CopyData
{
    public List<TapData> taps = [];
    public List<HoldData> holds = [];
    public List<SlideData> slides = [];
    public List<TouchData> touches = [];
    public List<TouchHoldData> touchHolds = [];
    public List<BpmKeyframe> bpm = [];
    public List<TimeSignatureKeyframe> timeSignatures = [];
    public List<NoticeData> notices = [];

    public bool Empty() =>
        taps.Count == 0 && holds.Count == 0 && slides.Count == 0 && touches.Count == 0 && touchHolds.Count == 0
        && bpm.Count == 0 && timeSignatures.Count == 0 && notices.Count == 0;

    /// <summary>Every note of the clipboard, kind by kind.</summary>
    public IEnumerable<NoteData> AllNotes() =>
        taps.Cast<NoteData>().Concat(holds).Concat(slides).Concat(touches).Concat(touchHolds);

    /// <summary>The clipboard's keyframes or marks of one kind.</summary>
    public System.Collections.IList KeyframesOf(KeyframeKind kind) => kind switch
    {
        KeyframeKind.Tempo => bpm,
        KeyframeKind.Meter => timeSignatures,
        _ => notices,
    };

    /// <summary>The time of every entry: notes, keyframes and marks.</summary>
    public IEnumerable<TimeData> AllTimes() =>
        AllNotes().Select(n => n.hitTime).Concat(bpm.Select(k => k.time)).Concat(timeSignatures.Select(k => k.time)).Concat(notices.Select(n => n.time));
}
