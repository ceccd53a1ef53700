using System.Diagnostics;
using System.Globalization;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>
/// A click-track song for sync measurements: on the left channel only, a 3 ms 2 kHz burst every
/// half second from 0.25 s on, each starting on an exact sample; made and encoded by ffmpeg.
/// </summary>
public static class ClickTrack
{
    public const double First = 0.25;
    public const double Interval = 0.5;
    public const double BurstSeconds = 0.003;
    public const double Frequency = 2000;

    /// <summary>The song-time of click <paramref name="k"/>.</summary>
    public static double ClickTime(int k) => First + Interval * k;

    /// <summary>Clicks that start before <paramref name="seconds"/> − 0.3 s.</summary>
    public static int ClickCount(double seconds) => (int)Math.Floor((seconds - 0.3 - First) / Interval) + 1;

    /// <summary>One burst, as it sounds from its first sample.</summary>
    public static float[] Burst(int sampleRate)
    {
        var samples = new float[(int)Math.Round(BurstSeconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++) samples[i] = (float)(0.8 * Math.Sin(2 * Math.PI * Frequency * i / sampleRate));
        return samples;
    }

    /// <summary>Writes the song as MP3 (LAME, 192 kb/s) or OGG Vorbis, by the extension of <paramref name="path"/>.</summary>
    public static void Write(string path, double seconds)
    {
        var expression = string.Format(CultureInfo.InvariantCulture,
            "aevalsrc='0.8*sin(2*PI*{0}*t)*gte(t,{1})*lt(mod(t-{1},{2}),{3})|0':s=44100:d={4}",
            Frequency, First, Interval, BurstSeconds, seconds);
        string[] codec = path.EndsWith(".mp3", StringComparison.Ordinal)
            ? ["-c:a", "libmp3lame", "-b:a", "192k"]
            : ["-c:a", "libvorbis", "-q:a", "6"];
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", expression }.Concat(codec).Append(path))
            info.ArgumentList.Add(a);
        using var ffmpeg = Process.Start(info) ?? throw new InvalidOperationException("ffmpeg cannot be started");
        var error = ffmpeg.StandardError.ReadToEnd();
        ffmpeg.WaitForExit();
        if (ffmpeg.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed: {error}");
    }
}
