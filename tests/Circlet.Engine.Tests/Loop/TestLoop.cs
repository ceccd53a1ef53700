using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Headless;

namespace Circlet.Engine.Tests.Loop;

/// <summary>A display loop on the headless platform, stepped by the test at 60 frames per second.</summary>
internal sealed class TestLoop
{
    public static readonly Vector2 DesignSize = new(1920, 1080);

    public TestLoop() => Loop = new DisplayLoop(Platform, DesignSize);

    public HeadlessPlatform Platform { get; } = new(DesignSize);

    public DisplayLoop Loop { get; }

    public void Frames(int count = 1, double seconds = 1.0 / 60)
    {
        for (var i = 0; i < count; i++) Loop.Tick(seconds);
    }
}
