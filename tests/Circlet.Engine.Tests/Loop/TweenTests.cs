/*
 * Checks tweens stepped by a display loop at 60 frames per second, and the easing curves they use.
 * A tween starts through the loop's Tweens, advances with each tick and reports through IsRunning
 * and its Completion task, whose result is true only when it reached its end. The loop's first
 * frame has no delta, so n frames from the start advance a tween by n - 1 steps, and the frame
 * counts below depend on that.
 */
using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Tweens;

namespace Circlet.Engine.Tests.Loop;

public class TweenTests
{
    [Fact]
    public void A_stopped_tween_stops_where_it_was_and_reports_it_did_not_finish()
    {
        var t = new TestLoop();
        var node = t.Loop.Root.Add(new Node());
        var tween = t.Loop.Tweens.Move(node, new Vector2(100, 0), 1, Ease.Linear);
        t.Frames(2); // first frame has no delta; the second moves 1/60 s
        var stoppedAt = node.X;

        tween.Stop();
        t.Frames(120);

        Assert.Equal(100f / 60, stoppedAt, 3);
        Assert.Equal(stoppedAt, node.X);
        Assert.False(tween.IsRunning);
        Assert.True(tween.Completion.IsCompleted);
        // Stopping completes the task with false instead of leaving it pending, so code awaiting
        // the tween goes on.
        Assert.False(tween.Completion.Result);
    }

    [Fact]
    public void A_tween_ends_exactly_on_its_target_after_its_duration()
    {
        var t = new TestLoop();
        var node = t.Loop.Root.Add(new Node { Alpha = 0 });
        var tween = t.Loop.Tweens.Alpha(node, 1, 0.5, Ease.OutExpo);

        // Thirty frames advance only 29/60 s, just short of the duration; the next one reaches 0.5
        // s.
        t.Frames(30);
        Assert.True(tween.IsRunning);
        t.Frames(1);

        Assert.Equal(1f, node.Alpha);
        Assert.True(tween.Completion.Result);
        Assert.Equal(0, t.Loop.Tweens.Count);
    }

    [Fact]
    public void A_new_tween_of_the_same_property_replaces_the_running_one()
    {
        var t = new TestLoop();
        var node = t.Loop.Root.Add(new Node());
        var first = t.Loop.Tweens.Scale(node, new Vector2(2), 1);
        var other = t.Loop.Tweens.Alpha(node, 0.5f, 1);
        // The same node and property stop the first tween at once. The alpha tween is on the same
        // node but another property, so it keeps running.
        var second = t.Loop.Tweens.Scale(node, new Vector2(0.5f), 0.1);

        t.Frames(20);

        Assert.False(first.IsRunning);
        Assert.False(first.Completion.Result);
        Assert.True(second.Completion.Result);
        Assert.True(other.IsRunning);
        Assert.Equal(new Vector2(0.5f), node.Scale);
    }

    [Fact]
    public void Stopping_a_target_stops_only_its_own_tweens_also_after_others_ended()
    {
        var t = new TestLoop();
        var a = t.Loop.Root.Add(new Node("a"));
        var b = t.Loop.Root.Add(new Node("b"));
        var shortOne = t.Loop.Tweens.Alpha(a, 0, 0.05);
        // Lets the short tween end and leave the list before the next ones are added, so that
        // stopping by target is tested after a removal.
        t.Frames(10);
        var ofA = t.Loop.Tweens.Move(a, new Vector2(10, 0), 1);
        var ofB = t.Loop.Tweens.Move(b, new Vector2(10, 0), 1);
        // This tween only calls a delegate, so the target argument is what ties it to a and lets
        // StopAll find it.
        var value = t.Loop.Tweens.Float(0, 1, 1, Ease.Linear, _ => { }, target: a);

        t.Loop.Tweens.StopAll(a);

        Assert.True(shortOne.Completion.Result);
        Assert.False(ofA.IsRunning);
        Assert.False(value.IsRunning);
        Assert.True(ofB.IsRunning);
        t.Frames(1);
        Assert.Equal(1, t.Loop.Tweens.Count);
    }

    /// <summary>
    /// The values follow from the formulas: OutCubic at 0.5 is 1 - 0.5³ = 0.875, InOutCubic at 0.25
    /// is 4 × 0.25³ = 0.0625, and InExpo at 0.5 is 2 to the power -5 = 0.03125.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InOutCubic, 0.75f, 0.9375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    public void Curves_pass_through_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Easing.Apply(ease, t), 4);

    /// <summary>
    /// The exponential curves need their ends pinned: 2 to the power 10(t - 1) alone is about 0.001
    /// at t = 0, which would leave a visible jump.
    /// </summary>
    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1() =>
        Assert.All(Enum.GetValues<Ease>(), e =>
        {
            Assert.Equal(0f, Easing.Apply(e, 0), 5);
            Assert.Equal(1f, Easing.Apply(e, 1), 5);
        });
}
