/*
 * Renders slide paths into one picture file through a hidden window. Write turns the path table
 * into rows, opens the window and font, lets Build fill the scene under the loop's root, then
 * draws that scene once into a render target and saves it. Build places the headings and calls
 * AddCell for each row and distance. AddCell works in two coordinate systems: text goes on the
 * root in sheet pixels, while lines and dots go under a scaled field node in view units.
 */
using System.Globalization;
using System.Numerics;
using Circlet.Core.Field;
using Circlet.Core.Slides;
using Circlet.Desktop.Platform;
using Circlet.Editor.Preview.Skin;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Desktop.Preview;

/// <summary>
/// Draws the slide path table as a contact sheet with the engine's renderer: one row per shape
/// (one per turning button for "V"), one column per distance, each cell the ring with the path from
/// the chosen start drawn as the preview draws it (the default skin's arrows). A thin line under the
/// arrows alternates in colour so that the path's pieces show; the start is green, the end red, and
/// yellow dots mark where the path enters an outer area.
/// </summary>
internal static class SlideContactSheet
{
    private const int Cell = 220;
    private const int Margin = 60;
    /// <summary>
    /// Scale from view units to sheet pixels: a cell of 220 pixels spans about 11.6 units.
    /// </summary>
    private const float PixelsPerUnit = 19f;
    /// <summary>
    /// One sheet pixel in view units. Widths and dot radii under the scaled field node are
    /// multiples of it, so 2.5f * Pixel is drawn 2.5 pixels wide.
    /// </summary>
    private const float Pixel = 1 / PixelsPerUnit;

    private static readonly Color Background = new(24, 26, 32);
    private static readonly Color Ring = new(110, 115, 130);
    private static readonly Color Faint = new(55, 58, 68);
    private static readonly Color[] PieceColours = [new(90, 200, 255), new(255, 140, 220), new(170, 255, 140)];
    private static readonly Color StartColour = new(80, 230, 110);
    private static readonly Color EndColour = new(255, 80, 80);
    private static readonly Color EnterColour = new(255, 220, 60);

    /// <summary>
    /// Command is the written form, which AddCell hands to GetPath. CenterDistance tells the "V"
    /// rows apart and is 0 for other shapes.
    /// </summary>
    private sealed record Row(string Command, int CenterDistance);

    /// <summary>
    /// A null shapes set draws the whole table; otherwise its entries are matched against the
    /// table's own commands, not the written ones. startButton counts from 1. On false, error holds
    /// the reason; on true it is empty.
    /// </summary>
    public static bool Write(string file, int startButton, IReadOnlySet<string>? shapes, out string error)
    {
        var table = SlideTypesData.Default;
        var rows = new List<Row>();
        foreach (var type in table.types)
        {
            if (shapes != null && !shapes.Contains(type.command))
                continue;
            var command = SlideTypesData.WrittenCommand(type.command, startButton);
            // Several "V" infos can share a turning button and differ only in their end, so
            // Distinct keeps one row for each centre distance.
            if (type.command == "V")
                rows.AddRange(type.infos.Select(i => i.centerDistance).Distinct().Select(c => new Row(command, c)));
            else
                rows.Add(new Row(command, 0));
        }
        // Null does not match the deconstruction, so a missing font is reported before a window is
        // opened.
        if (FontLocator.Locate(null) is not var (fontPath, face))
        {
            error = "no font found: install a CJK font (fonts-wqy-microhei), or name one with CIRCLET_FONT";
            return false;
        }

        var width = Margin + 8 * Cell;
        var height = Margin + rows.Count * Cell;
        try
        {
            // The using locals are disposed in reverse order: the render target goes first, then
            // the font, and the window last, because textures need its graphics context to be
            // released.
            using var window = HiddenWindow.Open("circlet paths");
            using var font = GlyphAtlasFont.Load(fontPath, face);
            var platform = new OffscreenPlatform(font);
            var loop = new DisplayLoop(platform, new Vector2(width, height));
            var pictures = DefaultSkin.Create(platform.Textures);
            Build(loop.Root, rows, table, startButton, pictures);
            using var target = platform.Textures.CreateRenderTarget(width, height);
            var renderer = new RaylibRenderer();
            renderer.BeginFrame();
            renderer.BeginTarget(target, Background);
            loop.Render(renderer);
            renderer.EndTarget();
            // The picture is read back after EndTarget, while the target and window are still
            // alive.
            PictureWriter.Write(target, file);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            // Only I/O and invalid-operation failures become an error text; other exceptions reach
            // the caller.
            error = e.Message;
            return false;
        }
        error = "";
        return true;
    }

