/*
 * Builds a static scene node whose children are closed polylines, one for each sensor area. Create
 * draws the centre circle, then makes one pass per button, adding two sectors on the button's
 * bearing and a diamond and a wedge on the boundary beside it: 1 + 8 × 4 = 33 outlines. The shape
 * helpers yield points in drawing order from bearings in degrees and radii from the centre, and
 * Closed turns them into a line.
 */
using System.Numerics;
using Circlet.Core.Field;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Preview.Runtime;

/// <summary>
/// The faint outlines of the 33 touch sensor areas: the centre C, the B sectors round it, the E
/// diamonds on the boundaries between buttons, the A sectors along the ring and the small D
/// wedges between them.
/// </summary>
internal static class TouchAreaOutline
{
    private const float LineWidth = 0.025f;
    private static readonly Color LineColour = new(255, 255, 255, 38);

    public static Node Create()
    {
        var root = new Node("touchArea");
        root.Add(Closed(Arc(0, 0.95f, 0, 360, 48)));
        for (var k = 1; k <= 8; k++)
        {
            var bearing = FieldGeometry.ButtonBearing(k);
            // Half of the 45° between buttons. Sectors reach 17° each way, leaving an 11° gap
            // here, into which the 9° wedge fits.
            var boundary = bearing + 22.5f;
            root.Add(Closed(Sector(bearing, 1.15f, 2.75f, 17)));
            root.Add(Closed(Sector(bearing, 3.55f, 4.7f, 17)));
            root.Add(Closed(Diamond(boundary, 3.15f, 0.62f, 0.48f)));
            root.Add(Closed(Wedge(boundary, 4.05f, 4.72f, 4.5f)));
        }
        return root;
    }

    private static PolylineNode Closed(IEnumerable<Vector2> points)
    {
        var line = new PolylineNode("area") { Closed = true, Width = LineWidth, Tint = LineColour };
        line.Points.AddRange(points);
        return line;
    }

    private static Vector2 At(float bearing, float radius) => FieldGeometry.BearingDirection(bearing) * radius;

    private static IEnumerable<Vector2> Arc(float centreBearing, float radius, float from, float to, int steps)
    {
        // Stops one step short of the end, since the closed line joins back to the first point: 48
        // steps end at 352.5°.
        for (var i = 0; i < steps; i++) yield return At(centreBearing + from + (to - from) * i / steps, radius);
    }

    private static IEnumerable<Vector2> Sector(float bearing, float inner, float outer, float halfAngle)
    {
        const int steps = 10;
        for (var i = 0; i <= steps; i++) yield return At(bearing - halfAngle + 2 * halfAngle * i / steps, outer);
        // Runs back along the inner edge so the joins form the straight sides; running forward
        // would make the outline cross itself.
        for (var i = steps; i >= 0; i--) yield return At(bearing - halfAngle + 2 * halfAngle * i / steps, inner);
    }

    private static IEnumerable<Vector2> Diamond(float bearing, float radius, float along, float across)
    {
        var dir = FieldGeometry.BearingDirection(bearing);
        // A quarter turn from the radial direction; alternating the two axes below walks the
        // corners in order round the diamond.
        var side = new Vector2(dir.Y, -dir.X);
        var c = dir * radius;
        return [c + dir * along, c + side * across, c - dir * along, c - side * across];
    }

    private static IEnumerable<Vector2> Wedge(float bearing, float inner, float outer, float halfAngle) =>
        [At(bearing, inner), At(bearing + halfAngle, outer), At(bearing - halfAngle, outer)];
}
