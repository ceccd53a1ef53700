using System.Diagnostics;
using Circlet.Desktop.Platform;
using Circlet.Engine.Loop;

namespace Circlet.Bench;

/// <summary>Frame times of a scene in the real 1920 × 1080 window, without waiting for vsync.</summary>
public static class WindowFrames
{
    public const int Warmup = 60;

    /// <summary>Sorted frame-to-frame times (input, update, render, present) of <paramref name="measured"/> frames after a warm-up.</summary>
    public static List<double> Measure(string title, Action<DisplayLoop> build, int measured)
    {
        var times = new List<double>();
        var clock = new Stopwatch();
        DesktopWindow.Run(new WindowOptions
        {
            Title = title,
            Width = 1920,
            Height = 1080,
            TargetFps = 0,
            FixedStep = true,
            Frames = Warmup + measured + 1,
            AfterFrame = loop =>
            {
                if (loop.Clock.Frame > Warmup) times.Add(clock.Elapsed.TotalMilliseconds);
                clock.Restart();
            },
        }, build);
        times.Sort();
        return times;
    }
}
