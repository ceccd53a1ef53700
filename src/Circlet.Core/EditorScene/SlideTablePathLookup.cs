using Circlet.Core.Gameplay.Slide;

namespace Circlet.Core.EditorScene;

/// <summary>The repair on opening asks the slide path table whether a segment shape has a path.</summary>
public sealed class SlideTablePathLookup(SlideTypesData table) : ISlidePathLookup
{
    public static SlideTablePathLookup Default { get; } = new(SlideTypesData.Default);

    public bool HasPath(string type, int startButton, int distance, int centerDistance)
    {
        try
        {
            table.GetPath(type, startButton, distance, centerDistance);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}
