using Circlet.Core.Slides;
using Circlet.Core.Chart;

namespace Circlet.Core.Tests.Slides;

public class SlidePathResolverTests
{
    private static readonly SlideTypesData Table = SlideTypesData.Default;

    private static SlideFragmentData Fragment(string type, int end, int middle = 0) => new() { type = type, endButton = end, middleButton = middle };

    private static SlideData Slide(int button, params SlidePartData[] parts) => new() { button = button, parts = [.. parts] };

    [Fact]
    public void Each_segment_is_looked_up_from_where_the_previous_one_ended()
    {
        var part = new SlidePartData { fragments = [Fragment("-", 3), Fragment("-", 5), Fragment("-", 7)] };
        var slide = Slide(1, part);

        SlidePathResolver.Resolve(slide, Table);

        Assert.All(part.fragments, f => Assert.Same(Table.GetPath("-", 1, 2, 0), f.Path));
        Assert.Same(Table.GetPath("-", 3, 2, 0), part.fragments[1].Path);
        Assert.All(part.fragments, f => Assert.Equal(f.Path!.Length, f.Length));
        Assert.Equal(part.fragments.Sum(f => f.Length), part.Length, 4);
    }

    [Fact]
    public void Turns_and_ring_letters_resolve_relative_to_each_segment_start()
    {
        // From a lower start ">" runs counter-clockwise: 4 > 2 is the short way, two steps back; then V via 4 to 6 from button 2.
        var part = new SlidePartData { fragments = [Fragment(">", 2), Fragment("V", 6, 4)] };
        var fan = new SlidePartData { isWifi = true };
        var slide = Slide(4, part, fan);

        SlidePathResolver.Resolve(slide, Table);

        Assert.Same(Table.types.Single(t => t.command == "<").infos.Single(i => i.distance == 6).path, part.fragments[0].Path);
        Assert.Same(Table.GetPath("V", 1, 4, 2), part.fragments[1].Path);
        Assert.Equal(0f, fan.Length);
    }

    /// <summary>Segments written as in a chart, e.g. "-5", "V35"; a digit 0 or 9 stands for a button that does not exist.</summary>
    private static List<SlideFragmentData> Segments(string text) =>
        text.Split(' ').Select(t => t[0] == 'V'
            ? Fragment("V", t[2] - '0', t[1] - '0')
            : Fragment(t[..^1], t[^1] - '0')).ToList();

    [Theory]
    [InlineData(1, "-2")]        // a neighbour: no straight line
    [InlineData(1, "v5")]        // through the centre to the opposite button
    [InlineData(1, "-5 -6")]     // the second segment starts on 5, so 6 is a neighbour
    [InlineData(8, "-0")]        // not a button, though 0 − 8 would look like a full turn from 8
    [InlineData(1, "V95")]
    [InlineData(1, "V25")]       // turning on a neighbour
    public void A_segment_without_a_path_makes_the_slide_unresolvable(int start, string segments)
    {
        var slide = Slide(start, new SlidePartData { fragments = Segments(segments) });

        Assert.False(SlidePathResolver.CanResolve(slide, Table));
        Assert.Throws<ArgumentOutOfRangeException>(() => SlidePathResolver.Resolve(slide, Table));
    }

    [Fact]
    public void CanResolve_changes_nothing_and_fans_always_resolve()
    {
        var part = new SlidePartData { fragments = [Fragment("pp", 1)] };
        var slide = Slide(1, part, new SlidePartData { isWifi = true });

        Assert.True(SlidePathResolver.CanResolve(slide, Table));
        Assert.Null(part.fragments[0].Path);
        Assert.Equal(0f, part.Length);
    }
}
