using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using Circlet.Engine.Platform;

namespace Circlet.Desktop.Platform;

/// <summary>
/// The desktop's own file dialog through <c>zenity</c> where it is installed, with the program's
/// built-in dialog as the fallback when zenity is missing or fails. The wait for zenity is
/// asynchronous, so the window keeps drawing meanwhile.
/// </summary>
internal sealed class ZenityFileDialog(IFileDialog fallback, string zenity) : IFileDialog
{
    /// <summary>The zenity executable on the PATH, or null.</summary>
    public static string? Find()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, "zenity");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters) => OpenFile(title, filters, null);

    public async Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters, string? folder)
    {
        var start = new ProcessStartInfo(zenity)
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
        };
        start.ArgumentList.Add("--file-selection");
        start.ArgumentList.Add("--title=" + title);
        // A folder given with its separator at the end is where zenity starts.
        if (folder != null && Directory.Exists(folder)) start.ArgumentList.Add("--filename=" + Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar);
        foreach (var f in filters)
            start.ArgumentList.Add($"--file-filter={f.Name} | {string.Join(' ', f.Extensions.Select(e => "*." + e))}");
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            return await fallback.OpenFile(title, filters, folder);
        }
        if (process == null) return await fallback.OpenFile(title, filters, folder);
        using (process)
        {
            var output = await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();
            // zenity answers 0 with the path, 1 when the user cancelled; anything else is a failure of zenity itself.
            if (process.ExitCode == 1) return null;
            var path = output.TrimEnd('\n', '\r');
            if (process.ExitCode == 0 && File.Exists(path)) return Path.GetFullPath(path);
            return await fallback.OpenFile(title, filters, folder);
        }
    }
}
