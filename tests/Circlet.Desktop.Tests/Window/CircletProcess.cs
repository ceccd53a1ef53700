/*
 * Starts the built circlet.dll through dotnet as a child process and returns its exit code and
 * both output texts. Run goes through the repository's with-display script and RunWithoutDisplay
 * starts dotnet directly; both end in Finish, which collects the output and enforces a time limit.
 * The child works in the temporary folder, so relative paths in the arguments are resolved there.
 */
using System.Diagnostics;

namespace Circlet.Desktop.Tests.Window;

/// <summary>Runs the built <c>circlet</c> executable in a window under the display wrapper of the repository.</summary>
internal static class CircletProcess
{
    public static (int ExitCode, string Output, string Error) Run(params string[] args)
    {
        var root = RepositoryRoot();
        var info = new ProcessStartInfo(Path.Combine(root, "scripts", "with-display"))
        {
            RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath(),
        };
        info.ArgumentList.Add("dotnet");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "circlet.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Finish(info);
    }

    /// <summary>Runs circlet directly, as on a machine with no display at all.</summary>
    public static (int ExitCode, string Output, string Error) RunWithoutDisplay(params string[] args)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = Path.GetTempPath(),
        };
        // The child starts with a copy of this process's environment, so both display variables
        // have to be taken out of it.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "circlet.dll"));
        foreach (var a in args) info.ArgumentList.Add(a);
        return Finish(info);
    }

    /// <summary>The demo song folder of the repository.</summary>
    public static string Demo => Path.Combine(RepositoryRoot(), "demo");

    private static (int ExitCode, string Output, string Error) Finish(ProcessStartInfo info)
    {
        using var process = Process.Start(info)!;
        // Read in the background while standard output is read below. Reading one after the other
        // could hang, with the child blocked on a full error pipe.
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            // The whole tree, because circlet may run below the wrapper script and killing the
            // wrapper alone would leave it running.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("circlet did not finish");
        }
        return (process.ExitCode, output, error.Result);
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries towards the drive root and stops at the first folder that
        // holds Circlet.sln.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Circlet.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root (Circlet.sln) is not above the test folder");
    }
}
