using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Wave;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Tests.Desktop.Wave;

public sealed class WaveTrackTests
{
    private const int Rate = 12_800;   // 100 sampled points per second at zoom 1 (every 128 frames)

    private readonly SettingsManager _settings = new(new MemoryPreferences());
    private readonly WaveTrack _wave;

    public WaveTrackTests()
    {
        _settings.CurrentSettings.beatScale = 1;
        var rect = new RectNode("wave area") { Size = new Vector2(400, 800) };
        _wave = new WaveTrack(rect, _settings);
    }

    /// <summary>Two seconds of stereo silence with a left-channel sample of <paramref name="value"/> every half second.</summary>
    private static AudioClip Pulses(float value)
    {
        var samples = new float[2 * Rate * 2];
        for (var s = 0; s < 4; s++) samples[2 * (s * Rate / 2)] = s % 2 == 0 ? value : -value / 2;
        return new AudioClip(samples, 2, Rate);
    }

    [Fact]
    public void The_loudest_sample_is_drawn_full_width_on_its_side_and_quieter_ones_squared()
    {
        // Half scale: below full scale, so the drawing normalises, and exact in the clip's 16 bits.
        _wave.SetClip(Pulses(0.5f));
        _wave.UpdateWave(0);
        var points = _wave.line.Points;
        // From time 0 (200 units above the bottom) to the top: 600 units = 4 s at zoom 1, but the clip lasts 2 s.
        Assert.Equal(2 * 100, points.Count);
        float At(double seconds) => points.Single(p => Math.Abs(800 - p.Y - (200 + seconds * 150)) < 0.01).X;
        Assert.Equal(200 + 150, At(0), 3);
        Assert.Equal(200 - 150 * 0.25f, At(0.5), 3);
        Assert.Equal(200, At(0.25), 3);
    }

    [Fact]
    public void Only_the_part_of_the_song_on_the_track_is_read_and_nothing_with_the_wave_turned_off()
    {
        _wave.SetClip(Pulses(1));
        _wave.UpdateWave(1.5);
        // At 1.5 s the track's bottom is 200/150 s behind the playback line; the song ends at 2 s.
        Assert.Equal(Enumerable.Range(0, 200).Count(i => i / 100.0 >= 1.5 - 200 / 150.0), _wave.line.Points.Count);

        _settings.CurrentSettings.showWave = false;
        _wave.UpdateWave(0);
        Assert.False(_wave.rect.Visible);
        Assert.Empty(_wave.line.Points);
    }
}
