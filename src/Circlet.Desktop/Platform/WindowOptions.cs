using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Platform;

/// <summary>How <see cref="DesktopWindow.Run"/> opens the window and when it ends.</summary>
public sealed record WindowOptions
{
    public static readonly Vector2 EditorDesignSize = new(1920, 1080);

    public string Title { get; init; } = "Circlet";
    public int Width { get; init; } = 1600;
    public int Height { get; init; } = 900;
    public Vector2 DesignSize { get; init; } = EditorDesignSize;

    /// <summary>Opens the window without the system's frame (the program draws its own title bar).</summary>
    public bool Undecorated { get; init; }

    /// <summary>A font file (<c>FILE[:FACE]</c>) that overrides the located one.</summary>
    public string? Font { get; init; }

    /// <summary>Replaces the devices by this script; the program ends after the frame in which its last command ran.</summary>
    public InputScript? Script { get; init; }

    /// <summary>Ends after this many frames.</summary>
    public int? Frames { get; init; }

    /// <summary>Written as PNG after the last frame is drawn.</summary>
    public string? Screenshot { get; init; }

    /// <summary>Frames per second the loop waits for; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = DisplayLoop.FramesPerSecond;

    /// <summary>Advances the frame clock by exactly 1/60 s per frame, so scripted runs are repeatable.
    /// Null: fixed when input is scripted or a screenshot is asked for, real time otherwise.</summary>
    public bool? FixedStep { get; init; }

    /// <summary>Called after each frame has been drawn, before it is shown.</summary>
    public Action<DisplayLoop>? AfterFrame { get; init; }

    /// <summary>Notes the steps of start-up and reports them once the first frame is shown.</summary>
    public StartupTimeline? Startup { get; init; }
}
