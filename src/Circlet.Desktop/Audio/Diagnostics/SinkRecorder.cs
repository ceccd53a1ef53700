using System.Diagnostics;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>
/// Records what PulseAudio's null sink plays (its monitor source) with parec, as interleaved
/// stereo float at 44.1 kHz, and starts the PulseAudio daemon first when none answers.
/// </summary>
public sealed class SinkRecorder : IDisposable
{
    private readonly Process _parec;

    public SinkRecorder(string path)
    {
        EnsureDaemon();
        var info = new ProcessStartInfo("parec") { RedirectStandardError = true };
        foreach (var a in new[] { "-d", "auto_null.monitor", "--format=float32le", "--rate=44100", "--channels=2", "--latency-msec=20", path })
            info.ArgumentList.Add(a);
        _parec = Process.Start(info) ?? throw new InvalidOperationException("parec cannot be started");
        // Wait until the recording stream delivers data.
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < 5 && (!File.Exists(path) || new FileInfo(path).Length == 0)) Thread.Sleep(20);
    }

    public void Dispose()
    {
        if (_parec.HasExited) return;
        _parec.Kill();
        _parec.WaitForExit();
    }

    public static void EnsureDaemon()
    {
        if (Run("pactl", "info") == 0) return;
        Run("pulseaudio", "--daemonize=yes", "--exit-idle-time=-1");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < 5 && Run("pactl", "info") != 0) Thread.Sleep(100);
    }

    private static int Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
