/*
 * Checks the statistics window through a full editor screen: its counts, when it may open, the
 * switch for extra operations, and dragging. Opening takes several frames, so the tests call Open
 * and then wait with the fixture's Opened before they click anything in the window.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Stats;
using Circlet.Editor.Desktop.Stats;
using Circlet.Editor.Tests.Desktop.Grid;

namespace Circlet.Editor.Tests.Desktop.Stats;

public sealed class StatsPanelTests : IDisposable
{
    private readonly GridFixture _f = new();

    public void Dispose() => _f.Dispose();

    private StatsPanel Panel => _f.Screen.StatsPanel;

    /// <summary>
    /// The counts are compared twice: with ChartStatistics for all ten labels, and with literal
    /// numbers for five of them, so that an error in the statistics themselves would also show. The
    /// three breaks are the star's "b" and one "b" for each of the two parts.
    /// </summary>
    [Fact]
    public void The_ten_labels_show_the_counts_of_the_difficulty_taken_when_the_window_opens()
    {
        // A break slide with two break parts (one star, two slides, three breaks), an EX hold, a firework touch.
        Core.Simai.ChartImporter.ImportNotes("(120){4}1b-3[4:1]b*-5[4:1]b,2hx[4:1],Cf,E", out var read);
        Assert.True(Circlet.Editor.Desktop.Simai.SimaiEditPanel.Apply(_f.Screen.Operations, read));
        var expected = ChartStatistics.Of(_f.Screen.Preview.ChartData!);
        Panel.Open();
        _f.Opened(Panel);

        // The order must match that of Panel.Counts, because the two sequences are compared
        // position by position.
        int[] values = [expected.Tap, expected.Hold, expected.Star, expected.Slide, expected.Touch, expected.TouchHold, expected.Total, expected.Break, expected.Ex, expected.Firework];
        Assert.Equal(values.Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)), Panel.Counts.Select(l => l.Text));
        Assert.Equal("1", Panel.starCount.Text);
        Assert.Equal("2", Panel.slideCount.Text);
        Assert.Equal("3", Panel.breakCount.Text);
        Assert.Equal("1", Panel.exCount.Text);
        Assert.Equal("1", Panel.fireworkCount.Text);
    }

    /// <summary>
    /// Three guards in turn: no chart, so Open has no effect; a second Open while the window is
    /// still opening; and the switch, which stays hidden until the opening is complete.
    /// </summary>
    [Fact]
    public void Open_does_nothing_without_a_chart_or_while_open_and_the_switch_shows_only_once_it_has_opened()
    {
        var chart = _f.Screen.Operations.Chart;
        _f.Screen.Operations.Chart = null;
        Panel.Open();
        _f.Loop.Tick();
        Assert.False(Panel.IsOpen);

        _f.Screen.Operations.Chart = chart;
        Panel.Open();
        _f.Loop.Tick();
        Panel.Open();                // while it opens: nothing more
        Assert.False(Panel.unlockFunnyOperation.Visible);
        _f.Opened(Panel);
        Assert.True(Panel.unlockFunnyOperation.Visible);
    }

    /// <summary>
    /// Turning the switch on or off asks first, with a different message each way, and the event
    /// reports the new state after each answer.
    /// </summary>
    [Fact]
    public void The_hidden_switch_turns_the_extra_operations_on_and_off_with_its_two_messages()
    {
        var shown = new List<bool>();
        Panel.FunnyOperationChanged += shown.Add;
        Panel.Open();
        _f.Opened(Panel);
        _f.ClickOn(Panel.unlockFunnyOperation);
        _f.Answer(StatsPanel.FunnyOn, 0);
        // A second manager reads the same store, which shows that the setting was saved and not
        // just changed in memory.
        Assert.True(new Core.Settings.SettingsManager(_f.Settings.Store).CurrentSettings.isEnabledFunnyOperation);
        _f.ClickOn(Panel.unlockFunnyOperation);
        _f.Answer(StatsPanel.FunnyOff, 0);
        Assert.False(_f.Settings.CurrentSettings.isEnabledFunnyOperation);
        Assert.Equal([true, false], shown);
    }

    /// <summary>
    /// The pointer travels in two moves after the press, and the body must end exactly (200, 60)
    /// from where it began: the whole distance counts, including the first move.
    /// </summary>
    [Fact]
    public void Dragging_the_body_moves_it_and_reopening_puts_it_back_in_the_middle()
    {
        Panel.Open();
        _f.Opened(Panel);
        var body = Panel.BaseTransform;
        var start = body.WorldBounds.Centre + new Vector2(0, -150);
        _f.Input.MoveTo(start);
        _f.Loop.Tick();
        _f.Input.Press();
        _f.Loop.Tick();
        _f.Input.MoveTo(start + new Vector2(120, 40));
        _f.Loop.Tick();
        _f.Input.MoveTo(start + new Vector2(200, 60));
        _f.Loop.Tick();
        _f.Input.Release();
        _f.Loop.Tick();
        Assert.Equal(new Vector2(200, 60), body.Position);

        _f.ClickOn(Panel.close);
        _f.Closed(Panel);
        Assert.True(_f.Screen.Modal.AllowEdit);
        Panel.Open();
        // Read without a tick after Open, so the position has to be reset by Open itself and not
        // by a later frame.
        Assert.Equal(Vector2.Zero, body.Position);
    }
}
