namespace Circlet.Engine.Platform.Input;

/// <summary>An input script line that cannot be read; the message names the line.</summary>
public sealed class ScriptFormatException(int line, string reason)
    : FormatException($"line {line}: {reason}")
{
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}
