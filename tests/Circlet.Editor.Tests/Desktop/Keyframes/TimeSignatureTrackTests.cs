/*
 * Checks the meter column, which shares its place on the screen with the tempo column, and the
 * header button that swaps the two. The constructor presses that button, so each test starts with
 * the meter showing, and clicks aimed at TempoColumn act on the meter until the button is pressed
 * again. Results are read from the stored time signatures, the visuals and the hint bar.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Keyframes;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Keyframes;

/// <summary>The meter column, switched into the tempo column's place, on the 4/4 chart of <see cref="GridFixture"/>.</summary>
public sealed class TimeSignatureTrackTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4);

    /// <summary>
    /// xUnit runs this before each test case. The tick lets the switch take effect before a test
    /// looks at the column.
    /// </summary>
    public TimeSignatureTrackTests()
    {
        _f.Screen.Tracks.changeMode.Press();
        _f.Loop.Tick();
    }

    public void Dispose() => _f.Dispose();

    private TimeSignatureTrack Meter => _f.Screen.Meter;

    private List<TimeSignatureKeyframe> Keyframes => _f.Screen.Operations.CurrentNotes!.timeSignatureList.keyframes;

    [Fact]
    public void The_switch_puts_the_meter_in_the_tempo_column_s_place_and_back()
    {
        Assert.Equal(TrackView.MeterHeader, _f.Screen.Tracks.changeMode.Text);
        Assert.True(Meter.group.Visible);
        Assert.False(_f.Screen.Tempo.group.Visible);
        // The same click position now adds a meter keyframe, and the tempo list keeps its single
        // entry. After switching back below it is the other way round.
        _f.ClickLine(TrackView.TempoColumn, new TimeData(4, 2));
        Assert.Equal(2, Keyframes.Count);
        Assert.Single(_f.Screen.Operations.CurrentNotes!.bpmList.keyframes);

        _f.Screen.Tracks.changeMode.Press();
        _f.Loop.Tick();
        Assert.True(_f.Screen.Tempo.group.Visible);
        _f.ClickLine(TrackView.TempoColumn, new TimeData(4, 3));
        Assert.Equal(2, _f.Screen.Operations.CurrentNotes!.bpmList.keyframes.Count);
        Assert.Equal(2, Keyframes.Count);
    }

    [Fact]
    public void A_new_meter_keyframe_copies_the_count_and_division_in_force()
    {
        // Changes the count from 4 to 3 first, so the new keyframe can only match by copying the
        // value in force and not a 4/4 default. The tuples hold the division before the count, so
        // 4 and 3 mean 3/4.
        Meter.ModifyKeyframe(Meter.Shown.Single(), TimeSignatureTrack.CountField, "3");
        _f.ClickLine(TrackView.TempoColumn, new TimeData(4, 3));
        Assert.Equal([(TimeData.Zero, 4L, 3L), (new TimeData(4, 3), 4L, 3L)], Keyframes.Select(k => (k.time, k.signature.split, k.signature.beat)));
    }

    /// <summary>
    /// Zero, a fraction and a negative number are refused, and the field shows 4 again. Each
    /// accepted value changes only its own half: a count of 7 gives 7/4, a division of 8 gives 4/8.
    /// </summary>
    [Theory]
    [InlineData(TimeSignatureTrack.CountField, "0", 4, 4)]
    [InlineData(TimeSignatureTrack.CountField, "3.5", 4, 4)]
    [InlineData(TimeSignatureTrack.CountField, "7", 4, 7)]
    [InlineData(TimeSignatureTrack.SplitField, "-8", 4, 4)]
    [InlineData(TimeSignatureTrack.SplitField, "8", 8, 4)]
    public void A_typed_count_or_division_must_be_a_whole_number_above_0(int field, string typed, long split, long count)
    {
        var visual = Meter.Shown.Single();
        Meter.ModifyKeyframe(visual, field, typed);
        Assert.Equal((split, count), (Keyframes[0].signature.split, Keyframes[0].signature.beat));
        // Only the edited field is compared, with the count or the division depending on which one
        // was typed into.
        Assert.Equal(field == TimeSignatureTrack.CountField ? count.ToString() : split.ToString(), visual.values[field].Text);
    }

    [Fact]
    public void Once_switched_in_the_keyframes_drawn_before_take_clicks_and_typing()
    {
        // Drawn when the chart opened, with the tempo in the column; nothing has moved since the switch.
        var count = Meter.Shown.Single().values[TimeSignatureTrack.CountField];
        Assert.True(count.Interactable);
        _f.ClickOn(count);
        Assert.True(count.HasFocus);
        count.Buffer.SelectAll();
        _f.Input.Type("3");
        _f.Loop.Press(Key.Enter);
        Assert.Equal(3, Keyframes[0].signature.beat);
    }

    [Fact]
    public void The_header_is_marked_as_a_switch_and_the_hint_bar_says_what_it_does_while_the_pointer_is_on_it()
    {
        var header = _f.Screen.Tracks.changeMode;
        Assert.True(_f.Screen.Tracks.switchMark.IsVisibleInTree);
        Assert.Equal(TrackView.SwitchGlyph, _f.Screen.Tracks.switchMark.Text);
        _f.Input.MoveTo(header.WorldBounds.Centre);
        _f.Loop.Tick();
        // The hint names what the next press will do, so with the meter showing it speaks of the
        // tempo.
        Assert.Equal(TempoMeterSwitch.ToTempoHint, _f.Screen.Hints.Message);
        // The pointer stays on the header, so the hint has to change with the press itself,
        // without a new hover.
        _f.Click();
        Assert.Equal(TrackView.TempoHeader, header.Text);
        Assert.Equal(TempoMeterSwitch.ToMeterHint, _f.Screen.Hints.Message);
        // A point away from the header; leaving it must empty the hint bar.
        _f.Input.MoveTo(new System.Numerics.Vector2(960, 20));
        _f.Loop.Tick();
        Assert.Equal("", _f.Screen.Hints.Message);
    }
}
