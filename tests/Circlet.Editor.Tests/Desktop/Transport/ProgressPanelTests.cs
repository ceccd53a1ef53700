/*
 * Drives the transport panel directly, with a fake clock for playback and hand-made input frames,
 * and checks the chart time, the music channel and what the view is told. The constructor loads a
 * 120 s song, pauses it and sets both offsets to zero, so chart time and music position are equal
 * unless a test calls Init again. At 120 BPM with a split of 16, a bar lasts 2 s and a grid step
 * 0.125 s, which gives the expected times. Snapped positions lie BeforeGridPoint ahead of the grid
 * point itself.
 */
using System.Collections.Frozen;
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Tests.Preview;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Transport;

public class ProgressPanelTests
{
    private readonly PlaybackFixture _playback = new(musicSeconds: 120);
    private readonly RecordingView _view = new();
    private readonly ModalStack _modal = new();
    private readonly SettingsData _settings = new() { beatSplit = 16 };
    /// <summary>
    /// Handed to the panel through a lambda, so setting it to null later takes the chart away from
    /// the existing panel.
    /// </summary>
    private NotesData? _notes = new() { bpmList = new BpmData { keyframes = [new((4, 0), 120)] } };
    private readonly ProgressPanel _panel;

    public ProgressPanelTests()
    {
        _playback.Audio.PlayMusic(_playback.Music);
        _playback.Audio.PauseMusic();
        _panel = new ProgressPanel(_playback.Progress, _playback.Audio, () => _notes, () => _settings, _view, _modal);
        _panel.Init(0, 0, _playback.Audio.Length);
    }

    private double Time => _playback.Progress.Time;

    /// <summary>
    /// One frame of input with only the wheel and the held and pressed keys filled in; a null array
    /// means no keys.
    /// </summary>
    private static InputSnapshot Frame(float wheel = 0, Key[]? held = null, Key[]? pressed = null) => new(
        Vector2.Zero, Vector2.Zero, 0, 0, 0, wheel, (held ?? []).ToFrozenSet(), (pressed ?? []).ToFrozenSet(),
        FrozenSet<Key>.Empty, FrozenSet<Key>.Empty, "", []);

    /// <summary>
    /// ChangeState both starts and pauses. When it pauses, its argument chooses between going back
    /// to the start (true) and staying near the current time (false).
    /// </summary>
    [Fact]
    public void Pausing_returns_to_the_grid_point_where_play_began()
    {
        _panel.SetTime(2.0); // beat 4: the grid point of bar 1
        _panel.UpdateAdsorption();
        var start = Time;
        Assert.Equal(2.0 - ProgressPanel.BeforeGridPoint, start, 9);

        _panel.ChangeState(true);
        Assert.True(_panel.IsPlaying && _playback.Progress.IsRunning);
        // Skips the first recorded state and allows exactly one more, so a repeated notification
        // would fail.
        Assert.Equal([true], _view.Playing.Skip(1));
        _playback.Clock.Advance(3.37);
        Assert.Equal(start + 3.37, Time, 6);

        _panel.ChangeState(true);
        Assert.False(_panel.IsPlaying || _playback.Progress.IsRunning);
        Assert.Equal(start, Time, 9);
        Assert.Equal(start, _playback.MusicChannel.Position, 6);
    }

    [Fact]
    public void Pausing_without_going_back_snaps_to_the_nearest_grid_point()
    {
        _panel.ChangeState(true);
        _playback.Clock.Advance(1.02); // 1/16 at 120 BPM is 0.125 s: nearest point 1.0
        _panel.ChangeState(false);
        Assert.Equal(1.0 - ProgressPanel.BeforeGridPoint, Time, 9);
    }

    /// <summary>
    /// The move is whole notches times the step: 3 notches give 3 x 0.125 = 0.375, and -2 with
    /// shift gives -2 x 2 = -4. A partial notch of 0.4, as from a fine wheel, still makes one full
    /// step.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0.125)]
    [InlineData(-1, false, -0.125)]
    [InlineData(1, true, 2.0)]
    [InlineData(-1, true, -2.0)]
    [InlineData(3, false, 0.375)]
    [InlineData(-2, true, -4.0)]
    [InlineData(0.4f, false, 0.125)]
    public void Wheel_steps_on_the_grid_once_per_notch_and_shift_steps_bars(float wheel, bool shift, double expectedMove)
    {
        _panel.SetTime(10.0);
        _panel.UpdateAdsorption();
        _panel.Update(Frame(wheel, shift ? [Key.LeftShift] : null));
        Assert.Equal(10.0 + expectedMove - ProgressPanel.BeforeGridPoint, Time, 6);
    }

    [Fact]
    public void Pages_step_bars_and_home_and_end_go_to_the_edges_of_the_song()
    {
        _panel.SetTime(10.0);
        _panel.MoveBars(1);
        Assert.Equal(12.0 - ProgressPanel.BeforeGridPoint, Time, 6);
        _panel.MoveBars(-2);
        Assert.Equal(8.0 - ProgressPanel.BeforeGridPoint, Time, 6);

        // Seeking to an edge pauses by itself, unlike SetTime, which is refused while playing.
        _panel.ChangeState(true);
        _panel.SeekToEdge(end: true);
        Assert.False(_panel.IsPlaying);
        Assert.Equal(_playback.Audio.Length, Time, 6);
        _panel.SeekToEdge(end: false);
        Assert.Equal(_panel.MinValue, Time, 6);
    }

