namespace Circlet.Desktop.Commands;

/// <summary>Finds the sub-commands and dispatches the command line to one of them.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    /// <summary>
    /// Every sub-command, in the order --help lists them (by name). Listed here rather than found by
    /// reflection: looking through the assembly's types loads the window library and costs every
    /// command line more than reading a chart does. A test holds this list to the assembly's commands.
    /// </summary>
    public static IReadOnlyList<ICommand> All { get; } =
    [
        new CheckCommand(),
        new ConvertCommand(),
        new GalleryCommand(),
        new PathsCommand(),
        new RenderCommand(),
        new SkinCommand(),
        new SoundsCommand(),
        new StatsCommand(),
        new TempoCommand(),
    ];

    public static ICommand? Find(string name)
    {
        foreach (var command in All)
            if (command.Name == name) return command;
        return null;
    }

    public static void PrintHelp(TextWriter output)
    {
        output.WriteLine("Circlet, a chart editor for simai charts (maidata.txt).");
        output.WriteLine();
        output.WriteLine("usage: circlet [PATH]            open the editor (optionally on a song folder or music file)");
        output.WriteLine("         [--script FILE]        replay an input script in the window, then exit (docs/script-format.md)");
        output.WriteLine("         [--screenshot FILE]    write the window as PNG after N frames (--frames N, default 30), then exit");
        output.WriteLine("         [--font FILE[:FACE]]   draw text with this font (also CIRCLET_FONT)");
        foreach (var command in All)
            output.WriteLine($"       circlet {command.Usage}");
        output.WriteLine("       circlet --help           this text");
    }

    public static int UsageFailure(TextWriter stderr, string reason)
    {
        stderr.WriteLine($"circlet: {reason}");
        stderr.WriteLine("usage: circlet COMMAND ... (see circlet --help)");
        return UsageError;
    }
}
