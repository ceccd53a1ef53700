using Circlet.Core.Chart;
using Circlet.Core.Transforms;

namespace Circlet.Core.History;

/// <summary>
/// One edit of the chart: changes the working copy it is given (and nothing else) and returns true
/// when the copy holds a change to commit, false when there was nothing to do.
/// </summary>
public delegate bool Operation(ChartData chart);
