using System.Runtime.InteropServices;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>
/// Inspects one difficulty for patterns that two hands cannot play. The player model: every button
/// note being pressed at one moment takes a hand, a hold for its whole length, a moving slide part
/// while its star moves (a fan part two); three hands at once are impossible. A tap struck just
/// after a slide passed over its button is a tail collision, and a button note that overlaps
/// another note on its button, or a touch on that button's "A" area, is impossible.
/// </summary>
/// <remarks>
/// Stateless and safe on any thread. The only chart state it changes is <see cref="SlidePartData.IgnoreEnd"/>
/// of the given difficulty's slide parts. Musical times are compared exactly, by rank
/// (<see cref="TimeRanks"/>); the pairwise rules are answered by counting structures instead of
/// comparing every note with every other, with the same findings.
/// </remarks>
public static class ChartWatcher
{
    /// <summary>
    /// Runs the four phases on <paramref name="chart"/>, whose slide fragments must carry their
    /// resolved paths and lengths and whose tempo list must not be empty.
    /// </summary>
    /// <param name="results">a new map from the findings' times (in lowest terms) to their findings,
    /// each list in the order its codes were first found</param>
    /// <returns>true when nothing was found</returns>
    /// <exception cref="OperationCanceledException"><paramref name="token"/> was cancelled.</exception>
    public static bool Check(NotesData chart, SettingsData settings, out Dictionary<TimeData, List<CheckResult>> results,
        CancellationToken token = default)
    {
        var run = new ChartCheckRun(chart, settings.maxHitRange, settings.severeHitRange, token);
        results = run.Run();
        return results.Count == 0;
    }

    /// <summary>The key of a finding's time: its value in lowest terms, one key per value (<see cref="TimeKey"/>).</summary>
    public static TimeData ResultKey(TimeData time) => TimeKey.Of(time);

    /// <summary>Adds <paramref name="result"/> under the time's key unless that entry already has its code.</summary>
    internal static void AddResult(Dictionary<TimeData, List<CheckResult>> results, TimeData time, CheckResult result)
    {
        // One look-up for a time seen before or not: a dense chart has a finding at nearly every note.
        ref var list = ref CollectionsMarshal.GetValueRefOrAddDefault(results, ResultKey(time), out _);
        list ??= [];
        foreach (var r in list)
            if (r.Code == result.Code) return;
        list.Add(result);
    }
}
