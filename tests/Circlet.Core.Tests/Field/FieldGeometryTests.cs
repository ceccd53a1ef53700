/*
 * Pins the playfield's coordinates: the origin is the centre, +y points up, and buttons 1 to 8 run
 * clockwise in steps of 45 degrees from 22.5. Expected points are worked out independently by
 * AtBearing and compared through Near, which allows for float rounding.
 */
using System.Numerics;
using Circlet.Core.Field;

namespace Circlet.Core.Tests.Field;

public class FieldGeometryTests
{
    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Bearings run clockwise from +y, hence sine for x and cosine for y: 90 degrees gives (radius,
    /// 0).
    /// </summary>
    private static Vector2 AtBearing(float degrees, float radius) =>
        radius * new Vector2(MathF.Sin(degrees * MathF.PI / 180f), MathF.Cos(degrees * MathF.PI / 180f));

    [Theory]
    [InlineData(1, 22.5f)]
    [InlineData(2, 67.5f)]
    [InlineData(3, 112.5f)]
    [InlineData(5, 202.5f)]
    [InlineData(8, 337.5f)]
    public void Buttons_sit_on_the_ring_clockwise_from_just_right_of_the_top(int button, float bearing)
    {
        Near(AtBearing(bearing, 4.8f), FieldGeometry.ButtonPosition(button));
        // Pulling the point in to 0.3 of its radius keeps its bearing, so the sector must follow
        // from the angle and not from the distance.
        Assert.Equal(button, FieldGeometry.SectorOf(FieldGeometry.ButtonPosition(button) * 0.3f));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    public void A_track_starts_on_its_button_and_points_to_the_centre(int button)
    {
        Near(FieldGeometry.ButtonPosition(button), FieldGeometry.TrackToField(button, Vector2.Zero));
        Near(Vector2.Zero, FieldGeometry.TrackToField(button, new Vector2(0, FieldGeometry.RingRadius)));
        Assert.Equal(1.2f, FieldGeometry.SpawnPosition(button).Length(), 4);
        // The track's rotation turns its +y axis (straight up before rotation) toward the centre.
        var up = FieldGeometry.Rotate(Vector2.UnitY, FieldGeometry.TrackRotation(button));
        Near(-Vector2.Normalize(FieldGeometry.ButtonPosition(button)), up);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(3, 7)]
    [InlineData(6, 1)]
    public void Slide_rotation_carries_button_k_from_one_to_k_further_on(int start, int end)
    {
        // The authored shape starts at button 1. For 6 to 1 the offset is (1 - 6 + 8) % 8 = 3, so
        // it ends on button 4, and turning it five steps further lands on 1. Adding 8 keeps the
        // remainder from going negative.
        var authored = FieldGeometry.ButtonPosition(1 + (end - start + 8) % 8);
        Near(FieldGeometry.ButtonPosition(end), FieldGeometry.Rotate(authored, FieldGeometry.SlideRotation(start)));
    }

    [Fact]
    public void Touch_areas_lie_on_their_rings()
    {
        var positions = TouchPositionData.Default.positions;
        var names = new[] { "A", "B", "D", "E" }.SelectMany(r => Enumerable.Range(1, 8).Select(k => r + k)).Append("C");

        // Both sides are sorted because key order carries no meaning; the 33 names must match with
        // none missing or extra.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), positions.Keys.OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(Vector2.Zero, positions["C"]);
        for (var k = 1; k <= 8; k++)
        {
            var button = 22.5f + 45f * (k - 1);
            Near(AtBearing(button, TouchPositionData.OuterRingRadius), positions["A" + k]);
            Near(AtBearing(button, TouchPositionData.InnerRingRadius), positions["B" + k]);
            // D and E sit half a step before the button of the same number, so D1 is at 0 degrees,
            // straight up, and D5 at 180, straight down.
            Near(AtBearing(button - 22.5f, TouchPositionData.EdgeRingRadius), positions["D" + k]);
            Near(AtBearing(button - 22.5f, TouchPositionData.BoundaryRingRadius), positions["E" + k]);
        }
        Assert.Equal(0f, positions["D1"].X, 4);
        Assert.True(positions["D5"].Y < 0 && MathF.Abs(positions["D5"].X) < 1e-4f);
    }
}
