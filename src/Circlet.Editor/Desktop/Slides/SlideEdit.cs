using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>
/// One slide body on the slide layer: its segments as bars from the star's column, at the height
/// where the star sets off, to the column of each segment's end button.
/// </summary>
public sealed class SlideEdit : RectNode
{
    public SlideEdit() : base("slide body")
    {
        AnchorMin = AnchorMax = new Vector2(0, 1);
    }

    /// <summary>The segment visuals of this body, in travel order.</summary>
    public List<SlideFragmentEdit> slideFragments { get; } = [];

    public SlideData? Slide { get; private set; }

    public SlidePartData? Part { get; private set; }

    /// <summary>Index of the slide in the difficulty's list; −1 for a slide that is only shown.</summary>
    public int SlideIndex { get; private set; }

    public int PartIndex { get; private set; }

    public void Init(SlideData slide, SlidePartData part, int slideIndex, int partIndex)
    {
        Slide = slide;
        Part = part;
        SlideIndex = slideIndex;
        PartIndex = partIndex;
    }

    /// <summary>Stands the body at <paramref name="height"/> units above the layer's bottom.</summary>
    public void PlaceAt(float height) => Position = new Vector2(0, -height);
}
