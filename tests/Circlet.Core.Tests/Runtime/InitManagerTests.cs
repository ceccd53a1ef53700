/*
 * Checks what the manager's UpdateChart does with a chart: the sorted note list, the marks on
 * notes hit together, and the background check whose findings go to a result receiver. Tests of
 * the first two switch checking off and look at the records as soon as UpdateChart returns. Tests
 * of the check plug in a receiver, often with a check function of their own, and call WaitForCheck
 * before they assert. Where two rebuilds must overlap, an event tells the test that the first
 * check is running before UpdateChart is called again.
 */
using Circlet.Core.Check;
using Circlet.Core.Runtime;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Settings;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.Runtime;

public class InitManagerTests
{
    /// <summary>
    /// Upper bound for waiting on another thread. A wait ends as soon as its event comes, so the
    /// full time passes just when something hangs, and the test then fails instead of blocking for
    /// good.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(20);

    /// <summary>
    /// Asserts the import, so a typing error in a test chart shows up here and not as a strange
    /// result later.
    /// </summary>
    private static NotesData Read(string simai)
    {
        Assert.True(ChartImporter.ImportNotes(simai, out var notes));
        return notes;
    }

    private sealed class Receiver : ICheckResultReceiver
    {
        /// <summary>
        /// Deliveries in the order they came. The tests read the list without the lock, after
        /// WaitForCheck has returned.
        /// </summary>
        public readonly List<(bool show, IReadOnlyDictionary<TimeData, List<CheckResult>> results)> Calls = [];

        public void Init(bool show, IReadOnlyDictionary<TimeData, List<CheckResult>> results)
        {
            // The call may come from the thread of the check, so the list is guarded while it
            // grows.
            lock (Calls) Calls.Add((show, results));
        }
    }

    [Fact]
    public void The_list_holds_every_note_sorted_by_hit_time()
    {
        var manager = new InitManager(() => new SettingsData { checkChart = false }, StraightPathTable.Table);
        manager.UpdateChart(Read("(120){4}3h[4:1]/C,1-5[4:1],2/E1h[4:1],B2,4"));
        // Bars times four counts quarters: the hold and the touch at 0, the slide at 1, the tap
        // and the touch-hold at 2, touch B2 at 3 and the last tap at 4.
        Assert.Equal([0, 0, 1, 2, 2, 3, 4], manager.Notes.Select(n => (int)(n.hitTime.Bars * 4)));
        Assert.Equal(7, manager.Notes.Count);
        // Paths are resolved for the preview.
        Assert.NotNull(manager.ChartData!.slides[0].parts[0].fragments[0].Path);
    }

    public static TheoryData<string, string, string> Marks => new()
    {
        // Flattened order: taps, holds, slides, touches, touch-holds. Expected: note flags in that
        // order, then the body flags of every slide part in slide order.
        { "a tap and a touch together", "(120){4}1/C", "11|" },
        { "a tap alone", "(120){4}1,2", "00|" },
        { "a hold and a touch-hold together", "(120){4}1h[4:1]/Ch[4:1]", "11|" },
        { "two shown slides together", "(120){4}1-5[4:1]/3-7[4:1]", "11|11" },
        { "a shown and a hidden slide together", "(120){4}1-5[4:1]/3?-7[4:1]", "00|11" },
        { "a hidden-head slide and a tap", "(120){4}1/3?-7[4:1]", "00|0" },
        { "a hidden-head slide copies the flag of a later touch", "(120){4}2/3?-7[4:1]/C", "111|0" },
        { "a tap and a shown slide", "(120){4}1/3-7[4:1]", "11|0" },
        { "a two-part slide alone", "(120){4}1-5[4:1]*-3[4:1]", "0|11" },
        { "slides at different times", "(120){4}1-5[4:1],3-7[4:1]", "00|00" },
    };

    /// <summary>
    /// Heads and bodies are judged apart. In 1-5 with 3?-7 the hidden head does not count as a
    /// note, so both head flags are 0, while the two bodies run together and give 11. In 2/3?-7/C
    /// the tap and the touch make the pair, and the hidden head takes over their 1 although its
    /// body is alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(Marks))]
    public void Notes_hit_together_are_marked_simultaneous(string name, string simai, string expected)
    {
        _ = name;
        var manager = new InitManager(() => new SettingsData { checkChart = false }, StraightPathTable.Table);
        var chart = Read(simai);
        manager.UpdateChart(chart);
        // This order has to match the one the expected strings are written in, since the flags are
        // compared by position.
        var flattened = chart.taps.Cast<NoteData>().Concat(chart.holds).Concat(chart.slides).Concat(chart.touches).Concat(chart.toucheHolds);
        var flags = string.Concat(flattened.Select(n => n.IsMulti ? '1' : '0'));
        var bodies = string.Concat(chart.slides.SelectMany(s => s.parts).Select(p => p.IsMulti ? '1' : '0'));
        Assert.Equal(expected, flags + "|" + bodies);
    }

