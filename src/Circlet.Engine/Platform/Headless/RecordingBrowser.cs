namespace Circlet.Engine.Platform.Headless;

/// <summary>A browser that opens nothing and remembers the links it was asked to open.</summary>
public sealed class RecordingBrowser : IBrowser
{
    private readonly List<string> _links = [];

    public IReadOnlyList<string> Links => _links;

    public bool OpenLink(string url)
    {
        _links.Add(url);
        return true;
    }
}
