/*
 * Tests video playback and window recording against real ffmpeg output. The playback tests run
 * inside the window's setup callback, with a two-colour clip and a hand-driven clock, so the
 * expected position is exact while decoding takes real time; WaitForFrame bridges the two and
 * Centre tells which half of the clip is on show. The recording test lets the window run, starts
 * and stops the recorder from a frame callback, and then inspects the finished file with ffprobe
 * and ffmpeg.
 */
using System.Diagnostics;
using System.Globalization;
using Circlet.Desktop.Audio;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Audio;
using Circlet.Desktop.Tests.Window;
using Circlet.Desktop.Video;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Audio;
using Raylib_cs;

namespace Circlet.Desktop.Tests.Video;

/// <summary>
/// xUnit does not run tests of one collection in parallel, so no other test of this collection has
/// a window open at the same time.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class VideoTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-video-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>One second of red, then one second of blue, at 30 frames per second.</summary>
    private string RedThenBlue()
    {
        var path = Path.Combine(_dir, "pv.mp4");
        // The colour changes at 1.0 s, so red or blue at the centre tells on which side of that
        // moment the shown frame lies.
        Ffmpeg.Run("-f", "lavfi", "-i", "color=c=red:s=160x90:r=30:d=1", "-f", "lavfi", "-i", "color=c=blue:s=160x90:r=30:d=1",
            "-filter_complex", "[0][1]concat=n=2:v=1", "-c:v", "libx264", "-pix_fmt", "yuv420p", path);
        return path;
    }

    /// <summary>
    /// Copies the shown texture back from the graphics card, so it needs an open window. At four
    /// bytes a pixel, the centre of a 160 by 90 picture is at (45 * 160 + 80) * 4 = 29120.
    /// </summary>
    private static unsafe (byte R, byte G, byte B) Centre(FfmpegVideoPlayer player)
    {
        var texture = ((RaylibTexture)player.Texture!).Handle;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            var p = (byte*)image.Data + ((image.Height / 2) * image.Width + image.Width / 2) * 4;
            return (p[0], p[1], p[2]);
        }
        finally
        {
            // The image is native memory that the garbage collector does not free.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Calls Update until the shown frame is within 0.05 s of the wanted time, one and a half
    /// frames at 30 per second, or five real seconds have passed. The test's clock stands still
    /// meanwhile, so the target does not move.
    /// </summary>
    private static void WaitForFrame(FfmpegVideoPlayer player, double near)
    {
        var watch = Stopwatch.StartNew();
        // Written as a negated "less than" so that a ShownTime of NaN keeps the loop waiting;
        // "greater or equal" would end it at once.
        while (!(Math.Abs(player.ShownTime - near) < 0.05) && watch.Elapsed < TimeSpan.FromSeconds(5))
        {
            player.Update();
            Thread.Sleep(5);
        }
        Assert.True(Math.Abs(player.ShownTime - near) < 0.05, $"shown {player.ShownTime}, wanted {near}");
    }

    [Fact]
    public void The_background_video_shows_the_frame_of_its_position_and_follows_play_and_pause()
    {
        var video = RedThenBlue();
        // The player reads this variable as its clock, so time passes for it only where the test
        // adds to it.
        var wall = 0.0;
        DesktopWindow.Run(new WindowOptions { Frames = 1 }, _ =>
        {
            using var player = new FfmpegVideoPlayer(() => wall);
            player.Open(video);
            Assert.Equal((160, 90), (player.Texture!.Width, player.Texture.Height));
            WaitForFrame(player, 0);
            Assert.True(Centre(player).R > 200);

            player.Position = 1.5;                 // a seek, paused
            WaitForFrame(player, 1.5);
            Assert.True(Centre(player).B > 200);

            player.Position = 0.2;
            WaitForFrame(player, 0.2);
            player.Play();
            wall += 0.5;                           // half a second of playing
            Assert.Equal(0.7, player.Position, 6);
            WaitForFrame(player, 0.7);
            Assert.True(Centre(player).R > 200);
            // The new rate must count from here on: 0.7 + 0.25 * 2 = 1.2. Applied to all the time
            // since Play it would give 0.2 + 0.75 * 2 = 1.7.
            player.Rate = 2;                       // the playback rate doubles: so does the video
            wall += 0.25;
            Assert.Equal(1.2, player.Position, 6);
            WaitForFrame(player, 1.2);
            Assert.True(Centre(player).B > 200);
            player.Pause();
            wall += 5;
            Assert.Equal(1.2, player.Position, 6);
        });
    }

    [Fact]
    public void A_position_set_every_frame_with_the_clock_s_jitter_keeps_the_decoder_and_a_real_seek_restarts_it()
    {
        var video = RedThenBlue();
        var wall = 0.0;
        DesktopWindow.Run(new WindowOptions { Frames = 1 }, _ =>
        {
            using var player = new FfmpegVideoPlayer(() => wall);
            player.Open(video);
            WaitForFrame(player, 0);
            player.Play();
            // Sixty frames of a clock that runs in uneven steps, up to 30 ms off the player's own.
            var clock = 0.0;
            for (var frame = 0; frame < 60; frame++)
            {
                wall += 1 / 60.0;
                // Three steps add up to 0.0375 + 2 * 0.00625 = 0.05 s, the same as three steps of
                // the wall clock, so the two drift apart and meet again. After sixty frames both
                // stand at 1.0 s.
                clock += frame % 3 == 0 ? 0.0375 : 0.00625;
                player.Position = clock;
                player.Update();
                Thread.Sleep(2);
            }
            // The one start is that of opening the video; small corrections of the position must
            // not add another.
            Assert.Equal(1, player.DecoderStarts);
            WaitForFrame(player, clock);

            player.Position = clock - 0.5;
            Assert.Equal(2, player.DecoderStarts);
            // From 0.5 to 1.3 s, a jump forward, where the one before went back from 1.0 to 0.5.
            player.Position = clock + 0.3;
            Assert.Equal(3, player.DecoderStarts);
        });
    }

    [Fact]
    public void A_file_that_is_not_a_video_is_refused()
    {
        var bad = Path.Combine(_dir, "pv.mp4");
        File.WriteAllText(bad, "no video here");
        using var player = new FfmpegVideoPlayer();
        Assert.ThrowsAny<IOException>(() => player.Open(bad));
        Assert.ThrowsAny<IOException>(() => player.Open(Path.Combine(_dir, "missing.mp4")));
        // A failed Open must not leave the player marked as open.
        Assert.False(player.IsOpen);
    }

    [Fact]
    public async Task A_recording_holds_the_window_and_the_mixed_sound_for_as_long_as_it_ran()
    {
        var output = Path.Combine(_dir, "output.mp4");
        FfmpegRecorder? recorder = null;
        Task? stopped = null;
        var frames = 0;
        var started = -1;
        double startClock = 0, stopClock = 0;
        // The recorder is null until the setup callback has run, and CaptureFrame is called after
        // each frame from then on. The 600 frames must leave room for the wait for sound and the
        // 90 recorded frames.
        DesktopWindow.Run(new WindowOptions { Frames = 600, FixedStep = false, AfterFrame = _ => recorder?.CaptureFrame() }, loop =>
        {
            loop.Root.Add(new SpriteNode("green") { Size = new(1920, 1080), Tint = new(20, 200, 40) });
            var audio = (RaylibAudioService)loop.Platform.Audio!;
            var tone = audio.CreateChannel();
            tone.Clip = Tone(20);
            tone.Play();
            recorder = new FfmpegRecorder(audio.Mixer);
            loop.Register(new Frames(() =>
            {
                frames++;
                // The output device starts asking for sound a moment after it opened; the clock waits for it.
                if (started < 0 && audio.Mixer.Now > 0.3)
                {
                    started = frames;
                    startClock = audio.Mixer.Now;
                    recorder.Start(output);
                }
                // Stop is only begun here, on the 90th frame after the start. Its task is kept and
                // awaited once the window has closed.
                if (started > 0 && frames == started + 90 && stopped == null)
                {
                    stopClock = audio.Mixer.Now;
                    stopped = recorder.Stop();
                }
            }));
        });
        await stopped!.WaitAsync(TimeSpan.FromSeconds(30));

        var streams = Probe(output, "stream=codec_type,duration");
        Assert.Contains("codec_type=video", streams);
        Assert.Contains("codec_type=audio", streams);
        // The slice drops the nine characters of "duration=". The invariant culture reads the
        // decimal point whatever the machine's locale.
        var durations = streams.Split('\n').Where(l => l.StartsWith("duration=")).Select(l => double.Parse(l[9..], CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(2, durations.Count);
        // As long as the audio clock ran between start and stop, however fast the frames came.
        Assert.InRange(durations[0], stopClock - startClock - 0.05, stopClock - startClock + 0.05);
        Assert.InRange(durations[1], durations[0] - 0.05, durations[0] + 0.05);

        // The sound is the tone that played, not silence.
        var pcm = Path.Combine(_dir, "sound.f32");
        Ffmpeg.Run("-i", output, "-f", "f32le", "-ac", "1", "-ar", "44100", pcm);
        // Leaves out the first 0.1 s (4410 samples) and takes the peak of the next half second.
        var peak = Ffmpeg.ReadFloats(pcm).Skip(4410).Take(22050).Max(Math.Abs);
        Assert.InRange(peak, 0.4, 0.8);      // the 0.5 tone in both channels, mixed down to one
        // No file whose name begins with ".output" may remain beside the finished recording.
        Assert.Empty(Directory.GetFiles(_dir, ".output*"));
    }

    private static AudioClip Tone(double seconds)
    {
        var frames = (int)(seconds * 44100);
        var samples = new float[frames * 2];
        // Left and right are interleaved and equal, so frame i fills samples 2i and 2i + 1.
        for (var i = 0; i < frames; i++) samples[2 * i] = samples[2 * i + 1] = 0.5f * MathF.Sin(2 * MathF.PI * 440 * i / 44100f);
        return new AudioClip(samples, 2, 44100);
    }

    /// <summary>
    /// Returns the asked entries as key=value lines, one for each value and without section
    /// headings, which the caller splits.
    /// </summary>
    private static string Probe(string file, string entries)
    {
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-show_entries", entries, "-of", "default=noprint_wrappers=1", file }) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        var text = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        return text;
    }

    private sealed class Frames(Action onUpdate) : IFrameComponent
    {
        public void Update(DisplayLoop loop) => onUpdate();
    }
}
