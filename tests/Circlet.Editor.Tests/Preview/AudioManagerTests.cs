/*
 * Checks the AudioManager against recording channels: its calls leave lines such as "play v0.3" in
 * a channel's log, and the tests compare those logs. A PlaybackFixture supplies the manager, the
 * clock that Progress restarts, the hit sound voices, the touch hold loop and the music channel.
 * Hit sounds need that clock running, so their tests call Progress.Restart first. Many tests clear
 * a log after the setup, so that only the step under test is left in it.
 */
using Circlet.Core.Settings;
using Circlet.Editor.Preview.Audio;

namespace Circlet.Editor.Tests.Preview;

public sealed class AudioManagerTests
{
    private readonly PlaybackFixture _f = new();

    [Fact]
    public void Every_sound_is_warmed_up_nearly_silently_on_its_own_voice_at_start()
    {
        // A service of its own, so its channel list holds only what this one manager creates.
        var fresh = new FakeAudioService();
        var sounds = DefaultHitSounds.CreateTable();
        _ = new AudioManager(fresh, new Circlet.Editor.Preview.Clock.PlaybackStopwatch(fresh.Clock), sounds, DefaultHitSounds.CreateTouchHoldLoop());

        // Channel 0 is skipped; the sound voices follow it, one per sound and in table order.
        var voices = fresh.Channels.Skip(1).Take(sounds.Count).ToList();
        Assert.All(voices, v => Assert.Equal(["clip", "play v0.001"], v.Log));
        Assert.Equal(sounds.Select(s => s.Clip), voices.Select(v => v.Clip));
    }

    [Fact]
    public void Hit_sounds_play_only_while_the_clock_runs()
    {
        // The clock has not been started, so both calls must leave no trace, not even the "stop"
        // that normally comes before a play.
        _f.Audio.PlaySound(1);
        _f.Audio.PlayTouchHold();
        Assert.Empty(_f.Voice(1).Log);
        Assert.Empty(_f.Loop.Log);

        _f.Progress.Restart();
        _f.Audio.PlaySound(1);
        Assert.Equal(["stop", "play v1"], _f.Voice(1).Log);
    }

    [Fact]
    public void A_sound_played_again_restarts_on_its_one_voice_at_its_group_volume()
    {
        // Groups gives the volume group of a sound number. Sounds 0 and 1 need different groups
        // here, or the second call would overwrite the first volume.
        _f.Audio.SetSoundVolume(DefaultHitSounds.Groups[0], 0.3f);
        _f.Audio.SetSoundVolume(DefaultHitSounds.Groups[1], 0.6f);
        _f.Progress.Restart();

        // Two taps at the same time: 0, 1, 0, 1.
        _f.Audio.PlaySound(0);
        _f.Audio.PlaySound(1);
        _f.Audio.PlaySound(0);
        _f.Audio.PlaySound(1);

        // Two plays give two pairs of stop and play on the same voice: the sound restarts instead
        // of overlapping itself.
        Assert.Equal(["stop", "play v0.3", "stop", "play v0.3"], _f.Voice(0).Log);
        Assert.Equal(["stop", "play v0.6", "stop", "play v0.6"], _f.Voice(1).Log);
        Assert.All(Enumerable.Range(2, 8), n => Assert.Empty(_f.Voice(n).Log));
    }

    /// <summary>
    /// The limit itself counts as audible: 0.001 plays and 0.0009 does not, and then not even a
    /// "stop" is logged.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.0009f, false)]
    [InlineData(0.001f, true)]
    public void A_group_below_the_audible_volume_starts_and_stops_nothing(float volume, bool played)
    {
        _f.Audio.SetSoundVolume(DefaultHitSounds.Groups[2], volume);
        _f.Progress.Restart();
        _f.Audio.PlaySound(2);
        Assert.Equal(played, _f.Voice(2).Log.Count > 0);
    }

    [Fact]
    public void Volumes_come_from_the_settings_lookup_music_from_entry_0_and_group_g_from_entry_g_plus_1()
    {
        // Entry 0 scales the music and the groups. The music gets 0.5 × 0.9 = 0.45 from entry 1;
        // group g reads entry g + 2 of this array, so group 1 gets 0.5 × 0.2 = 0.1.
        var settings = new SettingsData { volumes = [0.5f, 0.9f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f] };
        _f.Audio.ApplyVolumes(settings);

        Assert.Equal(0.45f, _f.Audio.MusicVolume, 6);
        Assert.Equal(0.45f, _f.MusicChannel.Volume, 6);
        for (var group = 0; group < AudioManager.VolumeGroups; group++)
            Assert.Equal(0.5f * settings.volumes[group + 2], _f.Audio.GetSoundVolume(group), 6);
        Assert.Equal(0.1f, _f.Loop.Volume, 6);     // the loop follows group 1
    }

    [Fact]
    public void With_every_sound_volume_at_zero_no_hit_sound_starts_but_the_music_plays()
    {
        // The factor in entry 0 is 1, so the music keeps its own 0.5, while the zeros from entry 2
        // on mute the groups.
        _f.Audio.ApplyVolumes(new SettingsData { volumes = [1, 0.5f, 0, 0, 0, 0, 0, 0, 0] });
        _f.Audio.PlayMusic(_f.Music);
        _f.Progress.Restart();
        for (var n = 0; n < 10; n++) _f.Audio.PlaySound(n);

        Assert.All(Enumerable.Range(0, 10), n => Assert.Empty(_f.Voice(n).Log));
        Assert.True(_f.Audio.IsPlaying);
        Assert.Equal(0.5f, _f.MusicChannel.Volume);
    }

