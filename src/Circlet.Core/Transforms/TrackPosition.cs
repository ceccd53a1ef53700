using Circlet.Core.History;

namespace Circlet.Core.Transforms;

/// <summary>
/// Where the desktop tracks draw a time: heights in a track's own units above its bottom edge. One
/// second spans <see cref="UnitsPerSecond"/> units at zoom 1, and the playback time sits
/// <see cref="PlayheadHeight"/> units above the bottom.
/// </summary>
public static class TrackPosition
{
    public const float UnitsPerSecond = 150;
    public const float PlayheadHeight = 200;

    /// <summary>The height of chart time <paramref name="seconds"/> while the playback time is <paramref name="now"/>.</summary>
    public static float Height(double seconds, double now, float beatScale) => (float)(beatScale * (seconds - now) * UnitsPerSecond + PlayheadHeight);

    /// <summary>The chart time drawn at <paramref name="height"/>: the inverse of <see cref="Height"/>.</summary>
    public static double Seconds(float height, double now, float beatScale) => now + (height - PlayheadHeight) / (beatScale * UnitsPerSecond);

    /// <summary>How tall a span of <paramref name="seconds"/> is drawn.</summary>
    public static float Length(double seconds, float beatScale) => (float)(beatScale * seconds * UnitsPerSecond);
}
