namespace Circlet.Desktop.Commands;

/// <summary>
/// One sub-command of the executable (<c>circlet NAME ...</c>). A new command is added to
/// <see cref="CommandLine.All"/>.
/// </summary>
public interface ICommand
{
    /// <summary>The word after <c>circlet</c> that selects this command.</summary>
    string Name { get; }

    /// <summary>One line for <c>circlet --help</c>.</summary>
    string Usage { get; }

    /// <summary>Whether the command opens a window (hidden or not) and so needs a display.</summary>
    bool NeedsDisplay => false;

    /// <summary>Runs the command; the result is the process exit code.</summary>
    int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr);
}
