namespace Circlet.Core.Slides;

/// <summary>
/// One outer sensor area that a slide path enters: <paramref name="area"/> is its ring position
/// counted from the path's start button (1 is the start button's own area, 2 the next button
/// clockwise) and <paramref name="timeRate"/> the fraction of the path's length at which the path enters it.
/// </summary>
public readonly record struct SlideEnterAreaData(int area, float timeRate);
