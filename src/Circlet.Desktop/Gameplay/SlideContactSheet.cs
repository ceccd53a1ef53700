/*
 * Renders the slide table to an image for checking by eye. Write picks the rows, opens a hidden
 * raylib window for its GL context, draws every cell into one off-screen texture and exports that.
 * DrawCell asks the table for a path, turns it to the chosen start button and draws it with its
 * markers, with help from PointAt and DrawChevron. Path points are stored from the end to the
 * start: point 0 is where the star arrives, so each walk along the travel runs from the last index
 * down.
 */
using System.Globalization;
using System.Numerics;
using Circlet.Core.Gameplay.Field;
using Circlet.Core.Gameplay.Slide;
using Raylib_cs;

namespace Circlet.Desktop.Gameplay;

/// <summary>
/// Draws the slide path table as a contact sheet: one row per shape (two for "V", one per turning
/// button), one column per distance, each cell the ring with the path from the chosen start.
/// Pieces of a path alternate in colour so that its splits show; the start is green, the end red,
/// chevrons show the direction of travel and yellow ticks where the path enters an outer area.
/// </summary>
internal static class SlideContactSheet
{
    /// <summary>
    /// Sizes are in pixels. The margin lies only at the left and top, so the sheet is 60 + 8 * 220
    /// = 1820 wide.
    /// </summary>
    private const int Cell = 220;
    private const int Margin = 60;
    private const float PixelsPerUnit = 19f;

    private static readonly Color Background = new(24, 26, 32, 255);
    private static readonly Color Ring = new(110, 115, 130, 255);
    private static readonly Color Faint = new(55, 58, 68, 255);
    private static readonly Color[] PieceColours = [new(90, 200, 255, 255), new(255, 140, 220, 255), new(170, 255, 140, 255)];
    private static readonly Color StartColour = new(80, 230, 110, 255);
    private static readonly Color EndColour = new(255, 80, 80, 255);
    private static readonly Color EnterColour = new(255, 220, 60, 255);

    /// <summary>
    /// CenterDistance counts the buttons from the start to the turning button; it is 0 for shapes
    /// other than "V".
    /// </summary>
    private sealed record Row(string Command, int CenterDistance);