    [Fact]
    public void Times_equal_by_value_are_together_whatever_their_splits()
    {
        // Splits 4, 1 and 16, 4 are both a quarter of a bar, so button 1 and the touch belong
        // together and the tap at 4, 2 stays single.
        var chart = new NotesData
        {
            taps = [new() { hitTime = new TimeData(4, 1), button = 1 }, new() { hitTime = new TimeData(4, 2), button = 2 }],
            touches = [new() { hitTime = new TimeData(16, 4), button = "C" }],
        };
        new InitManager(() => new SettingsData { checkChart = false }, StraightPathTable.Table).UpdateChart(chart);
        Assert.Equal([true, false, true], chart.taps.Select(t => t.IsMulti).Append(chart.touches[0].IsMulti));
    }

    [Fact]
    public void A_finished_check_hands_its_findings_to_the_result_column()
    {
        var receiver = new Receiver();
        var manager = new InitManager(() => new SettingsData(), StraightPathTable.Table) { ResultReceiver = receiver };

        manager.UpdateChart(Read("(150){4},1/3/5"));
        // Without this wait the next rebuild could supersede the first check, and its delivery
        // would be missing below.
        Assert.True(manager.WaitForCheck(Long));
        manager.UpdateChart(Read("(150){4},1"));
        Assert.True(manager.WaitForCheck(Long));

        Assert.Equal(2, receiver.Calls.Count);
        Assert.True(receiver.Calls[0].show);
        Assert.Equal("[4:1] 0", Describe(receiver.Calls[0].results));
        // A chart without findings is delivered too, with show false and an empty result, so the
        // receiver hears that the earlier findings no longer hold.
        Assert.False(receiver.Calls[1].show);
        Assert.Empty(receiver.Calls[1].results);
    }

    /// <summary>A checker whose first call is held at a barrier, deaf to its cancellation, until released.</summary>
    private sealed class HeldChecker : IDisposable
    {
        /// <summary>
        /// Entered tells the test that the first call is running; Release lets that call go on.
        /// </summary>
        public readonly ManualResetEventSlim Entered = new(), Release = new();
        public int Calls;
        /// <summary>
        /// Written before Entered is set, so a test that has waited for Entered sees the chart of
        /// the first call.
        /// </summary>
        public NotesData? Checking;
        private volatile bool _released;

        /// <summary>Whether the barrier was released (set just before the release).</summary>
        public bool Released => _released;

        /// <summary>
        /// Leaves the token unused and calls the overload without one, so cancelling cannot shorten
        /// the first call. Later calls pass straight through.
        /// </summary>
        public bool Check(NotesData chart, SettingsData settings, out Dictionary<TimeData, List<CheckResult>> results, CancellationToken token)
        {
            if (Interlocked.Increment(ref Calls) == 1)
            {
                Checking = chart;
                Entered.Set();
                Release.Wait(Long);
            }
            return ChartWatcher.Check(chart, settings, out results);
        }

        /// <summary>Releases the barrier from another thread after a while, since the caller is about to block.</summary>
        public Task ReleaseLater() => Task.Run(async () =>
        {
            // The delay gives the caller time to block in UpdateChart. If UpdateChart did not wait
            // for the running check, it would return within the delay and Released would still be
            // false.
            await Task.Delay(150);
            // Set before the event, so a caller that was let go by the release is sure to read
            // true.
            _released = true;
            Release.Set();
        });

        public void Dispose()
        {
            Entered.Dispose();
            Release.Dispose();
        }
    }

    [Fact]
    public void Of_two_quick_rebuilds_only_the_second_check_delivers()
    {
        using var held = new HeldChecker();
        var receiver = new Receiver();
        var manager = new InitManager(() => new SettingsData(), StraightPathTable.Table, held.Check) { ResultReceiver = receiver };

        manager.UpdateChart(Read("(150){4},1/3/5"));
        // The first check must be inside the barrier before the second rebuild, or it might be
        // superseded before it had started and the call count would be off.
        Assert.True(held.Entered.Wait(Long));
        held.ReleaseLater();
        // The first check is superseded here; it finishes its work afterwards but never delivers.
        manager.UpdateChart(Read("(150){4}1h[4:2],1"));
        Assert.True(held.Released, "the rebuild went on while the first check was still running");
        Assert.True(manager.WaitForCheck(Long));

        Assert.Equal(2, held.Calls);
        // The finding is that of the second chart, where a tap on button 1 falls inside the hold
        // on the same button. The first chart would have given "[4:1] 0".
        Assert.Equal(["[4:1] 7"], receiver.Calls.Select(c => Describe(c.results)));
    }

