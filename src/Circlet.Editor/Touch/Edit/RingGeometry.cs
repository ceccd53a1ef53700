using System.Numerics;

namespace Circlet.Editor.Touch.Edit;

/// <summary>
/// The ring of the touch edit area in its own units: the centre at the origin, y up, the judgement
/// ring at radius <see cref="RingRadius"/>; notes approach from the centre outwards. A time lies
/// <see cref="Distance"/> inward from the ring; only times up to <see cref="MaxDepth"/> inward are drawn.
/// </summary>
public static class RingGeometry
{
    public const float RingRadius = 321.25f;
    public const float MaxDepth = 241.5f;

    /// <summary>Ring units per second at note speed 1.</summary>
    public const float UnitsPerSecond = 96.89786f;

    /// <summary>Fingers nearer the centre than this place nothing.</summary>
    public const float DeadZone = 100;

    /// <summary>Fingers that touch down farther out than this are not the ring's.</summary>
    public const float OuterLimit = 360;

    /// <summary>How far inward from the ring chart time <paramref name="seconds"/> lies at playback time <paramref name="now"/>.</summary>
    public static float Distance(double seconds, double now, float speed) => (float)(speed * UnitsPerSecond * (seconds - now));

    /// <summary>The button (1 to 8) whose sector holds <paramref name="point"/>: button 1 covers 0° to 45° clockwise from the top.</summary>
    public static int Sector(Vector2 point)
    {
        var degrees = MathF.Atan2(point.X, point.Y) * 180 / MathF.PI;
        if (degrees < 0) degrees += 360;
        return Math.Clamp((int)(degrees / 45) + 1, 1, 8);
    }

    /// <summary>The direction of the middle of button <paramref name="button"/>'s sector.</summary>
    public static Vector2 SectorDirection(int button)
    {
        var radians = (22.5f + 45 * (button - 1)) * MathF.PI / 180;
        return new Vector2(MathF.Sin(radians), MathF.Cos(radians));
    }

    /// <summary>The point on button <paramref name="button"/>'s lane at <paramref name="radius"/> from the centre.</summary>
    public static Vector2 LanePoint(int button, float radius) => SectorDirection(button) * radius;
}
