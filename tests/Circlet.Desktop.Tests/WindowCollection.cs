namespace Circlet.Desktop.Tests;

/// <summary>
/// Tests that open the raylib window or the audio device: raylib has one of each per process, so
/// these never run at the same time as each other.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
