using System.Numerics;

namespace Circlet.Core.Field;

/// <summary>
/// The playing field in view units: a judgement ring of radius 4.8 centred on the origin, +y up,
/// with the eight buttons on it numbered clockwise from just right of the top.
/// </summary>
public static class FieldGeometry
{
    /// <summary>Radius of the judgement ring.</summary>
    public const float RingRadius = 4.8f;

    /// <summary>Width and height of the whole field.</summary>
    public const float FieldSize = 2 * RingRadius;

    /// <summary>Number of buttons on the ring.</summary>
    public const int ButtonCount = 8;

    /// <summary>Angle between neighbouring buttons, in degrees.</summary>
    public const float ButtonStep = 360f / ButtonCount;

    /// <summary>Bearing of button 1, in degrees clockwise from straight up.</summary>
    public const float FirstButtonBearing = ButtonStep / 2;

    /// <summary>Local y of a track where button notes appear (1.2 units from the centre).</summary>
    public const float SpawnDistance = 3.6f;

    /// <summary>Bearing of button k (1..8) in degrees, clockwise from straight up.</summary>
    public static float ButtonBearing(int button) => FirstButtonBearing + ButtonStep * (button - 1);

    /// <summary>Direction of a bearing (degrees clockwise from straight up) as a unit vector.</summary>
    public static Vector2 BearingDirection(float bearingDegrees)
    {
        var radians = bearingDegrees * MathF.PI / 180f;
        return new Vector2(MathF.Sin(radians), MathF.Cos(radians));
    }

    /// <summary>Position of button k (1..8) on the ring.</summary>
    public static Vector2 ButtonPosition(int button) => BearingDirection(ButtonBearing(button)) * RingRadius;

    /// <summary>
    /// Rotation of track k in degrees, counter-clockwise positive: the track's +y axis points from
    /// button k to the centre.
    /// </summary>
    public static float TrackRotation(int button) => 180f - ButtonBearing(button);

    /// <summary>A point given in track k's own frame (origin at the button, +y to the centre), in field units.</summary>
    public static Vector2 TrackToField(int button, Vector2 local)
    {
        var inward = -BearingDirection(ButtonBearing(button));
        var side = new Vector2(inward.Y, -inward.X);
        return ButtonPosition(button) + side * local.X + inward * local.Y;
    }

    /// <summary>Where button notes of track k appear.</summary>
    public static Vector2 SpawnPosition(int button) => TrackToField(button, new Vector2(0, SpawnDistance));

    /// <summary>
    /// Rotation in degrees (counter-clockwise positive) that places a path authored for a start on
    /// button 1 for a start on <paramref name="startButton"/>.
    /// </summary>
    public static float SlideRotation(int startButton) => 45f - 45f * startButton;

    /// <summary>Rotates a point about the field centre, counter-clockwise positive.</summary>
    public static Vector2 Rotate(Vector2 point, float degrees)
    {
        var radians = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(point.X * cos - point.Y * sin, point.X * sin + point.Y * cos);
    }

    /// <summary>
    /// The button whose sector (45° centred on the button) holds the direction of <paramref name="point"/>
    /// seen from the centre.
    /// </summary>
    public static int SectorOf(Vector2 point)
    {
        var bearing = MathF.Atan2(point.X, point.Y) * 180f / MathF.PI;
        var sector = (int)MathF.Floor(bearing / ButtonStep);
        return ((sector % ButtonCount) + ButtonCount) % ButtonCount + 1;
    }
}
