using System.Numerics;

namespace Circlet.Engine.Platform.Input;

/// <summary>Where a script's target is (design units), or why it is not on screen.</summary>
public readonly record struct TargetAnswer
{
    private TargetAnswer(Vector2 point, string? failure)
    {
        Point = point;
        Failure = failure;
    }

    public Vector2 Point { get; }

    /// <summary>Why the target was not found; null when it was.</summary>
    public string? Failure { get; }

    public bool Found => Failure == null;

    public static TargetAnswer At(Vector2 point) => new(point, null);

    public static TargetAnswer Missing(string why) => new(default, why);
}
