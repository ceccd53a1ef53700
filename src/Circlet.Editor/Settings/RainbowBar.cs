/*
 * Lays out a clipped row of colour panels once in the constructor, then registers with the loop so
 * that each update only shifts the whole row left.
 */
using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Settings;

/// <summary>A thin strip of colours along the top of the settings window that scrolls on for ever: 50 units a second, repeating every 250.</summary>
public sealed class RainbowBar : IFrameComponent
{
    public const float Period = 250;
    public const float Speed = 50;

    private static readonly Color[] Colours =
    [
        new(255, 103, 103), new(253, 186, 69), new(253, 255, 69), new(124, 217, 146), new(90, 170, 255), new(178, 128, 255),
    ];

    public RainbowBar(DisplayLoop loop, RectNode parent, float width)
    {
        var strip = parent.Add(new RectNode("rainbow") { Position = new Vector2(12, 0), Size = new Vector2(width - 24, 4), ClipChildren = true });
        // One period wider than the window, so the strip stays covered even at the largest shift.
        bar = strip.Add(new RectNode("bar") { Size = new Vector2(width + Period, 4) });
        var step = Period / Colours.Length;
        // Panels are one unit wider than their step, so neighbours overlap and leave no gaps.
        for (var x = 0f; x < width + Period; x += step)
            bar.Add(new PanelNode("colour") { Radius = 0, Fill = Colours[(int)(x / step) % Colours.Length], Position = new Vector2(x, 0), Size = new Vector2(step + 1, 4) });
        loop.Register(this);
    }

    public RectNode bar { get; }

    public void Update(DisplayLoop loop)
    {
        // Computed from clock time, not accumulated, so hidden frames cost no drift: at 6 s, 300 %
        // 250 gives X = -50.
        if (bar.IsVisibleInTree) bar.X = -(float)(loop.Clock.Time * Speed % Period);
    }
}
