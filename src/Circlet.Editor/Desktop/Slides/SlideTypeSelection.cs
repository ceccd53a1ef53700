using Circlet.Core.Slides;
using Circlet.Engine.Loop;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>One entry of the list of shapes: its name ("1-5", "1V35") and the shape it stands for.</summary>
public sealed class SlideTypeSelection(DisplayLoop loop, string command, SlideCommandData path) : SlidePanelButton(loop, command, "slide type " + command)
{
    /// <summary>The entry's name as shown.</summary>
    public string command { get; } = command;

    public SlideCommandData Path { get; } = path;
}
