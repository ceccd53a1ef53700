/*
 * Hands a web or mail link to the desktop; true means that a launcher process was started, not
 * that a page was shown.
 */
using System.Diagnostics;
using System.ComponentModel;
using Circlet.Engine.Platform;

namespace Circlet.Desktop.Platform;

/// <summary>Opens links in the desktop's browser: <c>xdg-open</c> on Linux, the shell elsewhere.</summary>
internal sealed class SystemBrowser : IBrowser
{
    public bool OpenLink(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto")) return false;
        try
        {
            var start = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
                ? new ProcessStartInfo("xdg-open") { ArgumentList = { uri.AbsoluteUri }, UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true }
                : new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            // Disposing releases only this handle; the launched program keeps running.
            using var process = Process.Start(start);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
