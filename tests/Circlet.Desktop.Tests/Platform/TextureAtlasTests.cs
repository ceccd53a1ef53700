using System.Numerics;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Window;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;
using Raylib_cs;
using Color = Circlet.Engine.Platform.Graphics.Color;

namespace Circlet.Desktop.Tests.Platform;

/// <summary>
/// Small pictures share atlas pages: what is drawn of them must be what a texture of their own
/// would give, with nothing of the neighbouring pictures on the page bleeding in.
/// </summary>
[Collection(WindowCollection.Name)]
public class TextureAtlasTests
{
    private static readonly string Folder = Path.Combine(Path.GetTempPath(), "circlet-desktop-tests");

    private static byte[] Solid(int w, int h, Func<int, int, Color> colour)
    {
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var c = colour(x, y);
            var i = 4 * (y * w + x);
            (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R, c.G, c.B, c.A);
        }
        return pixels;
    }

    [Fact]
    public void Packed_pictures_draw_as_their_own_textures_would()
    {
        Directory.CreateDirectory(Folder);
        var path = Path.Combine(Folder, "atlas.png");
        var greyFile = Path.Combine(Folder, "atlas-grey.png");
        File.Delete(path);
        var red = new Color(255, 0, 0);
        var green = new Color(0, 255, 0);
        var blue = new Color(0, 0, 255);
        var sizes = new List<(int, int)>();

        DesktopWindow.Run(new WindowOptions { Width = 1920, Height = 1080, Frames = 3, Screenshot = path }, l =>
        {
            var textures = l.Platform.Textures;
            // Made one after the other, so they sit side by side on one page.
            var halves = textures.FromPixels(8, 8, Solid(8, 8, (x, _) => x < 4 ? green : red));
            var solidBlue = textures.FromPixels(8, 8, Solid(8, 8, (_, _) => blue));
            // A page whose last picture goes is freed; later pictures still upload and draw.
            textures.Release(textures.FromPixels(4, 4, Solid(4, 4, (_, _) => green)));
            var late = textures.FromPixels(6, 6, Solid(6, 6, (_, _) => red));
            // A decoded picture that is not RGBA (greyscale PNG) is converted for the page.
            var grey = Raylib.GenImageColor(8, 8, new Raylib_cs.Color(200, 200, 200, 255));
            Raylib.ImageFormat(ref grey, PixelFormat.UncompressedGrayscale);
            Raylib.ExportImage(grey, greyFile);
            Raylib.UnloadImage(grey);
            var loaded = textures.Load(greyFile);
            sizes.AddRange([(halves.Width, halves.Height), (late.Width, late.Height), (loaded.Width, loaded.Height)]);

            l.Root.Add(new SpriteNode { Texture = halves, Region = new Rect(4, 0, 4, 8), Position = new(100, 100), Size = new(200, 200) });
            l.Root.Add(new SpriteNode { Texture = solidBlue, Position = new(400, 100), Size = new(200, 200) });
            l.Root.Add(new RadialFillNode { Texture = solidBlue, Fill = 0.5f, Position = new(700, 100), Size = new(200, 200) });
            l.Root.Add(new SpriteNode { Texture = late, Position = new(1000, 100), Size = new(100, 100) });
            l.Root.Add(new SpriteNode { Texture = loaded, Position = new(1200, 100), Size = new(100, 100) });
        });

        Assert.Equal([(8, 8), (6, 6), (8, 8)], sizes);
        var shot = Screenshot.Load(path);
        bool Near(Color p, Color c) => Math.Abs(p.R - c.R) <= 3 && Math.Abs(p.G - c.G) <= 3 && Math.Abs(p.B - c.B) <= 3;
        // A region magnified: red up to its right edge, where the blue picture lies next on the page.
        Assert.Equal(0, shot.Count(new Rect(160, 100, 140, 200), p => !Near(p, red)));
        // The blue picture, its left edge beside the red half: blue everywhere.
        Assert.Equal(0, shot.Count(new Rect(400, 100, 200, 200), p => !Near(p, blue)));
        // Triangles (the radial fill) map their texture coordinates into the page: the right half is blue.
        Assert.Equal(0, shot.Count(new Rect(802, 102, 96, 196), p => !Near(p, blue)));
        Assert.Equal(0, shot.Count(new Rect(702, 102, 96, 196), p => p.B > 100));
        Assert.Equal(0, shot.Count(new Rect(1000, 100, 100, 100), p => !Near(p, red)));
        Assert.Equal(0, shot.Count(new Rect(1200, 100, 100, 100), p => !Near(p, new Color(200, 200, 200))));
    }
}
