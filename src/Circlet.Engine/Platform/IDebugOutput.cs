namespace Circlet.Engine.Platform;

/// <summary>The platform's debug output: diagnostic lines for developers, never shown to the user.</summary>
public interface IDebugOutput
{
    void WriteLine(string text);
}
