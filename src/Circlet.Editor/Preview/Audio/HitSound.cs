namespace Circlet.Editor.Preview.Audio;

/// <summary>One sound of the chart: sound number <paramref name="Number"/> due at chart time <paramref name="Time"/> (seconds).</summary>
public readonly record struct HitSound(double Time, int Number)
{
    /// <summary>The number that starts the touch-hold loop rather than a hit sound.</summary>
    public const int TouchHoldLoop = -1;
}
