using Circlet.Engine.Platform;

namespace Circlet.Desktop.Platform;

/// <summary>The debug output of the desktop program: standard error.</summary>
public sealed class ConsoleDebugOutput : IDebugOutput
{
    public void WriteLine(string text) => Console.Error.WriteLine(text);
}
