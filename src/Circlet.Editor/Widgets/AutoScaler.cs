using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform;

namespace Circlet.Editor.Widgets;

/// <summary>
/// Fits the mobile layout to the screen once per frame: at 16:9 or wider the layout scales to the
/// screen's height, otherwise to its width; the main area <see cref="baseTransform"/> is then placed
/// on the screen's safe area, converted from pixels to layout units.
/// </summary>
public sealed class AutoScaler(RectNode canvas, RectNode baseTransform, Vector2 referenceResolution, IScreenInfo screen) : IFrameComponent
{
    public const float WideAspect = 1.7777778f;

    public RectNode Canvas { get; } = canvas;

    public RectNode baseTransform { get; } = baseTransform;

    /// <summary>Screen pixels per layout unit.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>True when the layout was scaled to the screen's height.</summary>
    public bool MatchesHeight { get; private set; }

    public void Update(DisplayLoop loop) => Apply();

    public void Apply()
    {
        var size = screen.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        MatchesHeight = size.X / size.Y >= WideAspect;
        ScaleFactor = MatchesHeight ? size.Y / referenceResolution.Y : size.X / referenceResolution.X;
        var layout = size / ScaleFactor;
        Canvas.Size = layout;
        Canvas.Scale = new Vector2(ScaleFactor);

        // The safe area's centre and size, from screen pixels to layout units (layout size over screen size per axis).
        var safe = screen.SafeArea;
        var toLayout = layout / size;
        baseTransform.AnchorMin = baseTransform.AnchorMax = Vector2.Zero;
        baseTransform.Pivot = new Vector2(0.5f);
        baseTransform.Position = (safe.Min + safe.Size / 2) * toLayout;
        baseTransform.Size = safe.Size * toLayout;
    }
}
