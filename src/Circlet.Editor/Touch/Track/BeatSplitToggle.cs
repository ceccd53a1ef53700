using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Track;

/// <summary>One beat division of the track settings: on, it becomes the grid's division.</summary>
public sealed class BeatSplitToggle(DisplayLoop loop, int split, string name) : Toggle(loop, split.ToString(System.Globalization.CultureInfo.InvariantCulture), name)
{
    public int split { get; set; } = split;
}
