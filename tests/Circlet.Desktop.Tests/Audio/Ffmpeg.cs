/*
 * Runs ffmpeg as a child process, turning a non-zero exit code into an exception with its error
 * text, and loads the raw samples it writes.
 */
using System.Diagnostics;

namespace Circlet.Desktop.Tests.Audio;

/// <summary>Runs Debian's ffmpeg for test material.</summary>
internal static class Ffmpeg
{
    public static void Run(params string[] args)
    {
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(args)) info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        // Stderr is read in the background while stdout is drained; reading them in turn could
        // hang once the unread pipe fills up.
        var error = process.StandardError.ReadToEndAsync();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"ffmpeg failed: {error.Result}");
    }

    /// <summary>Reads a raw little-endian float file written with <c>-f f32le</c>.</summary>
    public static float[] ReadFloats(string path)
    {
        var bytes = File.ReadAllBytes(path);
        // Four bytes make one float; an incomplete value at the end is dropped.
        var result = new float[bytes.Length / 4];
        Buffer.BlockCopy(bytes, 0, result, 0, result.Length * 4);
        return result;
    }
}
