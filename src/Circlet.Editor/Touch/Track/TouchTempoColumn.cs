/*
 * Draws the tempo keyframes as labels that are laid out anew on each UpdateTrack call. Between
 * Begin and End, one label is taken for each keyframe in view, then given its text and height. No
 * position is kept between calls, so edits to the tempo list, scrolling and zoom show at the next
 * one.
 */
using System.Globalization;
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Track;

/// <summary>The side column in tempo mode: every tempo keyframe on screen, at its height, with its tempo.</summary>
public sealed class TouchTempoColumn : IGridTrack
{
    private readonly Func<NotesData?> _notes;
    private readonly SettingsManager _settings;
    private readonly FrameVisuals<Label> _labels;

    public TouchTempoColumn(RectNode column, Func<NotesData?> notes, SettingsManager settings)
    {
        _notes = notes;
        _settings = settings;
        Root = column.Add(new RectNode("tempo column"));
        Root.Stretch();
        // Invisible, so labels parked under it are not drawn.
        var parking = Root.Add(new Node("parked") { Visible = false });
        _labels = new FrameVisuals<Label>(new ObjectPool<Label>(() => new Label("", "tempo")
        {
            Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f), Size = new Vector2(48, 24),
            HorizontalAlign = TextAlign.Center, FontSize = 15, RichText = false, Color = new Circlet.Engine.Platform.Graphics.Color(255, 200, 90),
        }, Root, parking));
    }

    public RectNode Root { get; }

    public IReadOnlyList<Label> Shown => _labels.Shown;

    public void UpdateTrack(double now, double rawNow)
    {
        _labels.Begin();
        // With the column hidden or no notes, the loop is skipped but Begin and End still run, so
        // that pass requests no labels.
        if (Root.IsVisibleInTree && _notes() is { } notes)
        {
            var height = Root.ActualSize.Y;
            var scale = _settings.CurrentSettings.beatScale;
            foreach (var keyframe in notes.bpmList.keyframes)
            {
                var y = TrackPosition.Height(notes.bpmList.GetTime(keyframe.time), now, scale);
                // The small negative margin keeps a keyframe at the playhead from vanishing
                // through rounding: -0.0005 is shown, -0.01 is not.
                if (y < -0.001 || y > height) continue;
                var label = _labels.Next();
                label.Text = keyframe.bpm.ToString("0.##", CultureInfo.InvariantCulture);
                // Labels are anchored to the column's bottom, so going up takes a negative Y.
                label.Position = new Vector2(0, -y);
            }
        }
        _labels.End();
    }
}
