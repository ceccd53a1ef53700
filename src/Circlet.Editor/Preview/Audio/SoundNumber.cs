namespace Circlet.Editor.Preview.Audio;

/// <summary>The numbers of the hit sounds in a sound set (the built-in ones: <see cref="DefaultHitSounds"/>).</summary>
public static class SoundNumber
{
    /// <summary>The guide tick under every note head and end.</summary>
    public const int Answer = 0;
    public const int Tap = 1;
    public const int Break = 2;
    public const int Ex = 3;
    public const int Touch = 4;
    public const int Firework = 5;
    /// <summary>A star leaving its head.</summary>
    public const int Slide = 6;
    public const int BreakSlide = 7;
    /// <summary>A break star arriving at its end.</summary>
    public const int BreakSlideArrival = 8;
    /// <summary>The sparkle after the break crack.</summary>
    public const int BreakBonus = 9;
    public const int MetronomeBeat = 10;
    public const int MetronomeBar = 11;
}
