using Circlet.Core.Chart;

namespace Circlet.Core.Slides;

/// <summary>
/// Looks up the drawn path of every segment of a slide and fills in the runtime path and lengths:
/// each fragment's <c>Path</c> and <c>Length</c>, and each part's <c>Length</c> (the sum over its
/// fragments). Fan parts have no fragments and are left alone. A segment always starts where the
/// previous one ended, the first at the slide's button.
/// </summary>
public static class SlidePathResolver
{
    /// <summary>Resolves every part of <paramref name="slide"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A segment's shape has no path from its start to its end.</exception>
    public static void Resolve(SlideData slide, SlideTypesData table)
    {
        foreach (var part in slide.parts)
        {
            if (part.isWifi)
                continue;
            var start = slide.button;
            var length = 0f;
            foreach (var fragment in part.fragments)
            {
                var path = Lookup(table, fragment, start);
                fragment.Path = path;
                fragment.Length = path.Length;
                length += path.Length;
                start = fragment.endButton;
            }
            part.Length = length;
        }
    }

    /// <summary>True when every segment of <paramref name="slide"/> has a path; changes nothing.</summary>
    public static bool CanResolve(SlideData slide, SlideTypesData table)
    {
        try
        {
            foreach (var part in slide.parts)
            {
                if (part.isWifi)
                    continue;
                var start = slide.button;
                foreach (var fragment in part.fragments)
                {
                    Lookup(table, fragment, start);
                    start = fragment.endButton;
                }
            }
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }

    private static SlidePathData Lookup(SlideTypesData table, SlideFragmentData fragment, int start)
    {
        // Differences alone cannot tell button 0 from button 8, so the buttons themselves are checked.
        if (fragment.endButton is < 1 or > 8)
            throw new ArgumentOutOfRangeException(nameof(fragment), fragment.endButton, "a slide segment must end on a button 1..8");
        if (fragment.type == SlideTableGenerator.TurnCommand && fragment.middleButton is < 1 or > 8)
            throw new ArgumentOutOfRangeException(nameof(fragment), fragment.middleButton, "a \"V\" segment must turn on a button 1..8");
        return table.GetPath(fragment.type, start, fragment.endButton - start, fragment.middleButton - start);
    }
}
