/*
 * Tests the result record of a check and the holder that passes findings from a checking thread to
 * a reader. CheckResult is tested for its text and its equality. CheckResultHolder receives
 * findings through Init, stamps them with the playback time, and gives each update out once
 * through TryTakeUpdate. The last test runs both sides on separate threads.
 */
using Circlet.Core.Check;
using Circlet.Core.Chart;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Check;

public class CheckResultTests
{
    [Theory]
    [InlineData(ResultType.Bad, "已确认的外键重叠", "Bad 4: 已确认的外键重叠")]
    [InlineData(ResultType.Warning, "可能存在的星星撞尾无理", "Warning 4: 可能存在的星星撞尾无理")]
    public void The_text_form_is_the_severity_the_rule_and_the_text_without_colours(ResultType type, string info, string expected) =>
        Assert.Equal(expected, new CheckResult(type, 4, info).ToString());

    /// <summary>
    /// An enum cast accepts any number, so only a check at run time can reject this severity.
    /// </summary>
    [Fact]
    public void An_unknown_severity_has_no_text_form() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new CheckResult((ResultType)2, 0, "x").ToString());

    [Fact]
    public void Results_are_equal_by_all_three_fields()
    {
        Assert.Equal(new CheckResult(ResultType.Bad, 0, "a"), new CheckResult(ResultType.Bad, 0, "a"));
        Assert.NotEqual(new CheckResult(ResultType.Bad, 0, "a"), new CheckResult(ResultType.Warning, 0, "a"));
        Assert.NotEqual(new CheckResult(ResultType.Bad, 0, "a"), new CheckResult(ResultType.Bad, 1, "a"));
        Assert.NotEqual(new CheckResult(ResultType.Bad, 0, "a"), new CheckResult(ResultType.Bad, 0, "b"));
    }
}

public class CheckResultHolderTests
{
    /// <summary>
    /// Keys run from 4:1 to 4:entries and differ in value, so the map's Count equals the argument.
    /// </summary>
    private static Dictionary<TimeData, List<CheckResult>> Map(int entries) =>
        Enumerable.Range(1, entries).ToDictionary(i => new TimeData(4, i), _ => new List<CheckResult> { CheckFindings.KeyMulti });

    [Fact]
    public void A_hand_over_stores_the_findings_and_the_playback_time_and_asks_for_one_update()
    {
        var now = 3.5f;
        var holder = new CheckResultHolder(() => now);
        Assert.False(holder.TryTakeUpdate(out _));

        var map = Map(2);
        holder.Init(true, map);
        // The clock moves on after Init, so the 3.5 expected below proves that the time is read at
        // the hand-over, not at the take.
        now = 9;

        Assert.True(holder.TryTakeUpdate(out var view));
        Assert.Equal((true, 3.5f), (view.Show, view.CurrentTime));
        // The view exposes the very map that was handed over, so a caller that changes it
        // afterwards changes what the reader sees.
        Assert.Same(map, view.Results);
        Assert.False(holder.TryTakeUpdate(out _));
    }

    [Fact]
    public void A_clean_check_or_checking_switched_off_leaves_no_findings()
    {
        var holder = new CheckResultHolder(() => 0);
        holder.Init(true, Map(3));
        // This second Init comes before any take and replaces the first, whose three findings are
        // never seen.
        holder.Init(false, new Dictionary<TimeData, List<CheckResult>>());
        Assert.True(holder.TryTakeUpdate(out var clean));
        Assert.Equal((false, 0), (clean.Show, clean.Results.Count));

        // A null map reads back as an empty one, so readers need no null check.
        holder.Init(false, null);
        Assert.True(holder.TryTakeUpdate(out var off));
        Assert.Equal((false, 0), (off.Show, off.Results.Count));
    }

    [Fact]
    public void Navigation_moves_the_position_until_the_next_hand_over()
    {
        var holder = new CheckResultHolder(() => 1);
        holder.Init(true, Map(1));
        holder.CurrentTime = 7;
        Assert.Equal(7, holder.Current.CurrentTime);
        holder.Init(true, Map(1));
        Assert.Equal(1, holder.Current.CurrentTime);
    }

    [Fact]
    public void A_frame_that_sees_an_update_sees_the_findings_flag_and_time_that_came_with_it()
    {
        // Hand-over number i carries i entries, show = i is odd and the playback time i.
        var clock = 0;
        var holder = new CheckResultHolder(() => clock);
        // Built up front, so the writer's loop does little but hand over and collides with the
        // reader more often.
        var maps = Enumerable.Range(0, 2000).Select(Map).ToArray();
        var writer = new Thread(() =>
        {
            for (var i = 1; i < maps.Length; i++)
            {
                Volatile.Write(ref clock, i);
                holder.Init(i % 2 == 1, maps[i]);
            }
        });
        writer.Start();
        var seen = 0;
        while (true)
        {
            // Read the writer's state before looking, so the last hand-over is always taken.
            var writing = writer.IsAlive;
            if (holder.TryTakeUpdate(out var view))
            {
                // The entry count tells which hand-over this is. Some may be skipped, but a view
                // mixing two of them would fail: count 5 must come with true and 5.0.
                var i = view.Results.Count;
                Assert.Equal((i % 2 == 1, (float)i), (view.Show, view.CurrentTime));
                seen++;
            }
            else if (!writing) break;
        }
        writer.Join();
        // Without this, a holder that never reported an update would pass.
        Assert.True(seen > 0);
    }
}
