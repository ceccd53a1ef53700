using System.Globalization;
using System.Numerics;

namespace Circlet.Core.Field;

/// <summary>
/// Centres of the 33 touch sensor areas in view units: the A ring at the outer edge on the button
/// angles, the B ring further in on the same angles, C at the centre, the D ring at the outer edge
/// on the boundaries between buttons (D1 straight up) and the E ring further in on those boundaries.
/// </summary>
public sealed class TouchPositionData
{
    /// <summary>Distance of the A areas' centres from the field centre.</summary>
    public const float OuterRingRadius = 4.1f;

    /// <summary>
    /// Inner edge of the A ring: an A area is the part of its button's 45° sector at least this far
    /// from the centre (a chord between buttons two apart stays just outside it).
    /// </summary>
    public const float OuterAreaInnerRadius = 3.36f;

    /// <summary>Distance of the B areas' centres from the field centre.</summary>
    public const float InnerRingRadius = 2.3f;

    /// <summary>Distance of the D areas' centres from the field centre.</summary>
    public const float EdgeRingRadius = 4.5f;

    /// <summary>Distance of the E areas' centres from the field centre.</summary>
    public const float BoundaryRingRadius = 3.15f;

    /// <summary>Angle of area 1 of the A and B rings: button 1, counter-clockwise from +x.</summary>
    private const float ButtonStartAngle = 67.5f;

    /// <summary>Angle of area 1 of the D and E rings: straight up.</summary>
    private const float BoundaryStartAngle = 90f;

    private readonly Dictionary<string, Vector2> _positions = new(StringComparer.Ordinal);

    /// <summary>The table every part of the system reads.</summary>
    public static TouchPositionData Default { get; } = new();

    /// <summary>Centre of each sensor area by name ("A1" … "E8", "C").</summary>
    public readonly IReadOnlyDictionary<string, Vector2> positions;

    private TouchPositionData()
    {
        positions = _positions;
        AddArea("A", ButtonStartAngle, new Vector2(0, OuterRingRadius));
        AddArea("B", ButtonStartAngle, new Vector2(0, InnerRingRadius));
        _positions["C"] = Vector2.Zero;
        AddArea("D", BoundaryStartAngle, new Vector2(0, EdgeRingRadius));
        AddArea("E", BoundaryStartAngle, new Vector2(0, BoundaryRingRadius));
    }

    /// <summary>
    /// Adds areaName + "1" … areaName + "8" at the radius of <paramref name="position"/>, area k at
    /// <paramref name="startAngle"/> − 45°·(k − 1) counter-clockwise from +x, so that the numbers run clockwise.
    /// </summary>
    private void AddArea(string areaName, float startAngle, Vector2 position)
    {
        var radius = position.Length();
        for (var k = 1; k <= FieldGeometry.ButtonCount; k++)
        {
            var radians = (startAngle - FieldGeometry.ButtonStep * (k - 1)) * MathF.PI / 180f;
            var name = string.Format(CultureInfo.InvariantCulture, "{0}{1}", areaName, k);
            _positions[name] = new Vector2(radius * MathF.Cos(radians), radius * MathF.Sin(radians));
        }
    }
}
