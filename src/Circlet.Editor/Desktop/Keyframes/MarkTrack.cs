using Circlet.Core.Selection;
using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Notes;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Keyframes;

/// <summary>
/// The mark column: free-text marks on the timeline. A click on a line adds "这是一个标记~" there,
/// typing changes a mark's text, a right click removes it; while the pointer is on a mark a line
/// across all tracks shows its time.
/// </summary>
public sealed class MarkTrack(DisplayLoop loop, OperationManager operations, BeatLineManager grid, TrackControl track, SettingsManager settings, NoteTrack notes,
    RectNode tracksArea)
    : KeyframeTrack<NoticeData>(loop, operations, grid, track, settings, notes, fields: 1)
{
    public override KeyframeKind Kind => KeyframeKind.Mark;

    protected override List<NoticeData> Keyframes(NotesData notes) => notes.notices;

    protected override TimeData TimeOf(NoticeData keyframe) => keyframe.time;

    protected override NoticeData New(List<NoticeData> keyframes, int insertAt, TimeData time) => new() { time = time, text = NoticeData.DefaultText };

    protected override string Format(NoticeData keyframe, int field) => keyframe.text;

    /// <summary>Any text is taken, and stored even when it is unchanged.</summary>
    protected override bool TryApply(NoticeData keyframe, int field, string text, out Func<NoticeData, NoticeData> change, out bool unchanged)
    {
        change = k => new NoticeData { time = k.time, text = text };
        unchanged = false;
        return true;
    }

    protected override bool PinsKeyframeInForce => false;

    protected override int FirstRemovable => 0;

    protected override bool WaitsForPlacements => false;

    /// <summary>The line across the tracks, shown while the pointer is on the mark.</summary>
    protected override void Decorate(KeyframeVisual visual)
    {
        // Anchored at the mark's left end, reaching left; wider than the grid line it lies on.
        var bar = visual.Add(new PanelNode("bar")
        {
            Anchor = new Vector2(0, 1), Pivot = new Vector2(1, 1), Position = new Vector2(0, 2), Size = new Vector2(0, 6),
            Fill = KeyframeVisual.MarkColor.Fade(0.8f), Radius = 0, Visible = false,
        });
        var field = visual.values[0];
        field.PointerEnter += _ =>
        {
            // From the column's left edge back to the first track.
            var left = tracksArea.WorldBounds.X;
            var here = visual.WorldBounds.X;
            bar.Size = new Vector2(Math.Max(0, here - left), 6);
            bar.Visible = true;
        };
        field.PointerExit += _ => bar.Visible = false;
    }
}
