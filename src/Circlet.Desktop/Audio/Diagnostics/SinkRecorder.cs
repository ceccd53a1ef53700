using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>
/// A null sink of PulseAudio made for one measurement, with its monitor recorded by parec as
/// interleaved stereo float at 44.1 kHz. While it lives, audio streams this process opens play
/// into it (through <c>PULSE_SINK</c>), so that nothing else on the machine that plays into the
/// shared null sink reaches the recording. Starts the PulseAudio daemon first when none answers.
/// </summary>
public sealed class SinkRecorder : IDisposable
{
    private static int s_count;

    private readonly string _module;
    private readonly Process _parec;
    private bool _disposed;

    public SinkRecorder(string path)
    {
        EnsureDaemon();
        var sink = $"circlet_measure_{Environment.ProcessId}_{Interlocked.Increment(ref s_count)}";
        var (code, output) = Run("pactl", "load-module", "module-null-sink", $"sink_name={sink}", "rate=44100", "channels=2");
        if (code != 0) throw new InvalidOperationException($"no PulseAudio sink could be made: {output}");
        _module = output.Trim();
        setenv("PULSE_SINK", sink, 1);

        var info = new ProcessStartInfo("parec") { RedirectStandardError = true };
        foreach (var a in new[] { "-d", sink + ".monitor", "--format=float32le", "--rate=44100", "--channels=2", "--latency-msec=20", path })
            info.ArgumentList.Add(a);
        _parec = Process.Start(info) ?? throw new InvalidOperationException("parec cannot be started");
        // Wait until the recording stream delivers data.
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < 5 && (!File.Exists(path) || new FileInfo(path).Length == 0)) Thread.Sleep(20);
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
        unsetenv("PULSE_SINK");
        Run("pactl", "unload-module", _module);
    }

    public static void EnsureDaemon()
    {
        if (Run("pactl", "info").Code == 0) return;
        Run("pulseaudio", "--daemonize=yes", "--exit-idle-time=-1");
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed.TotalSeconds < 5 && Run("pactl", "info").Code != 0) Thread.Sleep(100);
    }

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

    // The audio library reads the variable from the C environment, which Environment does not change.
    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv(string name);
}
