using System.Numerics;
using Circlet.Core.Field;

namespace Circlet.Core.Slides;

/// <summary>
/// Generates the slide path table from the field geometry. Every path is laid out for a start on
/// button 1 and built from its start to its end; it is stored reversed (arrival end first).
/// </summary>
internal static class SlideTableGenerator
{
    public const string StraightCommand = "-";
    public const string ClockwiseCommand = ">";
    public const string CounterClockwiseCommand = "<";
    public const string CentreCommand = "v";
    public const string LoopCounterClockwiseCommand = "p";
    public const string LoopClockwiseCommand = "q";
    public const string LargeLoopCounterClockwiseCommand = "pp";
    public const string LargeLoopClockwiseCommand = "qq";
    public const string ZigzagSCommand = "s";
    public const string ZigzagZCommand = "z";
    public const string TurnCommand = "V";

    /// <summary>Straight lines join a button to every button but itself and its two neighbours.</summary>
    private const int MinStraightDistance = 2;
    private const int MaxStraightDistance = 6;

    /// <summary>
    /// Angle in degrees, seen from the centre, between a button and the point where the line from it
    /// touches the centre loop of "p" and "q". At 56.25° the loop's arcs for the eight ends are
    /// 22.5° + 45°·n long, so none of them shrinks to a kink; the radius follows (about 2.67).
    /// </summary>
    private const float CentreLoopTangentAngle = 56.25f;

    /// <summary>Radius of the large loop of "pp" and "qq": it reaches 4.5 from the centre on the far side.</summary>
    private const float LargeLoopRadius = 2.9f;

    /// <summary>Distance of the large loop's centre beyond the field centre, seen from the start.</summary>
    private const float LargeLoopOffset = 1.6f;

    /// <summary>
    /// Turn of the large loop's centre away from the point opposite the start, against the loop's
    /// sense, in degrees. It spreads the eight arcs evenly round the loop: the shortest is about 37°,
    /// the longest about 324°, so no end looks like a straight line.
    /// </summary>
    private const float LargeLoopTurn = 22.5f;

    /// <summary>Distance from the field centre of the two turning points of "s" and "z".</summary>
    private const float ZigzagTurnRadius = 2.2f;

    /// <summary>Distance of a "V" turning button from the start, each way round.</summary>
    private const int TurnDistance = 2;

    public static List<SlideTypeData> Generate() => [.. Shapes().Select(shape => shape.Generate())];

    /// <summary>The shapes in table order, each with what lays out its paths (so that a table can make each when first asked).</summary>
    public static (string Command, Func<SlideTypeData> Generate)[] Shapes() =>
    [
        (StraightCommand, () => Type(StraightCommand, Range(MinStraightDistance, MaxStraightDistance), Straight)),
        (ClockwiseCommand, () => Type(ClockwiseCommand, AllDistances(), d => AlongRing(d, clockwise: true))),
        (CounterClockwiseCommand, () => Type(CounterClockwiseCommand, AllDistances(), d => AlongRing(d, clockwise: false))),
        // In and out along one line is no shape: "v" never goes back to its start or straight across.
        (CentreCommand, () => Type(CentreCommand, [1, 2, 3, 5, 6, 7], ThroughCentre)),
        // "p" turns counter-clockwise and "q" clockwise; in the chains of real charts the ring
        // segments joined to them nearly always run the same way.
        (LoopCounterClockwiseCommand, () => Type(LoopCounterClockwiseCommand, AllDistances(), d => CentreLoop(d, clockwise: false))),
        (LoopClockwiseCommand, () => Type(LoopClockwiseCommand, AllDistances(), d => CentreLoop(d, clockwise: true))),
        (LargeLoopCounterClockwiseCommand, () => Type(LargeLoopCounterClockwiseCommand, AllDistances(), d => LargeLoop(d, clockwise: false))),
        (LargeLoopClockwiseCommand, () => Type(LargeLoopClockwiseCommand, AllDistances(), d => LargeLoop(d, clockwise: true))),
        (ZigzagSCommand, () => Type(ZigzagSCommand, [4], _ => Zigzag(clockwiseFirst: false))),
        (ZigzagZCommand, () => Type(ZigzagZCommand, [4], _ => Zigzag(clockwiseFirst: true))),
        (TurnCommand, () => new SlideTypeData(TurnCommand, TurnInfos())),
    ];

    private static int[] AllDistances() => Range(0, 7);

    private static int[] Range(int first, int last)
    {
        var distances = new int[last - first + 1];
        for (var i = 0; i < distances.Length; i++) distances[i] = first + i;
        return distances;
    }

    private static SlideTypeData Type(string command, int[] distances, Func<int, PathSketch> shape)
    {
        var infos = new List<SlideInfoData>(distances.Length);
        foreach (var d in distances) infos.Add(new SlideInfoData(d, 0, Finish(shape(d))));
        return new(command, infos);
    }

    private static Vector2 Start => FieldGeometry.ButtonPosition(1);

    private static Vector2 End(int distance) => FieldGeometry.ButtonPosition(1 + distance);

    /// <summary>"-": the chord to the end button.</summary>
    private static PathSketch Straight(int distance) => new PathSketch(Start).LineTo(End(distance));

