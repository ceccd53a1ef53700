/*
 * Resolves a column name and a grid time to a world-space point on the touch track view, or to an
 * answer saying why there is none. The checks run in order, column, open chart, grid division,
 * then visibility, and the first that fails supplies the message.
 */
using System.Globalization;
using System.Numerics;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Scripting;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Touch.Track;

/// <summary>
/// The touch track view as input scripts see it (<c>point-grid COLUMN TIME</c>): note columns
/// <c>1</c>–<c>8</c> and the side column (<c>检查</c> or <c>BPM</c>, as its header reads), at the
/// height of the grid line of TIME.
/// </summary>
public sealed class TouchGridTarget(TrackManager track, BeatLineSources sources) : IGridTarget
{
    public Node Owner => track.canvas;

    public TargetAnswer GridPoint(string column, ScriptTime time)
    {
        // NumberStyles.None takes bare digits, so "1" gives tracks[0] and "8" gives tracks[7],
        // while "0" or "9" falls through to the header comparisons. The side column answers only
        // to the text its button shows at that moment.
        RectNode? area = int.TryParse(column, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 8 ? track.tracks[n - 1]
            : column == TrackManager.TouchHeader ? track.touchColumn
            : column == track.changeButton.Text ? track.sideColumn : null;
        if (area == null) return TargetAnswer.Missing($"no column's header reads '{column}' (they read 1 to 8, {TrackManager.TouchHeader} and {track.changeButton.Text})");
        if (sources.Chart() == null || track.GridTempo is not { } tempo) return TargetAnswer.Missing("no chart is open");
        var settings = sources.Settings.CurrentSettings;
        if (!ScriptTimes.IsOnGrid(time, settings.beatSplit))
            return TargetAnswer.Missing($"{time} is not a line of the grid (the division is 1/{settings.beatSplit})");
        var seconds = ScriptTimes.Seconds(time, tempo);
        var height = TrackPosition.Height(seconds, sources.Clock.Time, settings.beatScale);
        // Stops 40 units short of the area's top: with a height of 600, lines from 0 to 560 are
        // accepted.
        var top = track.lineBase.ActualSize.Y - 40;
        if (height < 0 || height > top) return TargetAnswer.Missing($"{time} ({seconds.ToString("0.###", CultureInfo.InvariantCulture)}s) is off the track view: seek nearer first");
        var x = area.WorldBounds.Centre.X;
        // Heights grow upward from the bottom edge but Y grows downward, hence the subtraction.
        var y = track.lineBase.ToWorld(new Vector2(0, track.lineBase.LocalRect.Bottom - height)).Y;
        return TargetAnswer.At(new Vector2(x, y));
    }
}
