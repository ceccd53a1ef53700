/*
 * Paints a table of shapes twice, once with their bounding boxes and once without, and requires
 * identical bytes, so a box that is too small shows up as a difference. A separate test checks
 * that a painted canvas refuses further layers.
 */
using System.Numerics;
using Circlet.Editor.Preview.Skin.Painting;

namespace Circlet.Editor.Tests.Preview.Skin;

/// <summary>
/// Painting visits only the pixels of a shape's box grown by the paint's reach; that must give
/// exactly the picture that visiting every pixel gives.
/// </summary>
public sealed class ShapeBoundsTests
{
    private const int Size = 96;
    private static readonly Vector2 Centre = new(Size / 2f);
    private static readonly Vector4 Colour = new(0.9f, 0.4f, 0.2f, 0.8f);

    /// <summary>
    /// Built on access, not in a static initializer, so it can read ShapeTable although that field
    /// is declared below it.
    /// </summary>
    public static TheoryData<string> Shapes => new(ShapeTable.Keys);

    /// <summary>
    /// Includes cases where a box easily goes wrong: a circle reaching over the canvas edge, shapes
    /// grown or shrunk after construction, intersections, and a sliver at most 0.4 pixels high.
    /// </summary>
    private static readonly Dictionary<string, Func<Shape>> ShapeTable = new()
    {
        ["circle"] = () => Sdf.Circle(Centre, 20),
        ["circle past the edge"] = () => Sdf.Circle(new Vector2(4, 90), 15),
        ["ring"] = () => Sdf.Ring(Centre, 30, 6),
        ["triangle"] = () => Sdf.Polygon([new(10, 8), new(74, 8), new(42, 46)]),
        ["concave star"] = () => Sdf.Polygon(Sdf.StarVertices(Centre, 40, 15)),
        ["grown polygon"] = () => Sdf.Offset(Sdf.Polygon(Sdf.ChevronVertices(new Vector2(48, 20), 30, 20, 10)), 7),
        ["shrunk polygon"] = () => Sdf.Offset(Sdf.Polygon(Sdf.StarVertices(Centre, 40, 15)), -4),
        ["outline"] = () => Sdf.Outline(Sdf.Offset(Sdf.Polygon([new(30, 30), new(66, 30), new(48, 70)]), 3), 9),
        ["intersection with a half plane"] = () => Sdf.Intersect(Sdf.Ring(Centre, 30, 10), Shape.Unbounded(p => p.X + p.Y - 88)),
        ["intersection of two boxes"] = () => Sdf.Intersect(Sdf.Circle(new Vector2(40, 48), 20), Sdf.Circle(new Vector2(60, 48), 20)),
        ["thin sliver"] = () => Sdf.Polygon([new(10, 50.2f), new(86, 50.4f), new(10, 50.6f)]),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Fills_and_glows_match_painting_every_pixel(string name)
    {
        var shape = ShapeTable[name]();
        // Keeps the same distance function but drops the box, so the two paintings can differ only
        // through skipped pixels.
        var everywhere = Shape.Unbounded(shape.Distance);
        // The three paints reach different distances beyond the shape's edge, and the box has to
        // grow with each.
        foreach (var paint in new Action<PixelCanvas, Shape>[]
                 {
                     (c, s) => c.Fill(s, Colour),
                     (c, s) => c.Fill(s, Colour, softness: 6),
                     (c, s) => c.Glow(s, Colour, 14),
                 })
        {
            var bounded = new PixelCanvas(Size, Size);
            var full = new PixelCanvas(Size, Size);
            paint(bounded, shape);
            paint(full, everywhere);
            Assert.True(bounded.ToRgba().SequenceEqual(full.ToRgba()), name);
            // Two blank canvases would also be equal, so at least one byte must be painted.
            Assert.Contains(bounded.ToRgba().ToArray(), b => b != 0);
        }
    }

    [Fact]
    public void A_canvas_takes_no_layers_once_painted()
    {
        var canvas = new PixelCanvas(8, 8);
        // The same call is accepted here and throws after Paint, so the exception comes from the
        // canvas's state and not from the arguments.
        canvas.Fill(Sdf.Everywhere, Colour);
        canvas.Paint();
        Assert.Throws<InvalidOperationException>(() => canvas.Fill(Sdf.Everywhere, Colour));
    }
}
