using Circlet.Desktop.Audio;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Desktop.Tests.Audio;

/// <summary>The mixer on a simulated device: the test plays the device's thread and its wall clock.</summary>
public sealed class AudioMixerTests
{
    private const int Rate = 44100;
    private const int Burst = 826;      // frames per device request under PulseAudio here
    private double _wall = 1000;
    private readonly AudioMixer _mixer;
    private readonly List<float> _left = [];

    public AudioMixerTests() => _mixer = new AudioMixer(Rate, () => _wall);

    /// <summary>
    /// The device asks for one burst, <paramref name="late"/> seconds after its steady schedule;
    /// the schedule then moves on by the burst's duration times <paramref name="pace"/>.
    /// </summary>
    private void DeviceRequest(double pace = 1, double late = 0)
    {
        _wall = _steady + late;
        var buffer = new float[Burst * 2];
        _mixer.Mix(buffer);
        for (var i = 0; i < Burst; i++) _left.Add(buffer[i * 2]);
        _steady += Burst / (double)Rate * pace;
        _wall = Math.Max(_wall, _steady);
    }

    private double _steady = 1000;

    private static AudioClip Impulse(int frames = 100, int at = 0, int rate = Rate)
    {
        var samples = new float[frames];
        samples[at] = 1;
        return new AudioClip(samples, 1, rate);
    }

    private int FirstSound() => _left.FindIndex(x => x != 0);

    [Theory]
    [InlineData(0.5)]
    [InlineData(0.73215)]
    [InlineData(1.0)]
    public void A_scheduled_start_sounds_on_the_exact_frame_of_its_clock_time(double delay)
    {
        for (var i = 0; i < 20; i++) DeviceRequest();
        var channel = _mixer.CreateChannel();
        channel.Clip = Impulse();
        var at = _mixer.Now + delay;
        channel.PlayAt(at);
        Assert.True(channel.IsPlaying);

        for (var i = 0; i < 80; i++) DeviceRequest();

        Assert.Equal((long)Math.Round(at * Rate), FirstSound());
    }

    [Fact]
    public void A_sound_started_now_lands_exactly_on_the_clock_never_in_frames_already_mixed()
    {
        var random = new Random(3);
        var channel = _mixer.CreateChannel();
        channel.Clip = Impulse();
        for (var trial = 0; trial < 50; trial++)
        {
            _left.Clear();
            var mixedBefore = _mixer.MixedFrames;
            // The display loop reads the clock at some moment between two device requests.
            _wall = _steady + random.NextDouble() * Burst / Rate;
            var now = _mixer.Now;
            channel.Play();
            for (var i = 0; i < 8; i++) DeviceRequest(late: 0.004 * random.NextDouble());
            Assert.Equal((long)Math.Ceiling(now * Rate), mixedBefore + FirstSound());
        }
    }

    [Fact]
    public void The_clock_follows_the_device_not_the_wall_clock_and_stays_smooth()
    {
        var random = new Random(11);
        var readings = new List<(double Wall, double Clock)>();
        // A device 0.3 % slower than the wall clock, whose requests come up to 6 ms late.
        for (var i = 0; i < 3000; i++)
        {
            DeviceRequest(1.003, 0.006 * random.NextDouble());
            _wall = _steady - random.NextDouble() * Burst / Rate;   // the display loop reads the clock
            var clock = _mixer.Now;
            Assert.True(clock * Rate >= _mixer.MixedFrames, "the clock fell behind the mix head");
            readings.Add((_wall, clock));
        }
        for (var i = 1; i < readings.Count; i++) Assert.True(readings[i].Clock >= readings[i - 1].Clock);

        // Over the last 30 s the clock advanced like the device's frames, not like the wall.
        var (w0, c0) = readings[^1500];
        var (w1, c1) = readings[^1];
        Assert.InRange((c1 - c0) / (w1 - w0), 1 / 1.003 - 0.0005, 1 / 1.003 + 0.0005);
        // And it never reads far ahead of what has been mixed.
        Assert.InRange(readings[^1].Clock - _mixer.MixedFrames / (double)Rate, 0, 0.05);
    }

