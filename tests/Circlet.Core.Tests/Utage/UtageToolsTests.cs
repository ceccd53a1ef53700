/*
 * Checks two editing aids by their visible results: the placement switches, which react only while
 * their panel is active, and the light-chart conversion. The switch tests drive a
 * UtagePlacementFlags object on its own. The conversion tests wrap a chart in OpenChart, run
 * FunnyOperations on its Manager, then read the changed notes and the history count.
 */
using Circlet.Core.Utage;
using Circlet.Core.Chart;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Utage;

public class UtageToolsTests
{
    [Fact]
    public void Hiding_the_panel_turns_every_switch_off_and_a_hidden_panel_does_not_react()
    {
        var flags = new UtagePlacementFlags(active: true);
        foreach (var flag in Enum.GetValues<UtagePlacementFlag>()) flags.Toggle(flag);
        Assert.True(flags is { TapToStar: true, StarToTap: true, HindStarHead: true });

        flags.SetActive(false);
        Assert.True(flags is { TapToStar: false, StarToTap: false, HindStarHead: false });
        flags.Toggle(UtagePlacementFlag.TapToStar);
        Assert.False(flags.TapToStar);

        // Showing the panel again starts from cleared switches: neither the values set before
        // hiding nor the toggle made while hidden comes back.
        flags.SetActive(true);
        Assert.True(flags is { TapToStar: false, StarToTap: false, HindStarHead: false });
    }

    [Fact]
    public void A_hotkey_pressed_twice_leaves_its_switch_as_it_was()
    {
        var flags = new UtagePlacementFlags(active: true);
        flags.Set(UtagePlacementFlag.StarToTap, true);
        flags.Toggle(UtagePlacementFlag.TapToStar);
        flags.Toggle(UtagePlacementFlag.TapToStar);
        Assert.True(flags is { TapToStar: false, StarToTap: true, HindStarHead: false });
    }

    [Fact]
    public void The_light_chart_makes_every_note_of_the_difficulty_a_break_in_one_step()
    {
        var chart = SampleCharts.EveryKind();
        var open = new OpenChart(chart);

        Assert.True(new FunnyOperations(open.Manager).ToLightChart());

        var notes = open.Notes;
        Assert.All(notes.taps.Concat(notes.holds).Concat(notes.slides), n => Assert.True(n.isBreak));
        // A slide has its own break flag and one on each part, so both levels are checked.
        Assert.All(notes.slides.SelectMany(s => s.parts), p => Assert.True(p.isBreak));
        Assert.All(notes.touches.Concat(notes.toucheHolds), t => Assert.True(t.isFirework));
        Assert.True(notes.isBigTouch);
        // The conversion stays within the open difficulty; another one in the same chart keeps its
        // flag.
        Assert.False(open.Manager.Chart!.notes[1].isBigTouch);
        Assert.Equal(1, open.Manager.HistoryCount);
    }

    [Fact]
    public void The_light_chart_of_an_empty_difficulty_still_records_a_step()
    {
        // There are no notes to convert here, yet isBigTouch is still set, so the call returns
        // true and adds a history entry.
        var open = new OpenChart(new ChartData { notes = [new NotesData { difficulty = Difficulty.Utage }] }, Difficulty.Utage);
        Assert.True(new FunnyOperations(open.Manager).ToLightChart());
        Assert.True(open.Notes.isBigTouch);
        Assert.Equal(1, open.Manager.HistoryCount);
    }
}
