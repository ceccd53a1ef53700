using System.Diagnostics;
using System.Globalization;
using Circlet.Engine.Loop;

namespace Circlet.Bench.Desktop;

/// <summary>Songs made with ffmpeg for the benchmarks that open a real song folder, and a per-frame driver for them.</summary>
public static class BenchSongs
{
    /// <summary>An OGG of <paramref name="seconds"/> of a 330 Hz tone.</summary>
    public static void Tone(string output, int seconds) =>
        Ffmpeg(output, $"sine=frequency=330:duration={seconds.ToString(CultureInfo.InvariantCulture)}", seconds);

    /// <summary>An OGG of <paramref name="seconds"/> of silence.</summary>
    public static void Silence(string output, int seconds) => Ffmpeg(output, "anullsrc=r=44100:cl=stereo", seconds);

    private static void Ffmpeg(string output, string source, int seconds)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", source, "-t", seconds.ToString(CultureInfo.InvariantCulture), "-ac", "2", "-c:a", "libvorbis", output })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("ffmpeg cannot make the benchmark's song");
    }

    /// <summary>Runs <paramref name="step"/> once a frame, as a component of the display loop.</summary>
    public sealed class Step(Action step) : IFrameComponent
    {
        public void Update(DisplayLoop loop) => step();
    }
}
