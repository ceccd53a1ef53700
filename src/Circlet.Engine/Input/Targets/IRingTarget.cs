using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Input.Targets;

/// <summary>
/// A picture of the ring (the eight buttons and the touch areas) that scripts can point at
/// (<c>point-ring N</c>, <c>point-area NAME</c>, <c>point-ring N TIME</c>): a panel that shows one
/// registers it with <see cref="SceneTargets.AddRing"/>. The ring counts as open while
/// <see cref="Ring"/> is shown and a click at its centre reaches it; of several open rings the
/// topmost answers. Points must lie where a click reaches the ring, which the registry checks.
/// </summary>
public interface IRingTarget
{
    /// <summary>The ring picture.</summary>
    RectNode Ring { get; }

    /// <summary>The design-space point of button <paramref name="button"/> (1 to 8), or null when this ring has no buttons.</summary>
    Vector2? ButtonPoint(int button);

    /// <summary>The centre of touch area <paramref name="area"/> ("A1" … "E8", "C"), or null when this ring does not show it.</summary>
    Vector2? AreaPoint(string area);

    /// <summary>The grid circle of <paramref name="time"/> in sector <paramref name="sector"/> (1 to 8), on rings that show times.</summary>
    TargetAnswer TimePoint(int sector, ScriptTime time) => TargetAnswer.Missing("this ring shows no times");
}
