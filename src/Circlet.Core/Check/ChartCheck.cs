using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>A checker of one difficulty, with the signature of <see cref="ChartWatcher.Check"/>.</summary>
public delegate bool ChartCheck(NotesData chart, SettingsData settings, out Dictionary<TimeData, List<CheckResult>> results,
    CancellationToken token);
