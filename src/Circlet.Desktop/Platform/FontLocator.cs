using System.Diagnostics;
using System.Globalization;

namespace Circlet.Desktop.Platform;

/// <summary>
/// Finds the font file the program draws text with: the <c>--font FILE[:FACE]</c> option, else the
/// <c>CIRCLET_FONT</c> environment variable (same form), else the CJK-capable sans-serif face that
/// fontconfig names, else a few well-known paths.
/// </summary>
public static class FontLocator
{
    public const string EnvironmentVariable = "CIRCLET_FONT";

    private static readonly string[] KnownPaths =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
    ];

    /// <summary>The font file and face index, or null when none is found.</summary>
    public static (string Path, int Face)? Locate(string? option)
    {
        if (!string.IsNullOrEmpty(option)) return Existing(Split(option), "--font");
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Existing(Split(env), EnvironmentVariable);
        if (FromFontconfig() is { } found) return found;
        foreach (var path in KnownPaths)
            if (File.Exists(path)) return (path, path.Contains("NotoSansCJK") ? 2 : 0);
        return null;
    }

    /// <summary>Reads <c>FILE</c> or <c>FILE:FACE</c>.</summary>
    public static (string Path, int Face) Split(string value)
    {
        var colon = value.LastIndexOf(':');
        if (colon > 0 && int.TryParse(value[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var face))
            return (value[..colon], face);
        return (value, 0);
    }

    private static (string, int) Existing((string Path, int Face) font, string source) =>
        File.Exists(font.Path) ? font : throw new FileNotFoundException($"the font named by {source} does not exist: {font.Path}", font.Path);

    private static (string, int)? FromFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}\n%{index}", "sans-serif:lang=zh-cn"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Split('\n');
            process.WaitForExit(5000);
            if (output.Length == 0 || !File.Exists(output[0])) return null;
            var face = output.Length > 1 && int.TryParse(output[1], CultureInfo.InvariantCulture, out var f) ? f : 0;
            return (output[0], face);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null; // no fontconfig on this machine
        }
    }
}
