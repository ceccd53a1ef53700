/*
 * Checks the arithmetic that turns a point on the ring into a button and a time into a distance,
 * and the grouping of note kinds into families. These are pure functions, so no screen is built.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Touch.Edit;

namespace Circlet.Editor.Tests.Touch;

public sealed class RingGeometryTests
{
    /// <summary>
    /// Y points up here. A point exactly on a border belongs to the next button clockwise: (1, 1)
    /// lies at 45 degrees and gives 2.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1, 1)]
    [InlineData(1, 1, 2)]
    [InlineData(0.5f, -1, 4)]
    [InlineData(-0.1f, -1, 5)]
    [InlineData(-0.1f, 1, 8)]
    public void Button_one_covers_the_first_eighth_clockwise_from_the_top(float x, float y, int button) =>
        Assert.Equal(button, RingGeometry.Sector(new Vector2(x, y)));

    [Fact]
    public void Every_sector_direction_lies_in_its_own_sector()
    {
        for (var b = 1; b <= 8; b++) Assert.Equal(b, RingGeometry.Sector(RingGeometry.SectorDirection(b) * 200));
    }

    /// <summary>
    /// Times 3 and 2 are one second apart, so at speed 8 the distance is 8 units of speed.
    /// </summary>
    [Fact]
    public void A_time_one_second_ahead_lies_speed_times_the_unit_inward() =>
        Assert.Equal(8 * RingGeometry.UnitsPerSecond, RingGeometry.Distance(3, 2, 8), 3);

    [Theory]
    [InlineData(NoteType.Tap, NoteType.Hold, true)]
    [InlineData(NoteType.Slide, NoteType.Tap, true)]
    [InlineData(NoteType.Tap, NoteType.Touch, false)]
    public void Kinds_of_one_family(NoteType a, NoteType b, bool same) =>
        Assert.Equal(same, EditSettingsPanel.Family(a) == EditSettingsPanel.Family(b));
}
