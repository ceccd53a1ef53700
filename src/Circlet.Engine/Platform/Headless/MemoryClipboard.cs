namespace Circlet.Engine.Platform.Headless;

/// <summary>A clipboard that keeps its text in memory.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";

    public string GetText() => Text;

    public void SetText(string text) => Text = text;
}
