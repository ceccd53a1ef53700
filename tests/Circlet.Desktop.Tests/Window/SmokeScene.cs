using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Tweens;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Desktop.Tests.Window;

/// <summary>
/// A scene that uses every kind of node: textured and nine-slice sprites, polylines, a rich-text
/// label in Chinese and Japanese, a clipped label, a radial fill, render-to-texture and a panel that
/// slides in with a tween. Positions are in design units (1920 × 1080).
/// </summary>
internal static class SmokeScene
{
    public const string Chinese = "谱面加载失败，请检查曲绘文件是否损坏";
    public const string Japanese = "カメレオン";
    public static readonly Vector2 LabelPosition = new(100, 80);
    public const float LabelSize = 48;
    public static readonly Color JapaneseColour = Color.FromHex("#FF6060");
    public static readonly Vector2 PanelTarget = new(1300, 600);
    public static readonly Vector2 PanelSize = new(500, 300);
    public static readonly Color PanelColour = new(60, 140, 230);

    public static void Build(DisplayLoop loop)
    {
        var root = loop.Root;
        var checker = Checker(loop);

        // A grid of textured sprites, tinted.
        for (var i = 0; i < 20; i++)
            root.Add(new SpriteNode($"sprite{i}")
            {
                Texture = checker,
                Size = new(48, 48),
                Position = new(100 + i * 60, 300),
                Tint = new Color((byte)(120 + i * 5), 200, (byte)(255 - i * 6)),
                Rotation = i * 7.5f,
                Pivot = new(0.5f, 0.5f),
            });

        // A nine-slice frame.
        root.Add(new SpriteNode("frame") { Texture = checker, Slice = Borders.All(8), Position = new(100, 400), Size = new(400, 160) });

        // Polylines: a thick zigzag and a closed circle.
        var zigzag = root.Add(new PolylineNode("zigzag") { Width = 6, Tint = new Color(255, 210, 60) });
        for (var i = 0; i <= 10; i++) zigzag.Points.Add(new Vector2(600 + i * 50, i % 2 == 0 ? 420 : 520));
        var circle = root.Add(new PolylineNode("circle") { Width = 4, Closed = true, Tint = new Color(120, 255, 160), Position = new(300, 800) });
        for (var i = 0; i < 48; i++)
            circle.Points.Add(new Vector2(MathF.Cos(i * MathF.Tau / 48), MathF.Sin(i * MathF.Tau / 48)) * 150);

        // The rich-text label.
        root.Add(new TextNode("label")
        {
            Text = $"{Chinese}\n<color=#FF6060>{Japanese}</color> Circlet 1.0",
            FontSize = LabelSize,
            Position = LabelPosition,
            Size = new(1700, 140),
        });

        // A clipped strip: only the part inside the clip is drawn.
        var clip = root.Add(new RectNode("clip") { Position = new(600, 620), Size = new(300, 60), ClipChildren = true });
        clip.Add(new SpriteNode("clip-bg") { Size = new(300, 60), Tint = new Color(50, 50, 70) });
        clip.Add(new TextNode("clipped") { Text = "滚动视图里的一行很长很长的文字", FontSize = 40, Size = new(900, 60) });

        // A touch-hold style ring, 70 % filled.
        root.Add(new RadialFillNode("ring") { Texture = checker, Size = new(160, 160), Position = new(1000, 800), Fill = 0.7f, Tint = new Color(255, 120, 200) });

        // Render-to-texture: a small scene drawn into a target, shown scaled up.
        var target = loop.Platform.Textures.CreateRenderTarget(128, 64);
        var rtt = root.Add(new RenderTextureNode(target, "rtt") { Position = new(1300, 380), Size = new(256, 128), ClearColor = new Color(30, 30, 30) });
        rtt.Content.Add(new SpriteNode { Size = new(64, 32), Position = new(0, 0), Tint = new Color(255, 80, 80) });
        rtt.Content.Add(new TextNode { Text = "RT", FontSize = 24, Position = new(70, 16) });

        // The tweened panel: slides in from the right and fades in.
        var panel = root.Add(new SpriteNode("panel") { Size = PanelSize, Position = PanelTarget + new Vector2(600, 0), Tint = PanelColour, Alpha = 0 });
        panel.Add(new TextNode("panel-title") { Text = "面板 パネル", FontSize = 40, Position = new(20, 20), Size = new(460, 60) });
        loop.Tweens.Move(panel, PanelTarget, 0.3, Ease.OutExpo);
        loop.Tweens.Alpha(panel, 1, 0.3, Ease.OutCubic);
    }

    private static ITexture Checker(DisplayLoop loop)
    {
        const int size = 32;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var on = ((x / 8) + (y / 8)) % 2 == 0;
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = on ? (byte)255 : (byte)140;
            pixels[i + 3] = 255;
        }
        return loop.Platform.Textures.FromPixels(size, size, pixels);
    }
}
