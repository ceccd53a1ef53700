namespace Circlet.Engine.Platform.Headless;

public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;

    public void SetText(string text) => _text = text;
}
