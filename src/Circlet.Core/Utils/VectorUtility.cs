/*
 * Replaces or offsets one vector component; callers must use the returned value, as the argument
 * stays unchanged.
 */
using System.Numerics;
using Circlet.Core.Storage;

namespace Circlet.Core.Utils;

/// <summary>Changed copies of vectors.</summary>
public static class VectorUtility
{
    public static Vector2 SetX(this Vector2 v, float x) => v with { X = x };
    public static Vector2 SetY(this Vector2 v, float y) => v with { Y = y };
    /// <summary>
    /// Offsets X instead of replacing it: (1, 2, 3) with x = 4 gives (5, 2, 3).
    /// </summary>
    public static Vector3 AddX(this Vector3 v, float x) => v with { X = v.X + x };
}
