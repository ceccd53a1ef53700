using System.Reflection;

namespace Circlet.Desktop.Commands;

/// <summary>Finds the sub-commands and dispatches the command line to one of them.</summary>
public static class CommandLine
{
    public const int UsageError = 2;

    public static IReadOnlyList<ICommand> All { get; } = typeof(CommandLine).Assembly.GetTypes()
        .Where(t => typeof(ICommand).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
        .Where(t => t.GetConstructor(Type.EmptyTypes) != null)
        .Select(t => (ICommand)Activator.CreateInstance(t)!)
        .OrderBy(c => c.Name, StringComparer.Ordinal)
        .ToList();

    public static ICommand? Find(string name) => All.FirstOrDefault(c => c.Name == name);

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
