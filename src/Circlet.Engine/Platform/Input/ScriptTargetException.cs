namespace Circlet.Engine.Platform.Input;

/// <summary>
/// A running input script stopped at a line whose target is not on screen (or that could not be
/// carried out); the message names the line and what was looked for.
/// </summary>
public sealed class ScriptTargetException(int line, string reason) : Exception($"line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
