/*
 * Pins down how ProgressManager keeps playback time and drives the music channel and background
 * video from it. Raw time is the running clock value, and chart time, the Time property, is raw
 * time minus Offset. Tests move the fake clock with Advance, and where the music or video must
 * react they call Update once for each simulated frame. Logs are cleared just before the step
 * under test, so the expected lists hold exactly the calls of that step, in order.
 */
namespace Circlet.Editor.Tests.Preview;

public sealed class ProgressManagerTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so clock, logs and handlers do
    /// not carry over.
    /// </summary>
    private readonly PlaybackFixture _f = new();

    [Fact]
    public void Starts_stopped_at_raw_time_zero_and_does_not_move()
    {
        _f.Clock.Advance(5);
        Assert.False(_f.Progress.IsRunning);
        Assert.Equal(0, _f.Progress.RawTime);
    }

    [Theory]
    [InlineData(2.0f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    public void A_rate_change_while_running_keeps_the_value_and_then_advances_at_the_new_rate(float rate)
    {
        _f.Progress.Restart();
        _f.Clock.Advance(3);
        var before = _f.Progress.RawTime;

        _f.Progress.Speed = rate;

        Assert.Equal(before, _f.Progress.RawTime, 9);
        _f.Clock.Advance(2);
        // Only the time after the change counts at the new rate: at rate 0.25 the value goes from
        // 3 to 3.5, not back to a rescaled 5 * 0.25.
        Assert.Equal(before + 2 * rate, _f.Progress.RawTime, 9);
    }

    [Fact]
    public void A_rate_change_while_paused_applies_once_running()
    {
        _f.Progress.Restart();
        _f.Clock.Advance(1);
        _f.Progress.Pause();
        _f.Progress.Speed = 2;
        _f.Clock.Advance(5);
        Assert.Equal(1, _f.Progress.RawTime, 9);
        _f.Progress.UnPause();
        _f.Clock.Advance(1);
        // One second at rate 1 plus one at rate 2 makes 3; the five paused seconds add nothing.
        Assert.Equal(3, _f.Progress.RawTime, 9);
        Assert.Equal(2, _f.Video.Rate);     // the background video keeps pace
    }

    [Fact]
    public void Pause_freezes_and_resume_continues_from_the_frozen_value()
    {
        _f.Progress.Restart();
        _f.Clock.Advance(2.5);
        _f.Progress.Pause();
        _f.Clock.Advance(10);
        Assert.Equal(2.5, _f.Progress.RawTime, 9);

        _f.Progress.UnPause();
        Assert.Equal(2.5, _f.Progress.RawTime, 9);
        _f.Clock.Advance(0.5);
        Assert.Equal(3.0, _f.Progress.RawTime, 9);
    }

    [Fact]
    public void Starting_a_running_clock_again_does_not_make_it_jump_back()
    {
        _f.Progress.Restart();
        _f.Clock.Advance(2);
        // A second start must not reset the clock to the value it had when it was first started,
        // here 0.
        _f.Progress.UnPause();
        Assert.Equal(2, _f.Progress.RawTime, 9);
    }

    [Theory]
    [InlineData(false, 1.5f, 4.0, 5.5)]
    [InlineData(true, 1.5f, 4.0, 5.5)]
    [InlineData(false, 0.5f, -2.0, 0.0)]   // lead-in: the video stays at 0
    [InlineData(false, 0f, 50.0, 10.0)]    // beyond the music: the video waits at its end
    public void Seeking_sets_chart_time_keeps_the_state_and_repositions_video_and_notes(bool running, float offset, double chartTime, double videoAt)
    {
        var judged = 0;
        _f.Audio.PlayMusic(_f.Music);
        _f.Progress.Offset = offset;
        _f.Progress.UpdateNoteJudge = () => judged++;
        if (running) _f.Progress.Restart();
        // Restart may already have judged notes and driven the video, so the counter and the log
        // start afresh and the checks below see only the seek.
        judged = 0;
        _f.Video.Log.Clear();

        _f.Progress.Time = chartTime;

        Assert.Equal(chartTime, _f.Progress.Time, 9);
        Assert.Equal(chartTime + offset, _f.Progress.RawTime, 9);
        Assert.Equal(running, _f.Progress.IsRunning);
        Assert.Equal(1, judged);
        // The video position is raw time held between 0 and the music length: -2 + 0.5 = -1.5
        // becomes 0, and 50 becomes 10. A seek sends this one position and neither play nor pause.
        Assert.Equal([$"position {videoAt:0.###}"], _f.Video.Log);
        _f.Clock.Advance(1);
        Assert.Equal(chartTime + (running ? 1 : 0), _f.Progress.Time, 9);
    }

    [Fact]
    public void Passing_the_end_of_the_music_loops_to_raw_time_zero_restarts_the_music_and_raises_OnEnd_once_per_pass()
    {
        var ends = 0;
        _f.Progress.OnEnd.Add(() => ends++);
        _f.Audio.PlayMusic(_f.Music);          // 10.001 s: the music length is 10 s
        _f.Progress.Offset = 1.5f;
        _f.Progress.Restart();
        _f.MusicChannel.Play();

        // The end is judged by chart time, not raw time: raw 11.4 is already past the 10 s of
        // music, but 11.4 - 1.5 = 9.9 is not.
        _f.Clock.Advance(11.4);                // chart time 9.9
        _f.Progress.Update();
        Assert.Equal(0, ends);

        _f.Clock.Advance(0.2);                 // chart time 10.1
        _f.MusicChannel.Log.Clear();
        _f.Progress.Update();
        Assert.Equal(1, ends);
        Assert.True(_f.Progress.IsRunning);
        Assert.Equal(0, _f.Progress.RawTime, 9);
        Assert.Equal(-1.5, _f.Progress.Time, 9);
        // The first two entries start the music from its beginning, and the last sets it to the
        // clock's position, which is 0 after the loop.
        Assert.Equal(["position 0", "play v1", "position 0"], _f.MusicChannel.Log);

        // Raw time is back at 0, so a further frame must not raise the end again until another
        // 11.5 s have passed.
        _f.Progress.Update();
        Assert.Equal(1, ends);
        _f.Clock.Advance(11.6);
        _f.Progress.Update();
        Assert.Equal(2, ends);
    }

    [Fact]
    public void Looping_with_a_music_delay_holds_the_restarted_music_back_by_the_delay()
    {
        _f.Audio.Offset = 0.2f;
        _f.Audio.PlayMusic(_f.Music);
        _f.Progress.Restart();
        _f.Clock.Advance(10.5);
        _f.MusicChannel.Log.Clear();

        _f.Progress.Update();

        Assert.Equal(0, _f.Progress.RawTime, 9);
        // The immediate start is stopped again and replaced by one scheduled 0.2 s ahead, while
        // raw time itself begins at 0 without waiting.
        Assert.Equal(["position 0", "play v1", "stop", "play at +0.2", "position 0"], _f.MusicChannel.Log);
    }

    [Fact]
    public void Music_that_stopped_while_the_clock_runs_is_restarted_at_the_clock_position()
    {
        _f.Audio.PlayMusic(_f.Music);
        _f.Progress.Restart();
        _f.Clock.Advance(4);
        // Stands for music that ran out by itself while the clock went on; the next Update has to
        // notice it.
        _f.MusicChannel.Finish();
        _f.MusicChannel.Log.Clear();

        _f.Progress.Update();

        Assert.Equal(["position 0", "play v1", "position 4"], _f.MusicChannel.Log);
    }

    [Fact]
    public void Nothing_happens_in_a_frame_while_the_clock_is_stopped()
    {
        _f.Progress.OnEnd.Add(() => throw new InvalidOperationException());
        // 100 s is far past the end, so a running clock would loop here. The handler throws to
        // make an unwanted OnEnd fail the test, and the empty log also shows that a seek leaves
        // the music channel alone.
        _f.Progress.Time = 100;
        _f.Progress.Update();
        Assert.Empty(_f.MusicChannel.Log);
    }

    [Fact]
    public void The_video_starts_only_once_raw_time_is_positive()
    {
        _f.Audio.PlayMusic(_f.Music);
        _f.Progress.Time = -2;                  // lead-in, then start
        _f.Progress.UnPause();
        _f.Audio.StopMusic();
        // Schedules the music for the moment raw time reaches 0, two seconds after the start at
        // -2.
        _f.Audio.PlayMusicDelay(2);
        _f.Video.Log.Clear();

        _f.Clock.Advance(1);
        _f.Progress.Update();
        Assert.False(_f.Video.IsPlaying);

        // Raw time goes from -1 to 0.5, so the video starts in this frame and is set to the
        // clock's 0.5, not to 0.
        _f.Clock.Advance(1.5);
        _f.Progress.Update();
        Assert.True(_f.Video.IsPlaying);
        Assert.Equal(["play", "position 0.5"], _f.Video.Log);
    }

    [Fact]
    public void Between_seeks_the_playing_video_stands_where_the_playback_clock_does_every_frame()
    {
        _f.Audio.PlayMusic(_f.Music);
        _f.Progress.Restart();
        _f.Progress.Speed = 0.5f;
        // Values add up at half speed: 0.5, then 0.25 more, then 1 more. The fake video does not
        // move by itself, so Update must have written each of them.
        foreach (var (advance, expected) in new[] { (1.0, 0.5), (0.5, 0.75), (2.0, 1.75) })
        {
            _f.Clock.Advance(advance);
            _f.Progress.Update();
            Assert.Equal(expected, _f.Video.Position, 9);
        }
        _f.Progress.Pause();
        _f.Clock.Advance(1);
        _f.Progress.Update();
        Assert.Equal(1.75, _f.Video.Position, 9);
    }

    [Fact]
    public void Restart_and_resume_start_the_video_and_pause_pauses_it()
    {
        _f.Audio.PlayMusic(_f.Music);
        _f.Progress.Restart();
        _f.Progress.Pause();
        _f.Progress.UnPause();
        // Restart rewinds the video before playing it, whereas resuming only plays, so the picture
        // goes on from where it was paused.
        Assert.Equal(["position 0", "play", "pause", "play"], _f.Video.Log);
    }

    [Fact]
    public void A_player_without_an_open_video_is_left_alone()
    {
        _f.Video.IsOpen = false;
        _f.Audio.PlayMusic(_f.Music);
        _f.Progress.Restart();
        _f.Progress.Time = 3;
        _f.Clock.Advance(1);
        _f.Progress.Update();
        _f.Progress.Pause();
        Assert.Empty(_f.Video.Log);
    }
}
