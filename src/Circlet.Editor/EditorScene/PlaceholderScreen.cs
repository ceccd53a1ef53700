/*
 * Adds a centred panel with a title, a subtitle and, when one was given, the opened path under the
 * display loop's root, then starts a short entrance animation on it. Build returns the stretched
 * container, through which the caller can reach the whole screen.
 */
using System.Numerics;
using Circlet.Engine.Global.Loop;
using Circlet.Engine.Global.Scene;
using Circlet.Engine.Global.Tweens;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.EditorScene;

/// <summary>What the window shows until the editor screens exist: the program's name and the opened path.</summary>
public static class PlaceholderScreen
{
    public static RectNode Build(DisplayLoop loop, string? openedPath)
    {
        var screen = loop.Root.Add(new RectNode("placeholder"));
        screen.Stretch();

        var panel = screen.Add(new SpriteNode("panel")
        {
            Anchor = new Vector2(0.5f, 0.5f),
            Pivot = new Vector2(0.5f, 0.5f),
            Size = new Vector2(960, 360),
            Tint = new Color(40, 44, 56),
        });
        panel.Add(new SpriteNode("accent") { Size = new Vector2(960, 6), Tint = new Color(90, 170, 255) });
        panel.Add(new TextNode("title")
        {
            Text = "Circlet",
            FontSize = 72,
            Position = new Vector2(0, 70),
            Size = new Vector2(960, 100),
            HorizontalAlign = TextAlign.Center,
        });
        panel.Add(new TextNode("subtitle")
        {
            Text = "simai 谱面编辑器",
            FontSize = 36,
            Color = new Color(200, 206, 220),
            Position = new Vector2(0, 180),
            Size = new Vector2(960, 50),
            HorizontalAlign = TextAlign.Center,
        });
        // A null path leaves this row out. RichText is off so that characters in a file name that
        // look like markup are shown literally.
        if (openedPath != null)
            panel.Add(new TextNode("path")
            {
                Text = openedPath,
                RichText = false,
                FontSize = 24,
                Color = new Color(150, 156, 170),
                Position = new Vector2(0, 260),
                Size = new Vector2(960, 40),
                HorizontalAlign = TextAlign.Center,
            });

        // The starting values must be in place before the tweens begin: the panel then goes from
        // transparent to opaque and from 96% to full size, both with duration 0.4.
        panel.Alpha = 0;
        panel.Scale = new Vector2(0.96f);
        loop.Tweens.Alpha(panel, 1, 0.4, Ease.OutCubic);
        loop.Tweens.Scale(panel, Vector2.One, 0.4, Ease.OutExpo);
        return screen;
    }
}
