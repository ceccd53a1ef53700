using System.Globalization;
using System.Numerics;
using Circlet.Core.Transforms;
using Circlet.Editor.Scripting;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>
/// The tracks as input scripts see them (<c>point-grid COLUMN TIME</c>): a column named by the text
/// of its header, at the height where the grid draws the line of a time. Only the grid's lines
/// count, and only those within the part of the tracks where the pointer selects a line.
/// </summary>
public sealed class GridScriptTarget(TrackView view, BeatLineSources sources) : IGridTarget
{
    public Node Owner => view.canvas;

    public TargetAnswer GridPoint(string column, ScriptTime time)
    {
        var index = view.ColumnOf(column);
        if (index < 0) return TargetAnswer.Missing($"no column's header reads '{column}' (they read {string.Join(" ", view.Headers)})");
        if (sources.Chart() == null || sources.Notes() is not { } notes) return TargetAnswer.Missing("no chart is open");
        var settings = sources.Settings.CurrentSettings;
        if (!ScriptTimes.IsOnGrid(time, settings.beatSplit))
            return TargetAnswer.Missing($"{time} is not a line of the grid (the division is 1/{settings.beatSplit})");
        var seconds = ScriptTimes.Seconds(time, notes.bpmList);
        if (seconds < -0.001) return TargetAnswer.Missing($"{time} lies before the chart's zero");
        var now = sources.Clock.Time;
        var height = TrackPosition.Height(seconds, now, settings.beatScale);
        var top = view.lineBase.ActualSize.Y;
        if (height < BeatLineManager.DeadBand || height > top)
        {
            string At(float h) => (now + (h - TrackPosition.PlayheadHeight) / (settings.beatScale * TrackPosition.UnitsPerSecond)).ToString("0.###", CultureInfo.InvariantCulture);
            return TargetAnswer.Missing($"{time} ({seconds.ToString("0.###", CultureInfo.InvariantCulture)}s) is off the tracks, which show {At(BeatLineManager.DeadBand)}s to {At(top)}s: seek nearer first");
        }
        var x = view.Columns[index].WorldBounds.Centre.X;
        var y = view.lineBase.ToWorld(new Vector2(0, view.lineBase.LocalRect.Bottom - height)).Y;
        return TargetAnswer.At(new Vector2(x, y));
    }
}