    /// <summary>
    /// The device asks for <paramref name="burst"/> frames at a time (mixed in calls of at most 512
    /// frames, as raylib does), each request up to <paramref name="jitter"/> seconds late, and
    /// passes them on at the rate of playing: a frame is heard the server's latency after its
    /// request was handed over, plus its place in the request. The latency the mixer reports is,
    /// on average, how long after the clock reads a time its sound is heard.
    /// </summary>
    [Theory]
    [InlineData(826, 0.0)]
    [InlineData(826, 0.006)]
    [InlineData(441, 0.003)]
    [InlineData(2048, 0.010)]
    public void The_output_latency_is_how_long_after_the_clock_reads_a_time_it_is_heard(int burst, double jitter)
    {
        var random = new Random(burst);
        var requests = new List<(double Wall, long First)>();
        _mixer.ServerLatencySeconds = 0.02;
        var steady = _wall;
        var readings = new List<(double Frame, double Wall)>();
        for (var i = 0; i < 2000; i++)
        {
            _wall = Math.Max(_wall, steady + jitter * random.NextDouble());
            requests.Add((_wall, _mixer.MixedFrames));
            for (var left = burst; left > 0; left -= 512) _mixer.Mix(new float[Math.Min(left, 512) * 2]);
            steady += burst / (double)Rate;
            // The display loop reads the clock at some moment before the next request.
            _wall = Math.Max(_wall, steady - random.NextDouble() * burst / Rate);
            var clock = _mixer.Now;
            if (i > 500) readings.Add((clock * Rate, _wall));
        }
        var latency = _mixer.OutputLatency;

        var heard = readings.Select(r =>
        {
            var request = requests.FindLast(b => b.First <= r.Frame);
            return request.Wall + (r.Frame - request.First) / Rate + 0.02 - r.Wall;
        }).ToList();
        Assert.InRange(heard.Average() - latency, -0.001, 0.001);
    }

    [Fact]
    public void The_clock_stands_still_when_the_device_stops_asking()
    {
        for (var i = 0; i < 100; i++) DeviceRequest();
        var before = _mixer.Now;
        _wall += 5;
        Assert.InRange(_mixer.Now - before, 0, 0.2);
    }

    [Theory]
    [InlineData(1.0f, 22050, 1.0)]     // a 22.05 kHz clip lasts its own length
    [InlineData(2.0f, Rate, 0.5)]      // twice the rate, half the time
    [InlineData(0.5f, Rate, 2.0)]
    public void The_rate_and_the_clip_sample_rate_set_how_fast_the_clip_is_read(float rate, int clipRate, double seconds)
    {
        var frames = clipRate;        // one second of clip
        var samples = new float[frames];
        Array.Fill(samples, 0.5f);
        var channel = _mixer.CreateChannel();
        channel.Clip = new AudioClip(samples, 1, clipRate);
        channel.Rate = rate;
        DeviceRequest();
        channel.Play();
        for (var i = 0; i < 200; i++) DeviceRequest();

        var sounding = _left.Count(x => x != 0);
        Assert.InRange(sounding, seconds * Rate - 2, seconds * Rate + 2);
        Assert.False(channel.IsPlaying);
        Assert.Equal(0, channel.Position);
    }

