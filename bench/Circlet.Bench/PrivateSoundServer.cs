using System.Diagnostics;

namespace Circlet.Bench;

/// <summary>
/// A PulseAudio daemon of its own (its own runtime folder and home), so that a benchmark can find
/// its null sink in a known state, whatever the other programs on the machine play. A child process
/// reaches it through <see cref="Apply"/>; disposing stops the daemon.
/// </summary>
public sealed class PrivateSoundServer : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("circlet-pulse-").FullName;

    public PrivateSoundServer()
    {
        Directory.CreateDirectory(Runtime);
        Directory.CreateDirectory(Home);
        if (Pulse("pulseaudio", "--daemonize=yes", "--exit-idle-time=-1").Code != 0)
            throw new InvalidOperationException("a private PulseAudio daemon cannot be started");
        var waited = Stopwatch.StartNew();
        while (Pulse("pactl", "info").Code != 0)
        {
            if (waited.Elapsed.TotalSeconds > 5) throw new InvalidOperationException("the private PulseAudio daemon does not answer");
            Thread.Sleep(100);
        }
    }

    private string Runtime => Path.Combine(_folder, "run");

    private string Home => Path.Combine(_folder, "home");

    /// <summary>Points <paramref name="start"/> at this daemon.</summary>
    public void Apply(ProcessStartInfo start)
    {
        start.Environment["PULSE_RUNTIME_PATH"] = Runtime;
        start.Environment["XDG_RUNTIME_DIR"] = Runtime;
        start.Environment["HOME"] = Home;
        start.Environment.Remove("PULSE_SERVER");
        start.Environment.Remove("PULSE_SINK");
    }

    /// <summary>Waits until the null sink has been idle long enough to be suspended (about five seconds after the last stream).</summary>
    public void WaitUntilSinkSuspended()
    {
        var waited = Stopwatch.StartNew();
        while (!Pulse("pactl", "list", "sinks", "short").Output.Contains("SUSPENDED"))
        {
            if (waited.Elapsed.TotalSeconds > 15) throw new InvalidOperationException("the private null sink is never suspended");
            Thread.Sleep(200);
        }
    }

    public void Dispose()
    {
        var pidFile = Path.Combine(Runtime, "pid");
        if (File.Exists(pidFile) && int.TryParse(File.ReadAllText(pidFile).Trim(), out var pid))
        {
            try
            {
                using var daemon = Process.GetProcessById(pid);
                daemon.Kill();
                daemon.WaitForExit(5000);
            }
            catch (ArgumentException)
            {
                // already gone
            }
        }
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // the daemon's socket may linger a moment; the temp folder is the system's to clean
        }
    }

    private (int Code, string Output) Pulse(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        Apply(start);
        start.Environment["LC_ALL"] = "C";
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"{file} cannot be started");
        var output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return (process.ExitCode, output);
    }
}
