using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>One finding of the checker: its severity, rule number 0..8 and fixed text.</summary>
public readonly record struct CheckResult(ResultType Type, int Code, string Info)
{
    /// <summary>The rich-text form shown on the result markers.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><see cref="Type"/> is not a known severity.</exception>
    public override string ToString() => Type switch
    {
        ResultType.Bad => "<color=#FF6767>[无理] " + Info + "</color>",
        ResultType.Warning => "<color=#FDFF45>[警告] " + Info + "</color>",
        _ => throw new ArgumentOutOfRangeException(nameof(Type), Type, "unknown result type"),
    };
}
