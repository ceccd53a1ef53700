/*
 * Draws small scenes in a real window and checks the result, mostly by reading a screenshot back
 * after the window has closed. Each test hands DesktopWindow.Run a setup callback that fills the
 * scene, and values that need the live window, such as font metrics, are copied into locals there
 * or in AfterFrame. Positions are given in design units and must be multiplied by the viewport
 * scale to find their pixels; where the window is 1920 × 1080 the two are equal.
 */
using System.Numerics;
using Circlet.Desktop.Platform;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class SmokeSceneTests
{
    /// <summary>
    /// The folder is the same for each run, so pictures from earlier runs may still be in it.
    /// </summary>
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "circlet-desktop-tests");

    [Fact]
    public void The_smoke_scene_renders_distinct_glyphs_sprites_lines_and_the_tweened_panel()
    {
        var path = Path.Combine(Folder, "smoke.png");
        File.Delete(path);
        var scale = 0f;
        var advances = new List<float>();
        var lineHeight = 0f;

        DesktopWindow.Run(new WindowOptions { Frames = 30, Screenshot = path }, l =>
        {
            SmokeScene.Build(l);
            // The font lives as long as the window: read the metrics the checks need now.
            scale = l.Viewport.Scale;
            var font = l.Platform.DefaultFont;
            // Metrics are asked for at the size in window pixels: at 1600 × 900 the scale is 1600
            // / 1920 = 0.833, so 48 units become 40 pixels.
            advances.AddRange(SmokeScene.Chinese.Select(c => font.Advance(c, SmokeScene.LabelSize * scale)));
            lineHeight = font.LineHeight(SmokeScene.LabelSize * scale);
        });

        var shot = Screenshot.Load(path);
        Assert.Equal((1600, 900), (shot.Width, shot.Height));

        // Every character of the Chinese line is drawn, and drawn differently: a missing face gives
        // "?" or empty boxes, which would all look alike.
        var size = SmokeScene.LabelSize * scale;
        // The pen starts at the label's left edge and moves on by each character's advance, as the
        // text layout does.
        var x = SmokeScene.LabelPosition.X * scale;
        var top = SmokeScene.LabelPosition.Y * scale;
        var patterns = new List<string>();
        for (var i = 0; i < SmokeScene.Chinese.Length; i++)
        {
            var c = SmokeScene.Chinese[i];
            var advance = advances[i];
            // Only the cell is rounded; x keeps its fraction, so rounding errors do not add up
            // along the line.
            var cell = new Rect(MathF.Round(x), MathF.Round(top), advance, lineHeight);
            // The comma must show ink but is left out of the comparisons. The other 17 characters
            // are all different, and the line must stay so, as a repeated one could give the same
            // pattern twice.
            if (c != '，') patterns.Add(shot.InkPattern(cell));
            Assert.True(shot.Count(cell, p => p.R > 180 && p.G > 180 && p.B > 180) > 0, $"no ink for '{c}'");
            x += advance;
        }
        Assert.Equal(patterns.Count, patterns.Distinct().Count());
        // Bright pixels must fill between 3 % and 60 % of a cell, which rules out both nearly
        // blank cells and solid blocks.
        Assert.All(patterns, p => Assert.InRange(p.Count(ch => ch == '#') / (double)p.Length, 0.03, 0.6));

        // The Japanese word on the second line is in its tag's colour.
        var second = new Rect(SmokeScene.LabelPosition.X * scale, top + lineHeight, 5 * size, lineHeight);
        // The tag colour #FF6060 is (255, 96, 96) and passes; the white of the rest of the label
        // fails on green and blue.
        Assert.True(shot.Count(second, p => p.R > 200 && p.G < 140 && p.B < 140) > 100);

        // The panel has slid in and is opaque: its corner area shows its own colour.
        var panel = SmokeScene.PanelTarget * scale;
        // Four pixels in from the left and about six up from the bottom, at 0.833 near (1087,
        // 744): inside the panel, clear of its edge and of the title at its top.
        var corner = shot[(int)panel.X + 4, (int)(panel.Y + SmokeScene.PanelSize.Y * scale) - 6];
        Assert.Equal(SmokeScene.PanelColour, corner);

        // Sprites and lines put colour where they were placed; the clip cuts the long label.
        Assert.True(shot.Count(new Rect(100 * scale, 276 * scale, 60 * scale, 48 * scale), p => p.B > 150) > 200);
        // The area spans the zigzag's points, 600 to 1100 across and 420 to 520 down, with room
        // for its thickness. Its tint (255, 210, 60) meets all three limits.
        Assert.True(shot.Count(new Rect(600 * scale, 410 * scale, 500 * scale, 120 * scale), p => p is { R: > 200, G: > 150, B: < 120 }) > 500);
        // The clip ends at 600 + 300 = 900, while 15 characters of 40 units would run on to about
        // 1200. Looking from 905 keeps the clip's own edge out of the count.
        Assert.Equal(0, shot.Count(new Rect(905 * scale, 625 * scale, 300 * scale, 50 * scale), p => p.R > 180 && p.G > 180 && p.B > 180));
    }

    [Fact]
    public void Glyphs_are_made_on_demand_not_at_start()
    {
        var before = -1;
        var after = -1;

        // The setup callback reads the count before any text exists, and AfterFrame overwrites the
        // other one after each frame, so it ends with the count after the label was drawn.
        DesktopWindow.Run(new WindowOptions { Frames = 2, AfterFrame = l => after = ((GlyphAtlasFont)l.Platform.DefaultFont).GlyphCount }, l =>
        {
            before = ((GlyphAtlasFont)l.Platform.DefaultFont).GlyphCount;
            l.Root.Add(new TextNode { Text = "カメレオン", FontSize = 30 });
        });

        Assert.Equal(0, before);
        Assert.Equal(5, after); // five distinct kana at one pixel size
    }

    [Fact]
    public void Spaces_without_an_outline_still_take_room()
    {
        var widths = new Dictionary<char, float>();
        // No node is added: the window is opened only because the font belongs to it.
        DesktopWindow.Run(new WindowOptions { Frames = 1, AfterFrame = l =>
        {
            foreach (var c in " \u00a0\u3000一") widths[c] = l.Platform.DefaultFont.Advance(c, 30);
        } }, _ => { });

        Assert.True(widths[' '] > 0);
        Assert.Equal(widths[' '], widths['\u00a0']);
        // The ideographic space must be as wide as a full-width character, give or take one pixel.
        Assert.Equal(widths['一'], widths['\u3000'], 1f);
    }

    [Fact]
    public void The_design_space_fills_the_window_and_keeps_its_shape()
    {
        var path = Path.Combine(Folder, "letterbox.png");
        var red = new Color(220, 40, 40);

        DesktopWindow.Run(new WindowOptions { Width = 1280, Height = 1024, Frames = 2, Screenshot = path }, l =>
            l.Root.Add(new SpriteNode { Size = WindowOptions.EditorDesignSize, Tint = red }));

        // 1920 × 1080 at 2/3 is 1280 × 720, centred: bars of 152 px above and below.
        var shot = Screenshot.Load(path);
        Assert.Equal((1280, 1024), (shot.Width, shot.Height));
        // The picture fills rows 152 to 871. The red samples are one row inside the top and the
        // very last row and column; the others lie two rows outside.
        Assert.Equal(red, shot[640, 153]);
        Assert.Equal(red, shot[1279, 871]);
        Assert.NotEqual(red, shot[640, 150]);
        Assert.NotEqual(red, shot[640, 873]);
    }

    [Fact]
    public void A_sprite_drawn_again_right_after_itself_covers_once_and_one_drawn_again_later_covers_twice()
    {
        var path = Path.Combine(Folder, "stacked.png");
        var size = new Vector2(200, 200);
        var halfWhite = new Color(255, 255, 255, 128);
        DesktopWindow.Run(new WindowOptions { Width = 1920, Height = 1080, Frames = 2, Screenshot = path }, l =>
        {
            // Black underneath makes the sums simple: white at alpha 128 gives about 128 when laid
            // on once, 192 twice and 224 three times.
            l.Root.Add(new SpriteNode { Size = WindowOptions.EditorDesignSize, Tint = new Color(0, 0, 0) });
            // Three alike in a row: what notes stacked at one instant draw.
            for (var i = 0; i < 3; i++) l.Root.Add(new SpriteNode { Position = new Vector2(100, 100), Size = size, Tint = halfWhite });
            // The same sprite twice with another between them.
            l.Root.Add(new SpriteNode { Position = new Vector2(500, 100), Size = size, Tint = halfWhite });
            // This sprite in between is what makes the next one a separate layer instead of a
            // direct repeat.
            l.Root.Add(new SpriteNode { Position = new Vector2(900, 100), Size = size, Tint = halfWhite });
            l.Root.Add(new SpriteNode { Position = new Vector2(500, 100), Size = size, Tint = halfWhite });
        });

        var shot = Screenshot.Load(path);
        // About 128 means that the three alike covered once; at 600 about 192 shows both layers,
        // and the sprite at 1000 is the plain single case.
        Assert.InRange(shot[200, 200].R, 120, 136);
        Assert.InRange(shot[600, 200].R, 185, 200);
        Assert.InRange(shot[1000, 200].R, 120, 136);
    }

    [Fact]
    public void An_opaque_background_over_the_whole_window_hides_what_is_under_it_and_not_what_is_over_it()
    {
        var path = Path.Combine(Folder, "background.png");
        var background = new Color(24, 26, 32);
        DesktopWindow.Run(new WindowOptions { Width = 1920, Height = 1080, Frames = 2, Screenshot = path }, l =>
        {
            // Added first and so drawn first: red at (200, 200) would mean that the background did
            // not cover it.
            l.Root.Add(new SpriteNode { Position = new Vector2(100, 100), Size = new Vector2(200, 200), Tint = new Color(255, 0, 0) });
            l.Root.Add(new SpriteNode { Size = WindowOptions.EditorDesignSize, Tint = background });
            l.Root.Add(new SpriteNode { Position = new Vector2(500, 100), Size = new Vector2(200, 200), Tint = new Color(255, 255, 255, 128) });
        });

        var shot = Screenshot.Load(path);
        Assert.Equal(background, shot[200, 200]);
        Assert.Equal(background, shot[1900, 1060]);
        // Half-transparent white over the background's red of 24 gives 128 + 24 × 127 / 255, about
        // 140. Without the background, or with the sprite hidden, the value would fall outside the
        // range.
        Assert.InRange(shot[600, 200].R, 130, 145);
    }

    [Theory]
    [InlineData(".png")]
    [InlineData(".jpg")]
    public void Pictures_load_from_png_and_jpeg(string extension)
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, "picture" + extension);
        var image = Raylib_cs.Raylib.GenImageChecked(48, 32, 8, 8, Raylib_cs.Color.Red, Raylib_cs.Color.Blue);
        // The file name's extension picks the format that raylib writes, so each case makes its
        // own input.
        Assert.True(Raylib_cs.Raylib.ExportImage(image, path));
        Raylib_cs.Raylib.UnloadImage(image);
        ITexture? texture = null;
        Exception? broken = null;

        DesktopWindow.Run(new WindowOptions { Frames = 1 }, l =>
        {
            // Textures need the window's graphics context, so loading happens in the setup
            // callback and the checks wait until the window is closed.
            texture = l.Platform.Textures.Load(path);
            // Three bytes are no picture in either format. Recording the exception lets the window
            // run to its end; the type must then be exactly IOException, not a subclass.
            broken = Record.Exception(() => l.Platform.Textures.Load(new byte[] { 1, 2, 3 }, extension));
        });

        Assert.Equal((48, 32), (texture!.Width, texture.Height));
        Assert.IsType<IOException>(broken);
    }
}
