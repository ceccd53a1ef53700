/*
 * Asks the default slide table yes-or-no questions: a negative distance wraps round the ring (-2
 * from button 3 counts as 6), and an unknown shape, missing distance or start button 9 answers
 * false.
 */
using Circlet.Core.Slides;

namespace Circlet.Core.Tests.Slides;

public class SlidePathLookupTests
{
    [Theory]
    [InlineData("-", 1, 4, 0, true)]
    [InlineData("-", 1, 1, 0, false)]
    [InlineData(">", 3, -2, 0, true)]
    [InlineData("V", 1, 4, 2, true)]
    [InlineData("V", 1, 4, 3, false)]
    [InlineData("s", 2, 4, 0, true)]
    [InlineData("s", 2, 3, 0, false)]
    [InlineData("x", 1, 4, 0, false)]
    [InlineData("-", 9, 4, 0, false)]
    public void Answers_from_the_real_table(string type, int start, int distance, int centre, bool expected) =>
        Assert.Equal(expected, SlideTypesData.Default.HasPath(type, start, distance, centre));
}
