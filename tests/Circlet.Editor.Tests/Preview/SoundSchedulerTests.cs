/*
 * Checks when SoundScheduler hands hit sounds to the audio voices. The tests fill _chart, set the
 * chart time and start playing, then alternate Update with a manual advance of the fake clock and
 * compare the recorded cues with the clock time they should have. Nothing moves by itself, so a
 * cue's distance from Clock.Now is exact. The last test uses the audio service alone, for the
 * touch-hold loop.
 */
using Circlet.Editor.Preview.Audio;

namespace Circlet.Editor.Tests.Preview;

/// <summary>The scheduler on the recording fake: what is cued on which voice at which audio clock time.</summary>
public sealed class SoundSchedulerTests
{
    private readonly PlaybackFixture _f = new();
    private readonly List<HitSound> _chart = [];
    private readonly SoundScheduler _scheduler;
    /// <summary>
    /// Stands for the state of the list; a test swaps in a new object to tell the plan that _chart
    /// was rebuilt.
    /// </summary>
    private object _version = new();

    public SoundSchedulerTests()
    {
        // The plan gets delegates, not values, so sounds added and versions replaced after
        // construction still reach it.
        var plan = new HitSoundPlan(() => _chart, () => _version);
        _scheduler = new SoundScheduler(_f.Progress, _f.Audio, plan);
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds of output until the clock passes chart time <paramref name="until"/>.</summary>
    private void Run(double until, double frame = 1.0 / 60)
    {
        // Needs a playing clock: while paused the chart time stands still and this loop would not
        // end. Update comes before each advance, so the starting moment is handled too, and the
        // call after the loop covers the frame that passed the limit.
        while (_f.Progress.Time < until)
        {
            _scheduler.Update();
            _f.Clock.Advance(frame);
        }
        _scheduler.Update();
    }

    /// <summary>The audio clock time at which the clock reads chart time <paramref name="t"/>, having played from chart time <paramref name="from"/> at audio time <paramref name="start"/>.</summary>
    private static double ClockAt(double t, double from, double rate, double start) => start + (t - from) / rate;

    /// <summary>
    /// The 0.15 s frame is longer than the 0.123 s between the test's sounds, so more than one can
    /// fall due in a single frame.
    /// </summary>
    public static TheoryData<double, double> RatesAndFrames => new()
    {
        { 1, 1.0 / 60 }, { 0.5, 1.0 / 60 }, { 2, 1.0 / 60 }, { 1, 1.0 / 30 }, { 2, 1.0 / 30 }, { 1, 0.15 },
    };

    [Theory]
    [MemberData(nameof(RatesAndFrames))]
    public void Every_sound_is_cued_on_the_clock_time_of_its_note_ahead_of_it_whatever_the_frames(double rate, double frame)
    {
        // Twelve sounds from 1 to about 2.35, dealt out in turn to voices 0, 1 and 2, four to
        // each. All lie between the start at 0.9 and the end at 3.
        for (var k = 0; k < 12; k++) _chart.Add(new HitSound(1 + k * 0.123, k % 3));
        _f.Progress.Speed = (float)rate;
        _f.Progress.Time = 0.9;
        var start = _f.Clock.Now;
        _f.Progress.UnPause();
        while (_f.Progress.Time < 3)
        {
            // Counted before Update, so that Skip below leaves only the cues this frame added.
            var counts = Enumerable.Range(0, 3).Select(n => _f.Voice(n).Cues.Count).ToArray();
            _scheduler.Update();
            for (var n = 0; n < 3; n++)
                foreach (var cue in _f.Voice(n).Cues.Skip(counts[n]))
                {
                    // Handed over ahead: a lead's worth, less at most one frame, unless it was already that near when playing began.
                    var ahead = cue - _f.Clock.Now;
                    Assert.True(ahead > 0, $"cued {ahead:0.000} s late");
                    // A sound due within one lead of the start cannot get the full lead, so only
                    // later ones are held to it.
                    if (cue > start + SoundScheduler.Lead) Assert.True(ahead >= SoundScheduler.Lead - frame - 1e-9, $"cued only {ahead:0.000} s ahead");
                }
            _f.Clock.Advance(frame);
        }

        for (var n = 0; n < 3; n++)
        {
            // The cue times follow from the start alone and not from the frame in which they were
            // handed out, so frame length must not show in them.
            var expected = _chart.Where(s => s.Number == n).Select(s => ClockAt(s.Time, 0.9, rate, start)).ToList();
            Assert.Equal(expected.Count, _f.Voice(n).Cues.Count);
            for (var i = 0; i < expected.Count; i++) Assert.Equal(expected[i], _f.Voice(n).Cues[i], 9);
        }
    }

    [Fact]
    public void A_sound_right_where_playing_starts_does_not_sound_and_one_just_after_does()
    {
        // The starting time itself counts as passed: the sound at 2 stays silent, while the one
        // 0.0001 s later is cued.
        _chart.Add(new HitSound(2, 0));
        _chart.Add(new HitSound(2.0001, 1));
        _f.Progress.Time = 2;
        _f.Progress.UnPause();
        Run(2.5);
        Assert.Empty(_f.Voice(0).Cues);
        Assert.Single(_f.Voice(1).Cues);
    }

    [Fact]
    public void A_seek_while_running_withdraws_what_has_not_begun_and_hands_out_again_from_the_new_time()
    {
        _chart.Add(new HitSound(1.1, 0));
        _chart.Add(new HitSound(3.1, 0));
        _f.Progress.Time = 1;
        _f.Progress.UnPause();
        // Only the sound at 1.1 is near enough to be handed out; the one at 3.1 is still 2.1 s
        // away.
        _scheduler.Update();
        Assert.Single(_f.Voice(0).Cues);

        _f.Progress.Time = 3;
        _scheduler.Update();
        // A single cue means the one for 1.1 was taken back, since the clock has not moved and it
        // had not begun.
        var cue = Assert.Single(_f.Voice(0).Cues);
        Assert.Equal(_f.Clock.Now + 0.1, cue, 9);
        Assert.Contains("withdraw", _f.Voice(0).Log);
    }

    [Fact]
    public void A_pause_withdraws_and_playing_on_hands_out_the_same_sounds_again_once()
    {
        _chart.Add(new HitSound(1.15, 0));
        _f.Progress.Time = 1;
        _f.Progress.UnPause();
        _scheduler.Update();
        // Chart time is now 1.1, so the cue for 1.15 is still 0.05 s away and can be withdrawn.
        _f.Clock.Advance(0.1);
        _f.Progress.Pause();
        _scheduler.Update();
        Assert.Empty(_f.Voice(0).Cues);
        _scheduler.Update();

        // Five seconds pass on the audio clock but none in the chart, so the sound must again be
        // 0.05 s ahead, not long past.
        _f.Clock.Advance(5);
        _f.Progress.UnPause();
        _scheduler.Update();
        // The second Update in the same instant must not hand the sound out twice.
        _scheduler.Update();
        var cue = Assert.Single(_f.Voice(0).Cues);
        Assert.Equal(_f.Clock.Now + 0.05, cue, 9);
    }

    [Fact]
    public void A_rate_change_places_the_coming_sounds_again_on_the_new_line()
    {
        _chart.Add(new HitSound(1.1, 0));
        _f.Progress.Time = 1;
        _f.Progress.UnPause();
        _scheduler.Update();
        Assert.Equal(_f.Clock.Now + 0.1, Assert.Single(_f.Voice(0).Cues), 9);

        // The rate is set on both the progress and the audio. The sound is still 0.1 s of chart
        // ahead, which now takes 0.2 s, so its earlier cue has to be replaced.
        _f.Progress.Speed = 0.5f;
        _f.Audio.Speed = 0.5f;
        _scheduler.Update();
        Assert.Equal(_f.Clock.Now + 0.2, Assert.Single(_f.Voice(0).Cues), 9);
    }

    [Fact]
    public void A_silent_group_or_a_stopped_clock_cues_nothing()
    {
        _chart.Add(new HitSound(1.1, 0));
        _chart.Add(new HitSound(1.1, 1));
        _f.Audio.SetSoundVolume(DefaultHitSounds.Groups[1], 0);
        _f.Progress.Time = 1;
        // Time is set but nothing plays yet, so even the audible sound within reach must not be
        // cued.
        _scheduler.Update();
        Assert.Empty(_f.Voice(0).Cues);

        _f.Progress.UnPause();
        _scheduler.Update();
        Assert.Single(_f.Voice(0).Cues);
        Assert.Empty(_f.Voice(1).Cues);
    }

    [Fact]
    public void A_rebuilt_list_goes_on_from_what_was_handed_out_without_repeating_it()
    {
        _chart.Add(new HitSound(1.05, 0));
        _f.Progress.Time = 1;
        _f.Progress.UnPause();
        _scheduler.Update();
        // 1.02 lies before the 1.05 already handed out, so it is skipped even though the clock has
        // not reached it. 1.5 lies after it and becomes the second cue of voice 0.
        _chart.Add(new HitSound(1.02, 1));
        _chart.Add(new HitSound(1.5, 0));
        _version = new();   // the runtime list was rebuilt
        Run(2);
        Assert.Equal(2, _f.Voice(0).Cues.Count);
        Assert.Empty(_f.Voice(1).Cues);   // already behind what had been handed out
    }

    [Fact]
    public void A_touch_hold_that_begins_after_another_ends_still_starts_the_loop()
    {
        _f.Progress.Time = 1;
        _f.Progress.UnPause();
        _f.Audio.CueTouchHold(_f.Progress.RawTime + 0.1);
        // Stopping ends what is sounding but must leave a start that is still to come; only
        // StopAllSound below takes that back.
        _f.Audio.StopTouchHold();   // the frame of an earlier touch-hold's end
        Assert.Equal(_f.Clock.Now + 0.1, Assert.Single(_f.Loop.Cues), 9);

        _f.Audio.StopAllSound();
        Assert.Empty(_f.Loop.Cues);
    }
}
