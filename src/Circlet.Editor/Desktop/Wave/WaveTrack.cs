using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Graphics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Wave;

/// <summary>
/// The music's waveform on the tracks' time axis, behind the note columns: every 128 ÷ zoom
/// frames of the first channel, drawn as sign(v)·v² × 150 units to either side of the middle, so
/// that the beats of the music stand out as the peaks to place notes on.
/// </summary>
public sealed class WaveTrack : IGridTrack
{
    public const float Amplitude = 150;
    public static readonly Color WaveColor = new(110, 160, 230, 110);

    private readonly SettingsManager _settings;
    private AudioClip? _clip;
    private float _normalize = 1;

    /// <param name="rect">the area the waveform is drawn in, its middle the waveform's axis</param>
    public WaveTrack(RectNode rect, SettingsManager settings)
    {
        _settings = settings;
        this.rect = rect;
        line = rect.Add(new PolylineNode("wave") { Width = 1.5f, Tint = WaveColor });
    }

    public RectNode rect { get; }

    public PolylineNode line { get; }

    /// <summary>The music of the open chart (null: none); its loudest sampled value is drawn at full width.</summary>
    public void SetClip(AudioClip? clip)
    {
        _clip = clip;
        line.Points.Clear();
        if (clip == null) return;
        var samples = clip.Pcm;
        var peak = 0;
        for (long i = 0; i < samples.Length; i += 128L * clip.Channels) peak = Math.Max(peak, samples[(int)i]);
        _normalize = peak > 0 ? 1 / (peak * clip.Scale) : 1;
    }

    public void UpdateTrack(double now, double rawNow) => UpdateWave(rawNow);

    /// <summary>Draws the waveform around the song time <paramref name="now"/> (seconds of the music).</summary>
    public void UpdateWave(double now)
    {
        var settings = _settings.CurrentSettings;
        rect.Visible = settings.showWave && _clip != null;
        line.Points.Clear();
        if (!rect.Visible) return;
        var clip = _clip!;
        var scale = settings.beatScale;
        var channels = clip.Channels;
        var frequency = clip.SampleRate;
        var samples = clip.Pcm;
        var normalize = _normalize * clip.Scale;
        long step = channels * Math.Max(1, (int)(128 / scale));
        var start = Math.Max(step * (long)Math.Floor((now - TrackPosition.PlayheadHeight / scale / TrackPosition.UnitsPerSecond) * frequency * channels / step), 0);
        var size = rect.ActualSize;
        var middle = size.X / 2;
        for (var i = start; i < samples.Length; i += step)
        {
            var y = TrackPosition.Height((double)i / frequency / channels, now, scale);
            if (y < 0) continue;
            if (y > size.Y) break;
            var v = samples[(int)i] * normalize;
            line.Points.Add(new Vector2(middle + MathF.Sign(v) * v * v * Amplitude, size.Y - y));
        }
    }
}
