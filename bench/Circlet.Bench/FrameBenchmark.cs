/*
 * Compares the frame time of a crowded scene with that of an empty one, each measured by
 * WindowFrames in a window. Without a display, Run passes the whole benchmark to a child process
 * through DisplayRun, which adds the child's figures to the same report. Otherwise Build fills the
 * loop's root with sprites sharing one texture and with polylines, then registers Mover, which
 * changes the sprites on every update while the polylines keep their points.
 */
using System.Numerics;
using Circlet.Desktop.Platform;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Bench;

/// <summary>
/// Frame time of a preview-sized scene in the real window at 1920 × 1080: 3,000 small textured
/// sprites that move every frame and 200 thick polylines of about 300 px, without waiting for vsync.
/// </summary>
public sealed class FrameBenchmark : IBenchmark
{
    private const int Sprites = 3000;
    private const int Polylines = 200;

    public string Name => "frame";

    public void Run(Report report, bool quick)
    {
        if (!DisplayRun.HasDisplay)
        {
            DisplayRun.UnderXvfb(Name, quick, report);
            return;
        }
        var times = WindowFrames.Measure("frame benchmark", Build, quick ? 240 : 900);
        report.Figure("frame_3000_sprites_ms", times.Average());
        report.Figure("frame_3000_sprites_p95_ms", times[(int)(times.Count * 0.95)]);
        // What clearing and presenting a 1920 × 1080 frame costs on its own, for comparison.
        report.Figure("frame_empty_ms", WindowFrames.Measure("frame benchmark", _ => { }, quick ? 120 : 300).Average());
    }

    private static void Build(DisplayLoop loop)
    {
        var pixels = new byte[16 * 16 * 4];
        for (var i = 0; i < 16 * 16; i++)
        {
            var (x, y) = (i % 16, i / 16);
            // The centre lies between pixels at 7.5 and the squared radius is 56, which leaves the
            // outermost rows and columns transparent: pixel (7, 0) gives 0.25 + 56.25 = 56.5 and
            // is outside, (7, 1) gives 42.5 and is inside.
            var inside = (x - 7.5f) * (x - 7.5f) + (y - 7.5f) * (y - 7.5f) < 56;
            pixels[4 * i] = pixels[4 * i + 1] = pixels[4 * i + 2] = 255;
            pixels[4 * i + 3] = inside ? (byte)255 : (byte)0;
        }
        var texture = loop.Platform.Textures.FromPixels(16, 16, pixels);
        // The fixed seed repeats the same positions, tints and angles, so that runs draw a
        // comparable scene.
        var random = new Random(11);
        var field = loop.Root.Add(new Node("field"));
        var sprites = new SpriteNode[Sprites];
        for (var i = 0; i < Sprites; i++)
            sprites[i] = field.Add(new SpriteNode
            {
                Texture = texture,
                Size = new(24, 24),
                Pivot = new(0.5f, 0.5f),
                Position = new(random.Next(1920), random.Next(1080)),
                Tint = new Color((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)),
            });
        for (var i = 0; i < Polylines; i++)
        {
            var line = field.Add(new PolylineNode { Width = 6, Tint = new Color(255, 220, 120, 200) });
            var start = new Vector2(random.Next(200, 1700), random.Next(200, 900));
            var angle = random.NextSingle() * MathF.Tau;
            // Point k lies 15k px from the start and turns by 0.08 radians a step, so the 21
            // points form a curve that ends 300 px away, 1.6 radians round from its first
            // direction.
            for (var k = 0; k <= 20; k++)
            {
                var a = angle + k * 0.08f;
                line.Points.Add(start + new Vector2(MathF.Cos(a), MathF.Sin(a)) * k * 15);
            }
        }
        loop.Register(new Mover(sprites));
    }

    private sealed class Mover(SpriteNode[] sprites) : IFrameComponent
    {
        public void Update(DisplayLoop loop)
        {
            var t = (float)loop.Clock.Time;
            for (var i = 0; i < sprites.Length; i++)
            {
                var s = sprites[i];
                // Moves a fixed 1.5 px per update, whatever the frame time, and wraps at the right
                // edge: 1919 becomes 0.5.
                s.Position = new Vector2((s.X + 1.5f) % 1920, s.Y);
                // The scale swings between 0.8 and 1.2; adding i shifts the phase, so neighbouring
                // sprites differ in size within a frame.
                s.Scale = new Vector2(1 + 0.2f * MathF.Sin(t * 3 + i));
            }
        }
    }
}
