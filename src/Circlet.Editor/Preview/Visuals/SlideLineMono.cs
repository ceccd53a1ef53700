using System.Numerics;
using Circlet.Core.Slides;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>
/// One segment of a slide path, drawn as rows of arrows in pieces split at the path's split indices.
/// The points run from the arrival end (point 0) back to the start; as the star travels the drawn
/// rest shortens from the start side, every piece a whole number of 0.5-unit arrows long.
/// </summary>
public sealed class SlideLineMono : SlideMono
{
    /// <summary>Length of one arrow of the line, view units.</summary>
    public const float ArrowSpacing = 0.5f;

    public readonly List<PathSpriteNode> slideLines = [];
    public SkinSprite singleMaterial;
    public SkinSprite multiMaterial;
    public SkinSprite breakMaterial;
    private SkinSprite _material;

    public SlideLineMono(LookSet<SkinSprite> materials) : base("slideLine")
    {
        singleMaterial = materials.Single;
        multiMaterial = materials.Multi;
        breakMaterial = materials.Break;
        _material = singleMaterial;
    }

    public SlidePathData? Path { get; set; }

    /// <summary>The star this segment moves, if any.</summary>
    public StarMono? StarHead { get; set; }

    public float Length { get; private set; }

    /// <summary>Where <see cref="SetSlide"/> last put the head, in this visual's frame, and its rotation in degrees.</summary>
    public Vector2 HeadPosition { get; private set; }

    public float HeadRotation { get; private set; }

    public override void InitSlide(bool isMulti, bool isBreak)
    {
        var path = Path ?? throw new InvalidOperationException("a slide segment needs its path before it is set up");
        var pieces = path.splitIndexes.Length + 1;
        while (slideLines.Count < pieces) slideLines.Add(Add(new PathSpriteNode($"piece{slideLines.Count}") { Spacing = ArrowSpacing }));
        for (var k = 0; k < slideLines.Count; k++) slideLines[k].Visible = k < pieces;
        SetMaterial(isBreak ? breakMaterial : isMulti ? multiMaterial : singleMaterial);
        Length = path.Length;
    }

    /// <summary>Switches every piece to the break or the single look (the editors' previews).</summary>
    public void SetIsBreak(bool isBreak) => SetMaterial(isBreak ? breakMaterial : singleMaterial);

    private void SetMaterial(SkinSprite material)
    {
        _material = material;
        foreach (var line in slideLines)
        {
            line.Texture = material.Texture;
            line.SpriteSize = material.Size / SkinSprite.PixelsPerUnit;
        }
    }

    public override void SetAlpha(float alpha)
    {
        var tint = new Color(255, 255, 255, (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));
        foreach (var line in slideLines) line.Tint = tint;
    }

    public override void SetSlide(float percent, bool setHead)
    {
        var path = Path ?? throw new InvalidOperationException("a slide segment needs its path before it is drawn");
        var points = path.points;
        var n = points.Length;
        var length = path.Length;
        var head = Flat(points[n - 1]);
        var rotation = 0f;
        var g = n;
        if (n >= 2)
        {
            var target = (percent < 0 ? 1 : 1 - MathF.Min(percent, 1)) * length - 0.001f;
            var s = 0f;
            var s0 = 0f;
            for (var i = 0; ; i++)
            {
                if (s > target)
                {
                    g = i + 1;
                    if (g > 1)
                    {
                        var a = Flat(points[i - 1]);
                        var b = Flat(points[i]);
                        var ab = b - a;
                        var span = ab.Length();
                        head = a + ab * Math.Clamp(span > 0 ? (target - s0) / span : 0, 0, 1);
                        rotation = Bearing(ab) + 90;
                    }
                    else
                    {
                        head = Flat(points[0]);
                        rotation = 0;
                    }
                    break;
                }
                if (i + 2 >= n)
                {
                    g = n;
                    head = Flat(points[n - 1]);
                    rotation = 0;
                    break;
                }
                s0 = s;
                s += Vector3.Distance(points[i + 1], points[i]);
            }
        }

        DrawPieces(path, g);
        HeadPosition = head;
        HeadRotation = rotation;
        if (setHead && StarHead != null)
        {
            StarHead.Position = head;
            StarHead.Rotation = rotation;
        }
    }

    /// <summary>Points 0..g − 1, piece by piece between the split indices, each normalised to whole arrows.</summary>
    private void DrawPieces(SlidePathData path, int g)
    {
        var splits = path.splitIndexes;
        var h = 0;
        for (var k = 0; k <= splits.Length; k++)
        {
            var line = slideLines[k];
            line.Points.Clear();
            var e = k < splits.Length && splits[k] < g ? splits[k] : g - 1;
            if (e > h)
            {
                for (var i = h; i <= e; i++) line.Points.Add(Flat(path.points[i]));
                Normalise(line.Points);
            }
            h = e;
        }
    }

    /// <summary>Moves the last point along the last segment so that the length becomes a multiple of 0.5 (2·length rounded half to even).</summary>
    public static void Normalise(List<Vector2> points)
    {
        var n = points.Count;
        if (n < 2) return;
        var s = 0f;
        for (var i = 1; i < n; i++) s += Vector2.Distance(points[i - 1], points[i]);
        var r = MathF.Round(2 * s, MidpointRounding.ToEven);
        var last = points[n - 1];
        var before = points[n - 2];
        var w = Vector2.Distance(last, before);
        if (w <= 0) return;
        points[n - 1] = before + (last - before) * ((r / 2 + w - s) / w);
    }

    /// <summary>±acos of the direction's x component in degrees, negative when it points down.</summary>
    public static float Bearing(Vector2 direction)
    {
        var length = direction.Length();
        if (length <= 0) return 0;
        var angle = MathF.Acos(Math.Clamp(direction.X / length, -1, 1)) * 180 / MathF.PI;
        return direction.Y < 0 ? -angle : angle;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Y);
}