    private static void Build(Node root, List<Row> rows, SlideTypesData table, int start, SkinPictures pictures)
    {
        for (var d = 0; d < 8; d++)
            root.Add(Label($"d={d}", new Vector2(Margin + d * Cell + Cell / 2f - 20, 20), 20, Ring));
        for (var r = 0; r < rows.Count; r++)
        {
            root.Add(Label(rows[r].Command, new Vector2(12, Margin + r * Cell + Cell / 2f - 10), 20, Ring));
            for (var d = 0; d < 8; d++)
                AddCell(root, table, rows[r], start, d, new Vector2(Margin + d * Cell, Margin + r * Cell), pictures);
        }
    }

    private static void AddCell(Node root, SlideTypesData table, Row row, int start, int distance, Vector2 corner, SkinPictures pictures)
    {
        // The field frame of the cell: view units, +y up.
        var field = root.Add(new Node("cell")
        {
            Position = corner + new Vector2(Cell / 2f, Cell / 2f + 6),
            Scale = new Vector2(PixelsPerUnit, -PixelsPerUnit),
        });
        field.Add(Circle(Vector2.Zero, TouchPositionData.OuterAreaInnerRadius, Pixel, Faint));
        for (var k = 0; k < 8; k++)
        {
            // Eight spokes, one ButtonStep apart, run from the outer areas' inner radius to the
            // ring.
            var boundary = FieldGeometry.BearingDirection(k * FieldGeometry.ButtonStep);
            field.Add(Line([boundary * TouchPositionData.OuterAreaInnerRadius, boundary * FieldGeometry.RingRadius], Pixel, Faint));
        }
        field.Add(Circle(Vector2.Zero, FieldGeometry.RingRadius, Pixel, Ring));
        for (var b = 1; b <= 8; b++)
        {
            // The number sits 14% farther out than its button. The point is converted to sheet
            // pixels because the label hangs on the root: under the field node its text would be
            // enlarged and flipped.
            var at = field.ToLocalPlacement(FieldGeometry.ButtonPosition(b) * 1.14f);
            root.Add(Label(b.ToString(CultureInfo.InvariantCulture), at - new Vector2(4, 7), 14, Ring));
        }

        // Buttons run from 1 to 8 and wrap round: start 7 with distance 3 gives (7 - 1 + 3) % 8 +
        // 1 = 2.
        var end = (start - 1 + distance) % 8 + 1;
        var middle = (start - 1 + row.CenterDistance) % 8 + 1;
        // "V" names its turning button before its end: start 1, centre distance 2 and distance 4
        // give "1V35".
        var label = row.Command == "V" ? $"{start}V{middle}{end}" : $"{start}{row.Command}{end}";
        SlidePathData path;
        try
        {
            // A combination that GetPath rejects as out of range leaves a cell with the bare ring
            // and a faint label, and the sheet goes on.
            path = table.GetPath(row.Command, start, distance, row.CenterDistance);
        }
        catch (ArgumentOutOfRangeException)
        {
            root.Add(Label(label, corner + new Vector2(8, 4), 16, Faint));
            return;
        }
        root.Add(Label(label, corner + new Vector2(8, 4), 16, Color.White));
        root.Add(Label(string.Format(CultureInfo.InvariantCulture, "{0:0.00}", path.Length), corner + new Vector2(Cell - 48, 4), 14, Ring));

        var rotation = FieldGeometry.SlideRotation(start);
        // The path's points are turned to the start button by this node's rotation, so everything
        // added to it uses the points as they come.
        var frame = field.Add(new Node("path") { Rotation = rotation });
        var points = path.points.Select(p => new Vector2(p.X, p.Y)).ToArray();

        // Pieces between the splits, each in its own colour, under the preview's arrows.
        var bounds = new List<int> { 0 };
        // The split indexes must ascend, since neighbouring bounds become slice ranges.
        bounds.AddRange(path.splitIndexes);
        bounds.Add(points.Length - 1);
        // Each slice includes its closing point, so neighbours share it and no gap shows: 21
        // points split at 10 give 0..11 and 10..21. Colours repeat after the third piece.
        for (var k = 0; k + 1 < bounds.Count; k++)
            frame.Add(Line(points[bounds[k]..(bounds[k + 1] + 1)], 2.5f * Pixel, PieceColours[k % PieceColours.Length]));
        // Path is set in the initializer, so it is in place before InitSlide runs.
        var arrows = frame.Add(new SlideLineMono(pictures.Slide) { Path = path });
        arrows.InitSlide(isMulti: false, isBreak: false);
        arrows.SetAlpha(0.85f);
        arrows.SetSlide(0, setHead: false);

        foreach (var entry in path.enterAreaData)
            frame.Add(Dot(PointAt(path, entry.timeRate), 3.5f * Pixel, EnterColour));
        // Area numbers are relative to the start and are turned like the path: area 7 with start 3
        // becomes (7 + 3 - 2) % 8 + 1 = 1, and start 1 leaves them unchanged.
        var areas = string.Join(" ", path.enterAreaData.Select(e => (e.area + start - 2) % 8 + 1));
        root.Add(Label("A " + areas, corner + new Vector2(8, Cell - 18), 14, EnterColour));

        // The points are stored from end to start, so the last one is the start. The end dot is
        // smaller and added later, which leaves a green rim where both meet.
        frame.Add(Dot(points[^1], 5 * Pixel, StartColour));
        frame.Add(Dot(points[0], 4 * Pixel, EndColour));
    }