    [Fact]
    public void The_touch_hold_loop_repeats_from_6_s_each_time_it_runs_out_until_stopped()
    {
        _f.Progress.Restart();
        _f.Audio.PlayTouchHold();
        Assert.Equal(["stop", "play v1"], _f.Loop.Log);

        _f.Audio.Update();                      // still sounding: nothing
        Assert.Equal(2, _f.Loop.Log.Count);

        for (var pass = 0; pass < 2; pass++)
        {
            // Finish logs nothing and leaves the position at 0, so the next Update has to move to
            // 6 itself before it plays.
            _f.Loop.Finish();
            _f.Loop.Log.Clear();
            _f.Audio.Update();
            Assert.Equal(["position 6", "play v1"], _f.Loop.Log);
        }

        // Once stopped, the same running out of the clip must not start it again.
        _f.Audio.StopTouchHold();
        _f.Loop.Log.Clear();
        _f.Loop.Finish();
        _f.Audio.Update();
        Assert.Empty(_f.Loop.Log);
    }

    [Fact]
    public void StopAllSound_stops_every_voice_and_the_loop()
    {
        _f.Progress.Restart();
        _f.Audio.PlayTouchHold();
        _f.Audio.StopAllSound();
        // Voices that never played are told to stop as well, so each log holds exactly one "stop".
        Assert.All(Enumerable.Range(0, 10), n => Assert.Equal(["stop"], _f.Voice(n).Log));
        Assert.False(_f.Loop.IsPlaying);
        _f.Loop.Log.Clear();
        _f.Audio.Update();
        Assert.Empty(_f.Loop.Log);
    }

    [Fact]
    public void Music_is_scheduled_the_music_delay_from_now()
    {
        // Offset is the music delay in seconds. PlayMusic schedules the start 0.25 s ahead;
        // PlayMusicDelay(2) adds its own 2 s to that and gives 2.25.
        _f.Audio.Offset = 0.25f;
        _f.Audio.PlayMusic(_f.Music);
        _f.Audio.PlayMusicDelay(2);
        Assert.Equal(["clip", "play at +0.25", "play at +2.25"], _f.MusicChannel.Log);
        Assert.Same(_f.Music, _f.Audio.Clip);
        Assert.Equal(10.0, _f.Audio.Length, 9);
    }

    [Fact]
    public void Setting_the_clock_half_a_second_before_the_delay_while_playing_restarts_the_music_from_0_half_a_second_later()
    {
        _f.Audio.Offset = 1.0f;
        _f.Audio.PlayMusic(_f.Music);
        _f.MusicChannel.Log.Clear();

        // The new time lies before the delay of 1.0, so the start is 1.0 − 0.5 = 0.5 s away and
        // the channel has to be scheduled anew.
        _f.Audio.Time = 0.5;

        Assert.Equal(["stop", "play at +0.5", "position 0"], _f.MusicChannel.Log);
    }

    [Theory]
    [InlineData(0.2f, 3.0, "position 2.8")]
    [InlineData(0f, 50.0, "position 10")]     // clamped to the music length
    [InlineData(0.5f, 0.2, "position 0")]     // paused before the delay: nothing is scheduled
    public void Setting_the_time_positions_the_music_at_raw_time_minus_the_delay(float offset, double raw, string expected)
    {
        _f.Audio.Offset = offset;
        _f.Audio.PlayMusic(_f.Music);
        // Paused first, so that setting the time only moves the position: 3.0 − 0.2 = 2.8, and 0.2
        // − 0.5 is negative and becomes 0.
        _f.Audio.PauseMusic();
        _f.MusicChannel.Log.Clear();

        _f.Audio.Time = raw;

        Assert.Equal([expected], _f.MusicChannel.Log);
    }

    [Theory]
    [InlineData(1.0f, 0.25, new[] { "stop", "play at +0.75" })]
    [InlineData(1.0f, 3.5, new[] { "position 2.5", "play v1" })]
    [InlineData(0f, 99.0, new[] { "position 10", "play v1" })]
    public void Resuming_plays_from_the_clock_or_waits_out_the_delay(float offset, double raw, string[] expected)
    {
        _f.Audio.Offset = offset;
        _f.Audio.PlayMusic(_f.Music);
        _f.Audio.PauseMusic();
        _f.MusicChannel.Log.Clear();

        // The raw time minus the delay decides. 0.25 − 1.0 is negative, so the start is scheduled
        // 0.75 s ahead; 3.5 − 1.0 = 2.5 is a position to play from at once; 99 is cut to the
        // length of 10.
        _f.Audio.UnPauseMusic(raw);

        Assert.Equal(expected, _f.MusicChannel.Log);
    }

    [Fact]
    public void Speed_sets_the_music_rate()
    {
        _f.Audio.Speed = 0.75f;
        Assert.Equal(0.75f, _f.MusicChannel.Rate);
    }
}
