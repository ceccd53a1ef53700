using Circlet.Desktop.Commands;

namespace Circlet.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && (args[0] == "--help" || args[0] == "-h"))
        {
            CommandLine.PrintHelp(Console.Out);
            return 0;
        }

        if (args.Length > 0 && !args[0].StartsWith('-') && CommandLine.Find(args[0]) is { } command)
            return command.Run(args.Skip(1).ToList(), Console.Out, Console.Error);

        return EditorEntry.Run(args, Console.Out, Console.Error);
    }
}
