using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>Severity of a finding of the checker.</summary>
public enum ResultType
{
    /// <summary>The pattern cannot be played.</summary>
    Bad = 0,
    /// <summary>The pattern is probably unplayable, or only playable with a trick.</summary>
    Warning = 1,
}
