/*
 * Tests the column that marks check findings along the chart and steps the editor from one to the
 * next. The constructor wires a track to a holder of findings, a fixed chart and a list that
 * records each requested move. Tests fill the holder through FindingsAt259, then either step with
 * Next and Last or call UpdateCheckResult with a time and inspect the marks shown.
 */
using System.Numerics;
using Circlet.Core.Check;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Check;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Tests.Desktop.Check;

/// <summary>The findings column over a 120 BPM difficulty (two seconds a bar), 1000 units tall at zoom 1.</summary>
public sealed class CheckResultTrackTests
{
    private static readonly CheckResult Bad = new(ResultType.Bad, 1, "bad");
    private static readonly CheckResult Warning = new(ResultType.Warning, 2, "warning");

    /// <summary>
    /// The callback stands for the playback time, which is the starting position after the holder
    /// is filled.
    /// </summary>
    private readonly CheckResultHolder _holder = new(() => 5);
    /// <summary>
    /// At 120 BPM a bar lasts two seconds, so TimeData(2, 5), five halves of a bar, falls at 5 s
    /// and TimeData(2, 9) at 9 s.
    /// </summary>
    private readonly NotesData _notes = new() { bpmList = new BpmData { keyframes = [new BpmKeyframe(TimeData.Zero, 120)] } };
    private readonly List<double> _moves = [];
    private readonly CheckResultTrack _track;

    public CheckResultTrackTests()
    {
        var settings = new SettingsManager(new MemoryPreferences());
        settings.CurrentSettings.beatScale = 1;
        var area = new RectNode("check") { Size = new Vector2(58, 1000) };
        _track = new CheckResultTrack(new TrackControl(area), area, _holder, () => _notes, () => 0, _moves.Add, settings);
    }

    /// <summary>Findings at 2 s, 5 s and 9 s; the navigation position is then the playback time, 5 s.</summary>
    private void FindingsAt259(bool show = true) => _holder.Init(show, new Dictionary<TimeData, List<CheckResult>>
    {
        [new TimeData(1, 1)] = [Warning],
        [new TimeData(2, 5)] = [Bad, Warning],
        [new TimeData(2, 9)] = [Warning],
    });

    [Fact]
    public void Next_and_last_step_through_the_findings_and_wrap_round()
    {
        FindingsAt259();
        _track.Next();
        _track.Next();
        // From 5 s the first step goes to 9, passing over the finding at 5 itself. The second
        // starts from 9 and wraps to 2, so a step also moves the holder's position.
        Assert.Equal([9, 2], _moves);
        _moves.Clear();
        // The steps above left the position at 2 s, so it is put back before going the other way.
        _holder.CurrentTime = 5;
        _track.Last();
        _track.Last();
        Assert.Equal([2, 9], _moves);
    }

    [Fact]
    public void A_finding_within_a_millisecond_of_the_position_is_passed_over()
    {
        FindingsAt259();
        _holder.CurrentTime = 5.0005f;
        _track.Next();
        // Next has moved the position to 9 s, so it has to be set again.
        _holder.CurrentTime = 4.9995f;
        _track.Last();
        Assert.Equal([9, 2], _moves);
    }

    [Fact]
    public void Marks_stand_for_the_findings_on_the_column_with_the_worst_severity_and_every_text()
    {
        FindingsAt259();
        _track.UpdateCheckResult(0);
        // 2 s and 5 s stand 500 and 950 units above the bottom at zoom 1 (the playback line at 200); 9 s (1550) is above the top.
        Assert.Equal(2, _track.Shown.Count);
        // A second takes 150 units, so 5 s stands at 200 + 5 × 150 = 950. Y grows downwards from
        // the column's bottom, hence the minus sign.
        var five = _track.Shown.Single(m => Math.Abs(-m.Position.Y - 950) < 0.01);
        Assert.Equal(ResultType.Bad, five.Type);
        // Two findings at one time share a mark: it takes the type Bad and lists both texts in
        // their order, one a line.
        Assert.Equal(CheckResultText.Rich(Bad) + "\n" + CheckResultText.Rich(Warning), five.text.Text);
        Assert.Equal(ResultType.Warning, _track.Shown.Single(m => m != five).Type);
    }

    [Fact]
    public void A_clean_or_switched_off_check_shows_no_marks_and_goes_nowhere()
    {
        FindingsAt259();
        _track.UpdateCheckResult(0);
        // Marks are already on show here, so the next update has to take them away, not merely add
        // none.
        FindingsAt259(show: false);
        _track.UpdateCheckResult(0);
        _track.Next();
        Assert.Empty(_track.Shown);
        Assert.Empty(_moves);
    }

    [Fact]
    public void Marks_scrolled_away_and_back_stand_in_the_column_again_and_show()
    {
        FindingsAt259();
        _track.UpdateCheckResult(0);
        var column = _track.Shown[0].Parent;
        // At 20 s even the finding at 9 s stands at 200 − 11 × 150 = −1450, far below the column.
        _track.UpdateCheckResult(20);
        Assert.Empty(_track.Shown);
        _track.UpdateCheckResult(0);
        Assert.Equal(2, _track.Shown.Count);
        // Having the right count is not enough: a mark brought back must also hang under the same
        // parent and be visible, or it would not be drawn.
        Assert.All(_track.Shown, m => Assert.Same(column, m.Parent));
        Assert.All(_track.Shown, m => Assert.True(m.IsVisibleInTree));
    }
}