    /// <summary>"&gt;" and "&lt;": along the ring; distance 0 is the full circle back to the start.</summary>
    private static PathSketch AlongRing(int distance, bool clockwise)
    {
        var steps = clockwise ? distance : FieldGeometry.ButtonCount - distance;
        if (steps == 0)
            steps = FieldGeometry.ButtonCount;
        var sweep = steps * FieldGeometry.ButtonStep;
        return new PathSketch(Start).Arc(Vector2.Zero, clockwise ? -sweep : sweep);
    }

    /// <summary>"v": straight in to the centre and straight out to the end.</summary>
    private static PathSketch ThroughCentre(int distance) =>
        new PathSketch(Start).LineTo(Vector2.Zero).Corner().LineTo(End(distance));

    /// <summary>"p" (counter-clockwise) and "q" (clockwise): round a loop about the centre, entering and leaving it on tangents.</summary>
    private static PathSketch CentreLoop(int distance, bool clockwise)
    {
        var radius = FieldGeometry.RingRadius * MathF.Cos(CentreLoopTangentAngle * MathF.PI / 180f);
        return Loop(Vector2.Zero, radius, End(distance), clockwise);
    }

    /// <summary>
    /// "pp" (counter-clockwise) and "qq" (clockwise): round a large loop that hangs on the far side
    /// of the field from the start.
    /// </summary>
    private static PathSketch LargeLoop(int distance, bool clockwise)
    {
        var opposite = FieldGeometry.ButtonBearing(1) + 180f;
        var bearing = opposite + (clockwise ? -LargeLoopTurn : LargeLoopTurn);
        var centre = FieldGeometry.BearingDirection(bearing) * LargeLoopOffset;
        return Loop(centre, LargeLoopRadius, End(distance), clockwise);
    }

    /// <summary>From the start along a tangent onto the circle, round it the given way, and along a tangent off it to the end.</summary>
    private static PathSketch Loop(Vector2 centre, float radius, Vector2 end, bool clockwise)
    {
        var sign = clockwise ? -1f : 1f;
        var enter = TangentPoint(Start, centre, radius, sign);
        var leave = TangentPoint(end, centre, radius, -sign);
        var from = MathF.Atan2(enter.Y - centre.Y, enter.X - centre.X);
        var to = MathF.Atan2(leave.Y - centre.Y, leave.X - centre.X);
        var sweep = ((to - from) * sign % (2 * MathF.PI) + 2 * MathF.PI) % (2 * MathF.PI);
        return new PathSketch(Start).LineTo(enter).Arc(centre, sign * sweep * 180f / MathF.PI).LineTo(end);
    }

    /// <summary>
    /// The point where a line from <paramref name="outside"/> touches the circle, on the side where a
    /// path travelling from the point onto the circle goes round it counter-clockwise (sign 1) or
    /// clockwise (sign −1).
    /// </summary>
    private static Vector2 TangentPoint(Vector2 outside, Vector2 centre, float radius, float sign)
    {
        var offset = outside - centre;
        var angle = MathF.Atan2(offset.Y, offset.X) + sign * MathF.Acos(radius / offset.Length());
        return centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>
    /// "s" and "z": to a turning point beside the centre, through the centre to the turning point
    /// opposite, then to the opposite button. "z" first turns toward the clockwise side (like the
    /// letter's top stroke read from the start), "s" toward the other side.
    /// </summary>
    private static PathSketch Zigzag(bool clockwiseFirst)
    {
        var side = FieldGeometry.ButtonBearing(1) + (clockwiseFirst ? 90f : -90f);
        var turn = FieldGeometry.BearingDirection(side) * ZigzagTurnRadius;
        return new PathSketch(Start).LineTo(turn).Corner().LineTo(-turn).Corner().LineTo(End(4));
    }

    /// <summary>
    /// "V": straight to the button two steps away (either way round), then straight to any button a
    /// straight line from there reaches, except the start itself.
    /// </summary>
    private static List<SlideInfoData> TurnInfos()
    {
        var infos = new List<SlideInfoData>();
        foreach (var centreDistance in new[] { TurnDistance, FieldGeometry.ButtonCount - TurnDistance })
            for (var leg = MinStraightDistance; leg <= MaxStraightDistance; leg++)
            {
                var away = centreDistance == TurnDistance ? leg : -leg;
                var distance = ((centreDistance + away) % FieldGeometry.ButtonCount + FieldGeometry.ButtonCount) % FieldGeometry.ButtonCount;
                if (distance == 0)
                    continue;
                var sketch = new PathSketch(Start).LineTo(FieldGeometry.ButtonPosition(1 + centreDistance)).Corner().LineTo(End(distance));
                infos.Add(new SlideInfoData(distance, centreDistance, Finish(sketch)));
            }
        return infos;
    }

    /// <summary>Stores a sketch as a path: reversed so that point 0 is the arrival end, with its splits and entered areas.</summary>
    private static SlidePathData Finish(PathSketch sketch)
    {
        var forward = sketch.Points;
        var last = forward.Count - 1;
        var points = new List<Vector3>(forward.Count);
        for (var i = last; i >= 0; i--) points.Add(new Vector3(forward[i], 0));
        // Corners are made in travel order, so counted from the arrival end they ascend backwards.
        var corners = sketch.Corners;
        var splits = new List<int>(corners.Count);
        for (var k = corners.Count - 1; k >= 0; k--) splits.Add(last - corners[k]);
        return new SlidePathData(points, splits, SlideEnterAreas.Compute(forward));
    }
}
