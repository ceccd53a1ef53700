using Circlet.Core.Transforms;

namespace Circlet.Core.History;

/// <summary>Whether the slide path table holds a path of a shape between two buttons.</summary>
public interface ISlidePathLookup
{
    /// <param name="type">the fragment shape ("-", "&lt;", "V", ...)</param>
    /// <param name="startButton">the button the fragment starts from, 1..8</param>
    /// <param name="distance">the end button minus the start button (may be negative)</param>
    /// <param name="centerDistance">the turning button minus the start button (may be negative)</param>
    bool HasPath(string type, int startButton, int distance, int centerDistance);
}
