using Circlet.Desktop.Commands;

namespace Circlet.Desktop;

/// <summary>Starts the interactive editor; replaced by the windowed program once it exists.</summary>
public static class EditorEntry
{
    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        if (args.Count > 0 && args[0].StartsWith('-'))
            return CommandLine.UsageFailure(stderr, $"unknown option '{args[0]}'");
        if (args.Count > 0 && !File.Exists(args[0]) && !Directory.Exists(args[0]))
            return CommandLine.UsageFailure(stderr, $"unknown command, or no such file or folder: '{args[0]}'");
        stdout.WriteLine("The editor window is not built yet. What circlet can do so far:");
        CommandLine.PrintHelp(stdout);
        return 0;
    }
}