    /// <summary>
    /// Maps a point from the node's own coordinates to its parent's, through the node's position
    /// and scale.
    /// </summary>
    private static Vector2 ToLocalPlacement(this Node frame, Vector2 local) => Vector2.Transform(local, frame.LocalTransform);

    private static TextNode Label(string text, Vector2 at, float size, Color colour) =>
        new("label") { Text = text, FontSize = size, Color = colour, Position = at, Size = new Vector2(200, size * 1.4f) };

    private static PolylineNode Line(IEnumerable<Vector2> points, float width, Color colour)
    {
        var line = new PolylineNode("line") { Width = width, Tint = colour };
        line.Points.AddRange(points);
        return line;
    }

    private static PolylineNode Circle(Vector2 centre, float radius, float width, Color colour)
    {
        // 96 points, 3.75 degrees apart; Closed joins the last to the first, so the first is not
        // repeated.
        var circle = Line(Enumerable.Range(0, 96).Select(i => centre + new Vector2(MathF.Cos(i * MathF.Tau / 96), MathF.Sin(i * MathF.Tau / 96)) * radius), width, colour);
        circle.Closed = true;
        return circle;
    }

    /// <summary>A filled disc: a closed line as wide as the radius round half the radius.</summary>
    private static PolylineNode Dot(Vector2 centre, float radius, Color colour) => Circle(centre, radius / 2, radius, colour);

    /// <summary>The point at fraction <paramref name="rate"/> of the path's length, measured from its start.</summary>
    private static Vector2 PointAt(SlidePathData path, float rate)
    {
        var target = rate * path.Length;
        var travelled = 0f;
        // Walks from the last point down, because the start is stored last. With steps of 3 and 5
        // and rate 0.5, the target is 4: the first step falls short, and the second is entered at
        // (4 - 3) / 5 = 0.2.
        for (var i = path.points.Length - 1; i > 0; i--)
        {
            var a = path.points[i];
            var b = path.points[i - 1];
            var step = Vector3.Distance(a, b);
            if (travelled + step >= target)
            {
                // Two equal points make a step of zero, which must not be divided by.
                var p = Vector3.Lerp(a, b, step > 0 ? (target - travelled) / step : 0);
                return new Vector2(p.X, p.Y);
            }
            travelled += step;
        }
        // Reached when rounding leaves the target just beyond the summed steps: the answer is then
        // the path's end.
        return new Vector2(path.points[0].X, path.points[0].Y);
    }
}