    [Fact]
    public void Wheel_with_control_belongs_to_the_zoom_and_wheel_while_playing_pauses_first()
    {
        _panel.SetTime(10.0);
        // With control held the time stays at exactly 10, not even snapped to the grid.
        _panel.Update(Frame(1, [Key.LeftControl]));
        Assert.Equal(10.0, Time, 9);

        _panel.UpdateAdsorption();
        _panel.ChangeState(true);
        _playback.Clock.Advance(5);
        // The clock has reached about 15 s, but the pause first goes back to 10 and the step
        // counts from there: 10.125, not 15.125.
        _panel.Update(Frame(1));
        Assert.False(_panel.IsPlaying);
        Assert.Equal(10.125 - ProgressPanel.BeforeGridPoint, Time, 6);
    }

    [Fact]
    public void Init_sets_the_range_and_the_total_read_out()
    {
        _panel.Init(1.5f, -0.2f, 120);
        // The low end is -0.2 - 1.5 = -1.7 and the high end 120 - 0.2 = 119.8.
        Assert.Equal((-1.7f, 119.8f), _view.Range);
        Assert.Equal(-1.7f, _panel.MinValue, 5);
        _panel.SetTime(-100);
        Assert.Equal(-1.7, Time, 5);
        _panel.Update(Frame());
        // The read-out adds the chart offset: -1.7 + 1.5 shows as -0.2, and the total is 120 + 1.5
        // = 121.5 s.
        Assert.EndsWith("<color=#858585>/</color>2:01.50", _view.Text);
        Assert.StartsWith("-0:00.20", _view.Text);
    }

    [Fact]
    public void Seeking_is_clamped_to_the_music_and_refused_while_playing()
    {
        _panel.SetTime(500);
        Assert.Equal(_playback.Audio.Length, Time, 6);
        _panel.SetTime(3);
        _panel.ChangeState(true);
        // The clock does not advance here, so any change from 3 would come from one of these three
        // refused calls.
        _panel.SetTime(50);
        _panel.DragProgress(50);
        _panel.MoveStep(4);
        Assert.Equal(3, Time, 6);
    }

    [Fact]
    public void Drag_snaps_and_move_step_counts()
    {
        // Just below 7.0625, the midpoint between two grid points, so it snaps down to 7.0; three
        // steps then add 0.375.
        _panel.DragProgress(7.06);
        Assert.Equal(7.0 - ProgressPanel.BeforeGridPoint, Time, 6);
        _panel.MoveStep(3);
        Assert.Equal(7.375 - ProgressPanel.BeforeGridPoint, Time, 6);
        Assert.Equal((float)Time, _view.Value);
    }

    /// <summary>
    /// The first press reaches double speed and the second stays at the last index. One second of
    /// clock then moves the chart by two, from 4 to 6, and after a pause and restart half a second
    /// adds one more.
    /// </summary>
    [Fact]
    public void Rate_keys_step_within_the_five_choices_and_keep_clock_and_music_together()
    {
        _panel.Update(Frame(held: [Key.LeftControl], pressed: [Key.P]));
        Assert.Equal(2.0f, _playback.Progress.Speed);
        _panel.Update(Frame(held: [Key.LeftControl], pressed: [Key.P]));
        Assert.Equal(4, _panel.SpeedIndex);
        Assert.Equal(2.0f, _playback.MusicChannel.Rate);

        _panel.SetTime(4);
        _panel.UpdateAdsorption();
        _panel.ChangeState(true);
        _playback.Clock.Advance(1);
        Assert.Equal(4 - ProgressPanel.BeforeGridPoint + 2, Time, 6);
        _panel.ChangeState(false);
        _panel.ChangeState(true);
        _playback.Clock.Advance(0.5);
        Assert.Equal(7 - ProgressPanel.BeforeGridPoint, Time, 6);

        // Six presses are more than the four steps down to index 0, so the extra ones must have no
        // effect.
        for (var i = 0; i < 6; i++) _panel.Update(Frame(held: [Key.LeftControl], pressed: [Key.O]));
        Assert.Equal(0, _panel.SpeedIndex);
        Assert.Equal(0.25f, _playback.Progress.Speed);
    }

    /// <summary>
    /// An open modal panel and a missing chart both make the calls do nothing, without an
    /// exception. The time was never moved, so it must still be 0.
    /// </summary>
    [Fact]
    public void Frozen_or_without_a_chart_nothing_happens()
    {
        var panel = _modal.Enter(ModalKind.Panel, "settings");
        _panel.ChangeState(true);
        Assert.False(_panel.IsPlaying);
        Assert.False(_view.Interactable);
        panel.Dispose();

        _notes = null;
        _panel.ChangeState(true);
        _panel.SetTime(5);
        _panel.Update(Frame(1));
        Assert.False(_panel.IsPlaying);
        Assert.Equal(0, Time, 6);
    }

    /// <summary>
    /// Rounding comes before the split into minutes: 59.996 becomes 1:00.00 and not 0:60.00. The
    /// minus sign stands before the minutes.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(121.5, "2:01.50")]
    [InlineData(-2, "-0:02.00")]
    [InlineData(59.996, "1:00.00")]
    [InlineData(3599.5, "59:59.50")]
    public void Read_out_format(double seconds, string text) => Assert.Equal(text, ProgressPanel.FormatMinutes(seconds));

    private sealed class RecordingView : IProgressPanelView
    {
        public (float min, float max) Range;
        public float Value;
        public List<bool> Playing { get; } = [];
        public string Text = "";
        /// <summary>
        /// Starts as true, so a false value proves that the panel told the view about the freeze.
        /// </summary>
        public bool Interactable = true;

        public void SetSliderRange(float min, float max) => Range = (min, max);
        public void SetSliderValue(float value) => Value = value;
        public void SetPlaying(bool playing) => Playing.Add(playing);
        public void SetTimeText(string text) => Text = text;
        public void SetSpeedIndex(int index) { }
        public void SetTrackNoticeVisible(bool visible) { }
        public void SetInteractable(bool interactable) => Interactable = interactable;
    }
}
