namespace Circlet.Desktop.Tests.Global;

/// <summary>raylib has one window per process: tests that open it run one after the other.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
