namespace Circlet.Engine.Platform;

/// <summary>The system's web browser.</summary>
public interface IBrowser
{
    /// <summary>Opens the link in the browser without waiting for it; answers false when no browser could be started.</summary>
    bool OpenLink(string url);
}