    [Fact]
    public void Pause_keeps_the_position_stop_returns_to_zero_and_a_new_position_takes_effect_on_the_clock()
    {
        var samples = new float[Rate * 4];
        for (var i = 0; i < samples.Length; i++) samples[i] = i / (float)samples.Length;
        var channel = _mixer.CreateChannel();
        channel.Clip = new AudioClip(samples, 1, Rate);
        DeviceRequest();
        channel.Play();
        for (var i = 0; i < 53; i++) DeviceRequest();      // about one second
        channel.Pause();
        var paused = channel.Position;
        Assert.InRange(paused, 0.95, 1.05);
        DeviceRequest();
        Assert.Equal(paused, channel.Position);
        Assert.False(channel.IsPlaying);

        _left.Clear();
        var first = _mixer.MixedFrames;
        channel.Position = 3.0;
        var now = _mixer.Now;
        channel.Play();
        for (var i = 0; i < 4; i++) DeviceRequest();
        var start = FirstSound();
        Assert.Equal((long)Math.Ceiling(now * Rate), first + start);
        Assert.Equal(3.0f, _left[start] * 4, 3);

        channel.Stop();
        Assert.Equal(0, channel.Position);
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_mono_clips_play_on_both()
    {
        var stereo = _mixer.CreateChannel();
        stereo.Clip = new AudioClip([0.25f, -0.5f, 0.25f, -0.5f], 2, Rate);
        var mono = _mixer.CreateChannel();
        mono.Clip = new AudioClip([0.125f, 0.125f], 1, Rate);
        mono.Volume = 2;
        DeviceRequest();
        stereo.Play();
        mono.Play();
        var buffer = new float[Burst * 2];
        for (var i = 0; i < 3; i++)
        {
            _mixer.Mix(buffer);
            var at = Array.FindIndex(buffer, x => x != 0);
            if (at < 0) continue;
            Assert.Equal(0.5f, buffer[at], 5);
            Assert.Equal(-0.25f, buffer[at + 1], 5);
            return;
        }
        Assert.Fail("nothing sounded");
    }

    [Fact]
    public void A_rate_change_while_playing_runs_on_without_a_gap_and_switches_on_the_clock()
    {
        // A ramp of the clip's 16-bit codes, 1 to 32767 and round again: each sample tells its own
        // clip frame, modulo 32767 (the reads fall on whole frames, so nothing mixes across a wrap).
        const int Codes = short.MaxValue;
        var samples = new float[Rate * 4];
        for (var i = 0; i < samples.Length; i++) samples[i] = (i % Codes + 1) / 32768f;
        var channel = _mixer.CreateChannel();
        channel.Clip = new AudioClip(samples, 1, Rate);
        DeviceRequest();
        channel.Play();
        for (var i = 0; i < 20; i++) DeviceRequest();
        _wall = _steady + 0.3 * Burst / Rate;
        var switchFrame = (long)Math.Ceiling(_mixer.Now * Rate);
        var before = channel.Position;

        channel.Rate = 2;

        Assert.Equal(before, channel.Position, 6);
        var start = _mixer.MixedFrames - _left.Count;
        for (var i = 0; i < 10; i++) DeviceRequest();
        var frames = _left.Select(x => (double)x * 32768).ToList();
        var first = frames.FindIndex(x => x > 0);
        for (var i = first + 1; i < frames.Count; i++)
        {
            var step = (frames[i] - frames[i - 1] + Codes) % Codes;
            Assert.Equal(start + i > switchFrame ? 2 : 1, step, 1);
        }
    }

    [Fact]
    public void Cues_start_on_their_exact_frames_inside_one_block_each_restarting_the_channel()
    {
        for (var i = 0; i < 20; i++) DeviceRequest();
        var channel = _mixer.CreateChannel();
        channel.Clip = Impulse(frames: 2000);
        var head = _mixer.MixedFrames;
        // Two cues inside the next block, handed over in reverse order, and one in a later block.
        var first = head + 100;
        var second = head + 500;
        var third = head + Burst + 37;
        channel.Cue((double)third / Rate, 1);
        channel.Cue((double)second / Rate, 0.5f);
        channel.Cue((double)first / Rate, 0.25f);
        Assert.True(channel.IsPlaying);

        _left.Clear();
        for (var i = 0; i < 4; i++) DeviceRequest();
        var sounding = _left.Select((x, i) => (x, i)).Where(p => p.x != 0).Select(p => (head + p.i, p.x)).ToList();
        Assert.Equal([(first, 0.25f), (second, 0.5f), (third, 1f)], sounding);
    }

    [Fact]
    public void Withdrawing_cancels_the_cues_not_begun_and_lets_what_sounds_go_on()
    {
        for (var i = 0; i < 20; i++) DeviceRequest();
        var channel = _mixer.CreateChannel();
        var samples = Enumerable.Repeat(1f, Burst * 2).ToArray();
        channel.Clip = new AudioClip(samples, 1, Rate);
        var head = _mixer.MixedFrames;
        channel.Cue((double)(head + 10) / Rate, 1);
        channel.Cue((double)(head + Burst * 3) / Rate, 1);
        _left.Clear();
        DeviceRequest();
        channel.Withdraw();
        for (var i = 0; i < 4; i++) DeviceRequest();

        // The first cue sounds its whole clip; the second never starts.
        Assert.Equal(Burst * 2, _left.Count(x => x != 0));
        Assert.Equal(10, _left.FindIndex(x => x != 0));
        Assert.False(channel.IsPlaying);
    }

    [Fact]
    public void A_cue_whose_time_has_passed_starts_on_the_first_frame_mixed()
    {
        for (var i = 0; i < 20; i++) DeviceRequest();
        var channel = _mixer.CreateChannel();
        channel.Clip = Impulse();
        channel.Cue((double)(_mixer.MixedFrames - 300) / Rate, 1);
        _left.Clear();
        DeviceRequest();
        Assert.Equal(0, _left.FindIndex(x => x != 0));
    }

    [Fact]
    public void Offline_the_clock_moves_only_by_the_frames_the_recorder_mixes_and_the_device_hears_silence()
    {
        for (var i = 0; i < 20; i++) DeviceRequest();
        var reading = _mixer.Now;
        _mixer.BeginOffline();
        var start = _mixer.Now;
        Assert.True(start >= reading, "the clock does not go back");
        var tapped = new List<float>();
        _mixer.Tap = (output, _) => { for (var i = 0; i < output.Length; i += 2) tapped.Add(output[i]); };
        var channel = _mixer.CreateChannel();
        channel.Clip = Impulse();
        channel.Cue(start + 1000.0 / Rate, 1);

        _left.Clear();
        _wall += 5;                      // a slow frame: the clock waits for the recorder
        DeviceRequest();
        Assert.Equal(start, _mixer.Now);
        Assert.All(_left, x => Assert.Equal(0, x));

        _mixer.MixOffline(735);
        _mixer.MixOffline(735);
        Assert.Equal(start + 1470.0 / Rate, _mixer.Now, 9);
        Assert.Equal(1000, tapped.FindIndex(x => x != 0));

        var end = _mixer.Now;
        _mixer.EndOffline();
        Assert.True(_mixer.Now >= end);
        DeviceRequest();
        Assert.True(_mixer.MixedFrames > (long)Math.Round(end * Rate));
    }
}
