/*
 * Feeds check results straight into the screen, without running a check, and follows them to the
 * column, the popup and the playhead. Results are keyed by time, and those sharing a time share
 * one mark. Ticks after a tap let the popup open before it is read.
 */
using Circlet.Core.Check;
using Circlet.Core.Chart;
using Circlet.Editor.Touch;

namespace Circlet.Editor.Tests.Touch;

/// <summary>The findings column of the touch track view: a tapped mark shows its texts in a popup; stepping with none says so.</summary>
public sealed class TouchFindingsTests
{
    [Fact]
    public void A_tapped_mark_shows_its_findings_in_a_popup()
    {
        using var f = new TouchFixture();
        f.Screen.CheckResults.Init(true, new Dictionary<TimeData, List<CheckResult>>
        {
            [new TimeData(4, 1)] = [new CheckResult(ResultType.Warning, 1, "w"), new CheckResult(ResultType.Bad, 2, "b")],
        });
        f.Loop.Tick(2);
        var mark = Assert.Single(f.Screen.Findings.Shown);
        // The mark takes the type Bad although a warning comes first in the list.
        Assert.Equal(ResultType.Bad, mark.Type);
        f.Tap(mark.WorldBounds.Centre);
        f.Loop.Tick(20);
        Assert.True(f.Screen.Popup.IsOpen);
        Assert.Equal(TouchScreen.CheckTitle, f.Screen.Popup.TitleText.Text);
        // One line for each of the two findings.
        Assert.Equal(2, f.Screen.Popup.ContentText.Text.Split('\n').Length);
    }

    [Fact]
    public void Stepping_to_a_finding_with_none_shows_the_congratulation()
    {
        using var f = new TouchFixture();
        // No results at all, so nextFinding has nowhere to go and opens the popup instead.
        f.Screen.CheckResults.Init(false, null);
        f.Tap(f.Screen.nextFinding.WorldBounds.Centre);
        f.Loop.Tick(20);
        Assert.True(f.Screen.Popup.IsOpen);
        Assert.Equal(TouchScreen.NoFindingsText, f.Screen.Popup.ContentText.Text);
    }

    [Fact]
    public void Stepping_moves_the_playhead_to_the_next_finding()
    {
        using var f = new TouchFixture();
        f.Screen.CheckResults.Init(true, new Dictionary<TimeData, List<CheckResult>> { [new TimeData(1, 1)] = [new CheckResult(ResultType.Warning, 1, "w")] });
        f.Loop.Tick();
        f.Tap(f.Screen.nextFinding.WorldBounds.Centre);
        f.Loop.Tick(2);
        // The finding is one whole note in, four beats of 0.5 s at 120 BPM, which makes 2 s.
        Assert.Equal(2, f.Screen.Progress.Time, 2);
    }
}
