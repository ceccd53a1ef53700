using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>One finding of the checker: its severity, rule number 0..8 and fixed text.</summary>
public readonly record struct CheckResult(ResultType Type, int Code, string Info)
{
    /// <summary>"Bad 4: text" (the screens have their own form).</summary>
    /// <exception cref="ArgumentOutOfRangeException"><see cref="Type"/> is not a known severity.</exception>
    public override string ToString() => Type is ResultType.Bad or ResultType.Warning
        ? $"{Type} {Code}: {Info}"
        : throw new ArgumentOutOfRangeException(nameof(Type), Type, "unknown result type");
}
