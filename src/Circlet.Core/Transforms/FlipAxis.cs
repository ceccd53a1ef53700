using Circlet.Core.History;

namespace Circlet.Core.Transforms;

/// <summary>The mirror axes of the ring.</summary>
public enum FlipAxis
{
    /// <summary>Left–right: the vertical line through the ring's centre is the mirror.</summary>
    Horizontal = 0,
    /// <summary>Top–bottom: the horizontal line through the ring's centre is the mirror.</summary>
    Vertical = 1,
}
