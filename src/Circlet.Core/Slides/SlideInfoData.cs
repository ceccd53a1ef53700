namespace Circlet.Core.Slides;

/// <summary>
/// One entry of a slide shape: the path from button 1 to button 1 + <paramref name="distance"/>
/// (clockwise, mod 8); <paramref name="centerDistance"/> is the turning button − 1 (mod 8) for "V"
/// and 0 for every other shape.
/// </summary>
public sealed record SlideInfoData(int distance, int centerDistance, SlidePathData path);