    /// <summary>
    /// Null shapes draws the whole table; otherwise the names are matched against the table's own
    /// commands, not the written form used in the labels. On success error is empty.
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
            if (type.command == "V")
                rows.AddRange(type.infos.Select(i => i.centerDistance).Distinct().Select(c => new Row(command, c)));
            else
                rows.Add(new Row(command, 0));
        }

        var width = Margin + 8 * Cell;
        var height = Margin + rows.Count * Cell;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flag has to be set before InitWindow to take effect. The window's own size does not
        // matter, as the sheet has its own texture.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(320, 200, "circlet paths");
        if (!Raylib.IsWindowReady())
        {
            error = "no window could be opened (run it under scripts/with-display)";
            return false;
        }
        try
        {
            var target = Raylib.LoadRenderTexture(width, height);
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Background);
            for (var d = 0; d < 8; d++)
                Raylib.DrawText($"d={d}", Margin + d * Cell + Cell / 2 - 20, 20, 20, Ring);
            for (var r = 0; r < rows.Count; r++)
            {
                Raylib.DrawText(rows[r].Command, 12, Margin + r * Cell + Cell / 2 - 10, 20, Ring);
                for (var d = 0; d < 8; d++)
                    DrawCell(table, rows[r], startButton, d, new Vector2(Margin + d * Cell, Margin + r * Cell));
            }
            Raylib.EndTextureMode();

            var image = Raylib.LoadImageFromTexture(target.Texture);
            // OpenGL keeps the bottom row of a render texture first, so without the flip the sheet
            // would be upside down.
            Raylib.ImageFlipVertical(ref image);
            var written = Raylib.ExportImage(image, file);
            Raylib.UnloadImage(image);
            Raylib.UnloadRenderTexture(target);
            error = written ? "" : $"could not write {file}";
            return written;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static void DrawCell(SlideTypesData table, Row row, int start, int distance, Vector2 corner)
    {
        var centre = corner + new Vector2(Cell / 2f, Cell / 2f + 6);
        // Field units have y pointing up and the screen has it pointing down, hence the minus: (0,
        // 1) lands 19 pixels above the centre.
        Vector2 Screen(Vector2 p) => centre + new Vector2(p.X, -p.Y) * PixelsPerUnit;

        Raylib.DrawCircleLinesV(centre, TouchPositionData.OuterAreaInnerRadius * PixelsPerUnit, Faint);
        for (var k = 0; k < 8; k++)
        {
            var boundary = FieldGeometry.BearingDirection(k * FieldGeometry.ButtonStep);
            Raylib.DrawLineEx(Screen(boundary * TouchPositionData.OuterAreaInnerRadius), Screen(boundary * FieldGeometry.RingRadius), 1, Faint);
        }
        Raylib.DrawCircleLinesV(centre, FieldGeometry.RingRadius * PixelsPerUnit, Ring);
        for (var b = 1; b <= 8; b++)
        {
            var at = Screen(FieldGeometry.ButtonPosition(b) * 1.14f);
            Raylib.DrawText(b.ToString(CultureInfo.InvariantCulture), (int)at.X - 4, (int)at.Y - 7, 14, Ring);
        }

        // Buttons count from 1 to 8, so the sum is made from 0 and wrapped: start 7 with distance
        // 3 gives (6 + 3) % 8 + 1 = 2. For "V" with start 1, centre distance 2 and distance 4 the
        // label is "1V35".
        var end = (start - 1 + distance) % 8 + 1;
        var middle = (start - 1 + row.CenterDistance) % 8 + 1;
        var label = row.Command == "V" ? $"{start}V{middle}{end}" : $"{start}{row.Command}{end}";
        SlidePathData path;
        try
        {
            // An ArgumentOutOfRangeException is taken to mean that the shape has no path for this
            // distance; the cell then keeps its ring and a faint label.
            path = table.GetPath(row.Command, start, distance, row.CenterDistance);
        }
        catch (ArgumentOutOfRangeException)
        {
            Raylib.DrawText(label, (int)corner.X + 8, (int)corner.Y + 4, 16, Faint);
            return;
        }
        Raylib.DrawText(label, (int)corner.X + 8, (int)corner.Y + 4, 16, Color.White);
        Raylib.DrawText(string.Format(CultureInfo.InvariantCulture, "{0:0.00}", path.Length),
            (int)corner.X + Cell - 48, (int)corner.Y + 4, 14, Ring);

        var rotation = FieldGeometry.SlideRotation(start);
        // These are turned screen positions for drawing only. Lengths below are measured on
        // path.points, which stay in field units.
        var points = path.points.Select(p => Screen(FieldGeometry.Rotate(new Vector2(p.X, p.Y), rotation))).ToArray();

        // Pieces between the splits, each in its own colour.
        var bounds = new List<int> { 0 };
        // With splits 10 and 20 in 31 points the bounds are 0, 10, 20, 30. Neighbouring pieces
        // share the split point, so the line has no gap.
        bounds.AddRange(path.splitIndexes);
        bounds.Add(points.Length - 1);
        for (var k = 0; k + 1 < bounds.Count; k++)
            for (var i = bounds[k]; i < bounds[k + 1]; i++)
                Raylib.DrawLineEx(points[i], points[i + 1], 2.5f, PieceColours[k % PieceColours.Length]);

        // Chevrons every 1.2 units of travel, pointing the way the star moves (toward point 0).
        var travelled = 0f;
        // The first chevron comes after 0.6 units, the next ones at 1.8, 3.0 and so on.
        var next = 0.6f;
        for (var i = points.Length - 1; i > 0; i--)
        {
            var a = path.points[i];
            var b = path.points[i - 1];
            var step = Vector3.Distance(a, b);
            // A loop, because one long step can pass several marks. It leaves travelled + step
            // below next, so a following step of zero length draws nothing.
            while (travelled + step >= next)
            {
                DrawChevron(points[i], points[i - 1]);
                next += 1.2f;
            }
            travelled += step;
        }

        foreach (var entry in path.enterAreaData)
        {
            // timeRate is used as a fraction of the length, and PointAt answers in unturned field
            // units, so the same rotation is applied.
            var at = Screen(FieldGeometry.Rotate(PointAt(path, entry.timeRate), rotation));
            Raylib.DrawCircleV(at, 3.5f, EnterColour);
        }
        // The table's areas are numbered for start 1 and shifted here: area 3 with start 4 gives
        // (3 + 4 - 2) % 8 + 1 = 6, and with start 1 it stays 3.
        var areas = string.Join(" ", path.enterAreaData.Select(e => (e.area + start - 2) % 8 + 1));
        Raylib.DrawText("A " + areas, (int)corner.X + 8, (int)corner.Y + Cell - 18, 14, EnterColour);

        Raylib.DrawCircleV(points[^1], 5, StartColour);
        Raylib.DrawCircleV(points[0], 4, EndColour);
    }

    /// <summary>
    /// The two points must differ, since normalizing a zero vector gives NaN. The tip lies 4 pixels
    /// past the middle of the segment.
    /// </summary>
    private static void DrawChevron(Vector2 from, Vector2 to)
    {
        var direction = Vector2.Normalize(to - from);
        var side = new Vector2(-direction.Y, direction.X);
        var tip = (from + to) / 2 + direction * 4;
        Raylib.DrawLineEx(tip, tip - direction * 6 + side * 5, 2, Color.White);
        Raylib.DrawLineEx(tip, tip - direction * 6 - side * 5, 2, Color.White);
    }

    /// <summary>The point at fraction <paramref name="rate"/> of the path's length, measured from its start.</summary>
    private static Vector2 PointAt(SlidePathData path, float rate)
    {
        var target = rate * path.Length;
        var travelled = 0f;
        for (var i = path.points.Count - 1; i > 0; i--)
        {
            var a = path.points[i];
            var b = path.points[i - 1];
            var step = Vector3.Distance(a, b);
            if (travelled + step >= target)
            {
                // With steps of 2 and 3 units and a target of 3, the second step is entered by (3
                // - 2) / 3, a third of its way. The test on step avoids 0 / 0 on doubled points.
                var p = Vector3.Lerp(a, b, step > 0 ? (target - travelled) / step : 0);
                return new Vector2(p.X, p.Y);
            }
            travelled += step;
        }
        // Reached when rounding, or a rate above 1, puts the target past the summed steps; the
        // answer is then the end of the path.
        return new Vector2(path.points[0].X, path.points[0].Y);
    }
}
