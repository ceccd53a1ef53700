using System.Text.RegularExpressions;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.Slides;

/// <summary>
/// Every slide segment written in the community charts has a path. The slides are picked out of the
/// text lexically (an item that starts with a button and holds a "[" duration), independent of the
/// chart reader, so a missing table entry shows here even where the reader would fail first.
/// </summary>
public partial class CorpusSlideShapesTests
{
    [GeneratedRegex(@"^(?:\([\d.]+\)|\{[\d#.]+\})*([1-8])[bx$@?!]*(.*)$")]
    private static partial Regex SlideItem();

    [GeneratedRegex(@"\G(pp|qq|V[1-8]|[-<>^vpqszw])([1-8])")]
    private static partial Regex Segment();

    public static TheoryData<string> Charts() => Corpus.ChartNames();

    [SkippableTheory]
    [MemberData(nameof(Charts))]
    public void Every_slide_of_the_chart_resolves(string chart)
    {
        var text = Regex.Replace(File.ReadAllText(Path.Combine(Corpus.Folder, chart, "maidata.txt")), @"\s", "");
        var unresolved = new List<string>();
        var segments = 0;
        foreach (var item in text.Split(',', '/', '`'))
        {
            var match = SlideItem().Match(item);
            if (!match.Success || !item.Contains('['))
                continue;
            var slide = new SlideData { button = match.Groups[1].Value[0] - '0' };
            foreach (var partText in match.Groups[2].Value.Split('*'))
            {
                var part = new SlidePartData();
                var shape = partText.Split('[')[0].Replace("b", "");
                var start = slide.button;
                for (var m = Segment().Match(shape); m.Success; m = m.NextMatch())
                {
                    var type = m.Groups[1].Value;
                    var end = m.Groups[2].Value[0] - '0';
                    if (type == "w")
                    {
                        part.isWifi = true;
                        break;
                    }
                    var fragment = type[0] == 'V'
                        ? new SlideFragmentData { type = "V", middleButton = type[1] - '0', endButton = end }
                        : new SlideFragmentData { type = type == "^" ? ShorterWay(start, end) : type, endButton = end };
                    part.fragments.Add(fragment);
                    start = end;
                    segments++;
                }
                slide.parts.Add(part);
            }
            if (!SlidePathResolver.CanResolve(slide, SlideTypesData.Default))
                unresolved.Add(item);
        }

        Assert.Empty(unresolved);
        Assert.True(segments > 0, "every chart of the corpus has slides; none were found, so the scan is broken");
    }

    /// <summary>"^" takes the shorter way round; for the opposite button "&lt;" from an upper start and "&gt;" from a lower one.</summary>
    private static string ShorterWay(int start, int end)
    {
        var upper = start is 1 or 2 or 7 or 8;
        var r = ((end - start) % 8 + 8) % 8;
        return upper == (r <= 3) ? ">" : "<";
    }
}
