using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>
/// Records what this process plays through PulseAudio, and nothing else: parec follows this
/// process's playback stream (<c>--monitor-stream</c>), so other programs playing into the same
/// null sink at the same time do not reach the recording. Interleaved stereo float, 44.1 kHz.
/// </summary>
public sealed partial class SinkRecorder : IDisposable
{
    private readonly Process _parec;
    private bool _disposed;

    /// <summary>Starts recording; this process's audio device must already be open.</summary>
    public SinkRecorder(string path)
    {
        var stream = OwnStream() ?? throw new InvalidOperationException("this process plays no PulseAudio stream");
        File.Delete(path);
        var info = new ProcessStartInfo("parec") { RedirectStandardError = true };
        foreach (var a in new[] { $"--monitor-stream={stream}", "--format=float32le", "--rate=44100", "--channels=2", "--latency-msec=20", path })
            info.ArgumentList.Add(a);
        _parec = Process.Start(info) ?? throw new InvalidOperationException("parec cannot be started");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < 5 && (!File.Exists(path) || new FileInfo(path).Length == 0)) Thread.Sleep(10);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_parec.HasExited)
        {
            _parec.Kill();
            _parec.WaitForExit();
        }
        _parec.Dispose();
    }

    /// <summary>Starts the PulseAudio daemon when none answers.</summary>
    public static void EnsureDaemon()
    {
        if (Run("pactl", "info").Code == 0) return;
        Run("pulseaudio", "--daemonize=yes", "--exit-idle-time=-1");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < 5 && Run("pactl", "info").Code != 0) Thread.Sleep(100);
    }

    /// <summary>The index of the newest sink input of this process.</summary>
    internal static int? OwnStream()
    {
        var (code, listing) = Run("pactl", "list", "sink-inputs");
        if (code != 0) return null;
        int? found = null;
        foreach (var block in listing.Split("Sink Input #").Skip(1))
        {
            var process = ProcessId().Match(block);
            if (process.Success && process.Groups[1].Value == Environment.ProcessId.ToString())
                found = int.Parse(block[..block.IndexOf('\n')].Trim());
        }
        return found;
    }

    [GeneratedRegex("application\\.process\\.id = \"(\\d+)\"")]
    private static partial Regex ProcessId();

    private static (int Code, string Output) Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEnd();
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode, process.ExitCode == 0 ? output : error);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }
}
