using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>A preset beat division: clicking it sets the grid to <see cref="split"/> lines per bar.</summary>
public sealed class BeatSplitButton(DisplayLoop loop, int split) : Button(loop, split.ToString(System.Globalization.CultureInfo.InvariantCulture), "split " + split)
{
    public int split { get; } = split;
}
