/*
 * Writes the default skin's pictures into the folder given after -o and reports how many there
 * were; file errors give exit code 1.
 */
using Circlet.Desktop.Preview;

namespace Circlet.Desktop.Commands;

/// <summary><c>circlet skin -o FOLDER</c>: writes the default skin's pictures under their skin file names.</summary>
public sealed class SkinCommand : ICommand
{
    public string Name => "skin";

    public string Usage => "skin -o FOLDER   write the default skin's pictures (the names and sizes a skin folder under \"Skins\" uses)";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        // The only accepted form is exactly "-o" followed by a folder, so any other count or order
        // of words gets the usage message.
        if (args.Count != 2 || args[0] != "-o")
            return CommandLine.UsageFailure(stderr, "skin: the output folder (-o FOLDER) is missing");
        try
        {
            // Set before the pictures are made, so that raylib's info messages do not mix with the
            // command's own output.
            Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
            var files = DefaultSkinFiles.Write(Path.GetFullPath(args[1]));
            stdout.WriteLine($"{files.Count} pictures written to {Path.GetFullPath(args[1])}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"circlet: skin: {e.Message}");
            return 1;
        }
    }
}
