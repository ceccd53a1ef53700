/*
 * Runs ffprobe on a video file and turns the key=value lines it prints into a VideoProbe. Read
 * starts the process, drains both its output streams, checks the exit code and then parses the
 * text. A missing or non-positive width or height is an error, while an unusable rate or duration
 * falls back to 30 or 0 through Rate and Number.
 */
using System.Diagnostics;
using System.Globalization;

namespace Circlet.Desktop.Video;

/// <summary>The size, frame rate and length of a video file, as ffprobe reports them.</summary>
internal sealed record VideoProbe(int Width, int Height, double FramesPerSecond, double Duration)
{
    /// <exception cref="IOException">ffprobe is missing, or the file holds no video stream</exception>
    public static VideoProbe Read(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no video at '{path}'", path);
        var info = new ProcessStartInfo("ffprobe") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,avg_frame_rate:format=duration", "-of", "default=noprint_wrappers=1", path })
            info.ArgumentList.Add(a);
        string output;
        try
        {
            using var process = Process.Start(info) ?? throw new IOException("ffprobe cannot be started");
            // Standard error is drained in the background while standard output is read; otherwise
            // a full error pipe would block ffprobe and the read below would never end.
            var error = process.StandardError.ReadToEndAsync();
            output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0) throw new IOException($"ffprobe cannot read '{path}': {error.Result.Trim()}");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new IOException($"ffprobe cannot be started: {e.Message}", e);
        }
        // Splits at the first '=' only, so a value may contain more of them. Grouping keeps the
        // first value of a repeated key, on which ToDictionary alone would throw.
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.Split('=', 2)).Where(p => p.Length == 2)
            .GroupBy(p => p[0]).ToDictionary(g => g.Key, g => g.First()[1]);
        if (!values.TryGetValue("width", out var w) || !int.TryParse(w, CultureInfo.InvariantCulture, out var width) || width <= 0
            || !values.TryGetValue("height", out var h) || !int.TryParse(h, CultureInfo.InvariantCulture, out var height) || height <= 0)
            throw new IOException($"'{path}' holds no video stream");
        return new VideoProbe(width, height, Rate(values.GetValueOrDefault("avg_frame_rate")), Number(values.GetValueOrDefault("duration")));
    }

    /// <summary>"30000/1001" and the like; 30 when the rate is unknown.</summary>
    private static double Rate(string? text)
    {
        if (text == null) return 30;
        var parts = text.Split('/');
        // "30000/1001" gives about 29.97; "0/0" fails the checks above zero and ends at 30, so no
        // division by zero happens.
        if (parts.Length == 2 && double.TryParse(parts[0], CultureInfo.InvariantCulture, out var n) && double.TryParse(parts[1], CultureInfo.InvariantCulture, out var d) && n > 0 && d > 0)
            return n / d;
        return 30;
    }

    /// <summary>
    /// Null, "N/A" and negative values all give 0, so a Duration of 0 means the length is unknown.
    /// </summary>
    private static double Number(string? text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : 0;
}
