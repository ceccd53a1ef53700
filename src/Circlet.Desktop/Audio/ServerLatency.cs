using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Circlet.Desktop.Audio;

/// <summary>
/// How long the sound server holds what this process plays before it is heard: PulseAudio reports
/// a buffer latency and a sink latency for every playback stream (<c>pactl list sink-inputs</c>).
/// </summary>
internal static partial class ServerLatency
{
    /// <summary>Seconds, when a sound server answers for this process's stream; null otherwise.</summary>
    public static double? Query()
    {
        string listing;
        try
        {
            var info = new ProcessStartInfo("pactl") { RedirectStandardOutput = true, RedirectStandardError = true };
            info.Environment["LC_ALL"] = "C";   // the listing's labels untranslated
            info.ArgumentList.Add("list");
            info.ArgumentList.Add("sink-inputs");
            using var process = Process.Start(info);
            if (process == null) return null;
            listing = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(2000) || process.ExitCode != 0) return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
        return Parse(listing, Environment.ProcessId);
    }

    /// <summary>The newest stream of process <paramref name="processId"/> in a listing: its buffer plus sink latency, seconds.</summary>
    internal static double? Parse(string listing, int processId)
    {
        double? found = null;
        foreach (var block in listing.Split("Sink Input #").Skip(1))
        {
            var process = ProcessIdPattern().Match(block);
            if (!process.Success || process.Groups[1].Value != processId.ToString(CultureInfo.InvariantCulture)) continue;
            var buffer = BufferPattern().Match(block);
            var sink = SinkPattern().Match(block);
            if (!buffer.Success || !sink.Success) continue;
            found = (double.Parse(buffer.Groups[1].Value, CultureInfo.InvariantCulture) + double.Parse(sink.Groups[1].Value, CultureInfo.InvariantCulture)) / 1e6;
        }
        return found;
    }

    [GeneratedRegex("application\\.process\\.id = \"(\\d+)\"")]
    private static partial Regex ProcessIdPattern();

    [GeneratedRegex("Buffer Latency: (\\d+) usec")]
    private static partial Regex BufferPattern();

    [GeneratedRegex("Sink Latency: (\\d+) usec")]
    private static partial Regex SinkPattern();
}
