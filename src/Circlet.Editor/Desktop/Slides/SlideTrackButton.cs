using System.Globalization;
using Circlet.Engine.Loop;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>One of the eight buttons of the slide panel's ring, labelled with its button number.</summary>
public sealed class SlideTrackButton(DisplayLoop loop, int button)
    : SlidePanelButton(loop, button.ToString(CultureInfo.InvariantCulture), "slide track " + button.ToString(CultureInfo.InvariantCulture))
{
    /// <summary>The ring button it stands for (1..8).</summary>
    public int TrackIndex { get; } = button;
}
