using Circlet.Core.Global.Chart;
using Circlet.Core.Settings;

namespace Circlet.Core.EditorScene.Check;

/// <summary>A checker of one difficulty, with the signature of <see cref="ChartWatcher.Check"/>.</summary>
public delegate bool ChartCheck(NotesData chart, SettingsData settings, out Dictionary<TimeData, List<CheckResult>> results,
    CancellationToken token);
