/*
 * Converts between slides and short strings, so that a test can state a shape in a few characters.
 * Parse and Format share one grammar, with "*" between parts. Times and break flags have no place
 * in it, so a slide passed through both keeps only its shape.
 */
using System.Text;
using Circlet.Core.Chart;

namespace Circlet.Core.Tests.Support;

/// <summary>
/// Slides written and read in a short path form: the head button, then each part's fragments
/// ("1>3", "1V35", "1-5*-5", "2w" for a fan part; a "?" after the button hides the head).
/// </summary>
public static class SlideShapes
{
    /// <summary>
    /// Parse takes the first entry that matches, so "pp" and "qq" must precede "p" and "q";
    /// otherwise "1pp5" would read as a "p" whose end button is the second letter.
    /// </summary>
    private static readonly string[] Shapes = ["pp", "qq", "-", "<", ">", "v", "V", "p", "q", "s", "z"];

    public static SlideData Parse(string text, TimeData? hitTime = null)
    {
        var slide = new SlideData { button = text[0] - '0', hitTime = hitTime ?? new TimeData(4, 1) };
        var rest = text[1..];
        if (rest.StartsWith('?'))
        {
            slide.hindHead = true;
            rest = rest[1..];
        }
        foreach (var body in rest.Split('*'))
        {
            var part = new SlidePartData { moveTime = new TimeData(4, 1) };
            if (body == "w") part.isWifi = true;
            // The index moves past the shape and then its digits: "V35" gives middle button 3 and
            // end button 5. An unknown shape makes First throw, and an empty body gives a part
            // without fragments.
            for (var i = 0; i < body.Length && !part.isWifi;)
            {
                var type = Shapes.First(s => string.CompareOrdinal(body, i, s, 0, s.Length) == 0);
                i += type.Length;
                var fragment = new SlideFragmentData { type = type };
                if (type == "V") fragment.middleButton = body[i++] - '0';
                fragment.endButton = body[i++] - '0';
                part.fragments.Add(fragment);
            }
            slide.parts.Add(part);
        }
        return slide;
    }

    public static string Format(SlideData slide)
    {
        var sb = new StringBuilder().Append(slide.button);
        if (slide.hindHead) sb.Append('?');
        for (var i = 0; i < slide.parts.Count; i++)
        {
            if (i > 0) sb.Append('*');
            var part = slide.parts[i];
            if (part.isWifi) sb.Append('w');
            else foreach (var f in part.fragments) sb.Append(f.ToString());
        }
        return sb.ToString();
    }
}