    [Fact]
    public void A_superseded_check_that_polls_its_cancellation_stops_without_delivering()
    {
        using var entered = new ManualResetEventSlim();
        var calls = 0;
        // The first call has no way out but the exception of its token, so the test can end just
        // if the second rebuild cancels it.
        bool Polling(NotesData chart, SettingsData settings, out Dictionary<TimeData, List<CheckResult>> results, CancellationToken token)
        {
            if (Interlocked.Increment(ref calls) == 1)
            {
                entered.Set();
                while (true) token.ThrowIfCancellationRequested();
            }
            return ChartWatcher.Check(chart, settings, out results, token);
        }
        var receiver = new Receiver();
        var manager = new InitManager(() => new SettingsData(), StraightPathTable.Table, Polling) { ResultReceiver = receiver };

        manager.UpdateChart(Read("(150){4},1/3/5"));
        Assert.True(entered.Wait(Long));
        manager.UpdateChart(Read("(150){4},1"));
        Assert.True(manager.WaitForCheck(Long));

        Assert.Single(receiver.Calls);
        Assert.False(receiver.Calls[0].show);
        // A cancelled check does not count as a failed one.
        Assert.Null(manager.LastCheckFailure);
    }

    [Fact]
    public void A_rebuild_of_the_records_being_checked_waits_for_the_check()
    {
        using var held = new HeldChecker();
        var receiver = new Receiver();
        var manager = new InitManager(() => new SettingsData(), StraightPathTable.Table, held.Check) { ResultReceiver = receiver };
        var chart = Read("(150){4}1?-5[4:1],5?-1[4:1],3/C");

        manager.UpdateChart(chart);
        Assert.True(held.Entered.Wait(Long));
        // The check reads the very records the test holds, not a copy, which is why recomputing
        // them has to wait.
        Assert.Same(chart, held.Checking);
        held.ReleaseLater();
        // A rebuild without an edit (a settings change) recomputes the same records in place.
        manager.UpdateChart(chart);
        Assert.True(held.Released, "the records were recomputed while the check was reading them");
        Assert.True(manager.WaitForCheck(Long));

        // The first slide ends on button 5, where the second starts; the flag must still be there
        // after the second computation.
        Assert.True(chart.slides[0].parts[0].IgnoreEnd);
        Assert.Equal([""], receiver.Calls.Select(c => Describe(c.results)));
    }

    [Fact]
    public void With_checking_off_no_check_starts_and_a_running_one_never_delivers()
    {
        using var held = new HeldChecker();
        // Kept in a variable because the manager asks for the settings through a function, so the
        // change made below is seen by the next rebuild.
        var settings = new SettingsData();
        var receiver = new Receiver();
        var manager = new InitManager(() => settings, StraightPathTable.Table, held.Check) { ResultReceiver = receiver };

        manager.UpdateChart(Read("(150){4},1/3/5"));
        Assert.True(held.Entered.Wait(Long));
        settings.checkChart = false;
        held.ReleaseLater();
        manager.UpdateChart(Read("(150){4},1/3/5"));
        Assert.True(manager.WaitForCheck(Long));

        // The count stays at the first call, and that call ran on to its end with a chart that has
        // a finding, yet nothing was delivered.
        Assert.Equal(1, held.Calls);
        Assert.Empty(receiver.Calls);
    }

    [Fact]
    public void A_check_that_fails_delivers_nothing_and_keeps_the_program_running()
    {
        bool Broken(NotesData chart, SettingsData settings, out Dictionary<TimeData, List<CheckResult>> results, CancellationToken token) =>
            throw new InvalidOperationException("broken");
        var receiver = new Receiver();
        var manager = new InitManager(() => new SettingsData(), StraightPathTable.Table, Broken) { ResultReceiver = receiver };
        manager.UpdateChart(Read("(150){4},1"));
        Assert.True(manager.WaitForCheck(Long));
        Assert.Empty(receiver.Calls);
        // The exception thrown on the check's side is kept here instead of reaching the caller;
        // WaitForCheck still reports the check as ended.
        Assert.IsType<InvalidOperationException>(manager.LastCheckFailure);
    }

    /// <summary>
    /// Writes findings in time order as the time, a space and the codes joined by commas, so "[4:1]
    /// 0" is one finding with code 0 at a quarter of a bar.
    /// </summary>
    private static string Describe(IReadOnlyDictionary<TimeData, List<CheckResult>> results) =>
        string.Join("; ", results.OrderBy(e => e.Key).Select(e => $"{e.Key} {string.Join(",", e.Value.Select(r => r.Code))}"));
}
