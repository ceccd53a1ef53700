using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>One consistent reading of a findings holder.</summary>
/// <param name="Results">the findings of the last check, keys in lowest terms</param>
/// <param name="Show">whether markers are shown</param>
/// <param name="CurrentTime">the navigation position in seconds</param>
public readonly record struct CheckResultView(IReadOnlyDictionary<TimeData, List<CheckResult>> Results, bool Show, float CurrentTime);
