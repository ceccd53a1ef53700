/*
 * Builds the built-in skin in two stages, so that the heavy pixel work is kept apart from the
 * graphics device. Describe creates the sprites over canvases that have only noted their layers,
 * and Paint then works out the pixels in parallel. Upload swaps each painted picture for a texture
 * while keeping the sprite around it. Create runs both stages in turn on the calling thread.
 */
using System.Numerics;
using Circlet.Editor.Preview.Skin.Painting;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Platform.Graphics;
using P = Circlet.Editor.Preview.Skin.Painting.DefaultSkinPainter;

namespace Circlet.Editor.Preview.Skin;

/// <summary>The built-in skin: every picture painted at start-up by <see cref="DefaultSkinPainter"/>.</summary>
public static class DefaultSkin
{
    /// <summary>Paints every picture and puts it on the graphics device.</summary>
    public static SkinPictures Create(ITextureFactory textures) => Upload(Paint(), textures);

    /// <summary>
    /// Paints every picture, many at once, as <see cref="PaintedPicture"/>s: what is drawn and also
    /// what is written as a skin's files (at the sizes those must have). Needs no graphics device, so
    /// it may run on any thread.
    /// </summary>
    public static SkinPictures Paint()
    {
        var pictures = Describe();
        // Each canvas has its own layers, buffer and lock, so they can be painted independently.
        // The loop returns only when all are done, so the result holds finished pixels.
        Parallel.ForEach(Canvases(pictures), canvas => canvas.Paint());
        return pictures;
    }

    /// <summary>The painted pictures of <see cref="Paint"/> as textures; on the display thread.</summary>
    public static SkinPictures Upload(SkinPictures painted, ITextureFactory textures)
    {
        // Keyed by canvas instance, so sprites that share a canvas also share one texture.
        var uploaded = new Dictionary<PixelCanvas, ITexture>();
        return painted.Select(sprite =>
        {
            // The input must still hold painted pictures; sprites that already carry uploaded
            // textures fail this cast. A canvas not yet painted is painted by ToRgba on this
            // thread.
            var canvas = ((PaintedPicture)sprite.Texture).Canvas;
            if (!uploaded.TryGetValue(canvas, out var texture))
                uploaded[canvas] = texture = textures.FromPixels(canvas.Width, canvas.Height, canvas.ToRgba());
            return sprite.WithTexture(texture);
        });
    }

    /// <summary>
    /// Distinct keeps a shared canvas from being queued twice, where a second worker would only
    /// wait on its lock.
    /// </summary>
    private static IEnumerable<PixelCanvas> Canvases(SkinPictures painted) =>
        painted.All().Select(sprite => ((PaintedPicture)sprite.Texture).Canvas).Distinct();

    /// <summary>Every picture with its size, pivot and borders, its canvas not painted yet.</summary>
    private static SkinPictures Describe()
    {
        static ITexture Picture(PixelCanvas c) => new PaintedPicture(c);
        SkinSprite Centred(PixelCanvas c) => SkinSprite.Centred(Picture(c));
        // The size is in pixels, while the pivot is a fraction of the picture measured from its
        // top left.
        SkinSprite Pivoted(PixelCanvas c, Vector2 pivot) => new(Picture(c), new Vector2(c.Width, c.Height), pivot);

        NoteLooks Taps(Func<Palette, PixelCanvas> paint, PixelCanvas ex) =>
            new(Centred(paint(Palette.Pink)), Centred(paint(Palette.Yellow)), Centred(paint(Palette.Orange)), Centred(ex));

        // The middle of the bottom edge, the side facing away from the ring centre.
        var holdPivot = new Vector2(0.5f, 1);
        SkinSprite Hold(PixelCanvas c, float cap) => new(Picture(c), new Vector2(c.Width, c.Height), holdPivot, new Borders(0, cap, 0, cap));
        var holdEx = P.HoldEx();
        // The halo picture is 32 pixels larger each way, so each cap gains 16: 172 − 2 × 80 leaves
        // the same 12-pixel stretchable middle as the hold's 140 − 2 × 64.
        var holdExSprite = Hold(holdEx, P.HoldCap + 16);

        // The triangle's tip: its vertex at y = 46, grown by 4 pixels, ends at 50 of 56.
        var trianglePivot = new Vector2(0.5f, 50f / P.TouchTriangleHeight);
        // The centre of the arc's circle, far below the picture: (12 + 480) / 48 = 10.25 heights
        // down. It must follow the painter's constants, or the arc leaves the judgement ring.
        var beatLinePivot = new Vector2(0.5f, (P.BeatLineArcTop + P.BeatLineRadius) / P.BeatLineHeight);
        // Arrows widen with the index, from 55 pixels at 0 to 672 at 10. ToArray fixes the
        // sprites; a lazy sequence would make new, unpainted canvases each time it was read.
        IReadOnlyList<SkinSprite> Wifi(Palette look) => Enumerable.Range(0, P.WifiArrowCount).Select(i => Centred(P.WifiArrow(look, i))).ToArray();

        // The painter calls here only note layers. Yellow is the simultaneous look and orange the
        // break look throughout, while single is pink for taps and holds but blue for stars,
        // touches and slides.
        return new SkinPictures
        {
            Tap = Taps(P.Tap, P.TapEx()),
            Hold = new NoteLooks(Hold(P.Hold(Palette.Pink), P.HoldCap), Hold(P.Hold(Palette.Yellow), P.HoldCap),
                Hold(P.Hold(Palette.Orange), P.HoldCap), holdExSprite),
            Star = new NoteLooks(Centred(P.Star(Palette.Blue)), Centred(P.Star(Palette.Yellow)), Centred(P.Star(Palette.Orange)), Centred(P.StarEx())),
            StarDouble = new NoteLooks(Centred(P.Star(Palette.Blue, true)), Centred(P.Star(Palette.Yellow, true)),
                Centred(P.Star(Palette.Orange, true)), Centred(P.StarEx())),
            HoldEnd = new LookSet<SkinSprite>(Centred(P.HoldEnd(Palette.Pink)), Centred(P.HoldEnd(Palette.Yellow)), Centred(P.HoldEnd(Palette.Orange))),
            TouchTriangle = new LookSet<SkinSprite>(Pivoted(P.TouchTriangle(Palette.Blue), trianglePivot),
                Pivoted(P.TouchTriangle(Palette.Yellow), trianglePivot), Pivoted(P.TouchTriangle(Palette.Orange), trianglePivot)),
            TouchPoint = new LookSet<SkinSprite>(Centred(P.TouchPoint(Palette.Blue)), Centred(P.TouchPoint(Palette.Yellow)), Centred(P.TouchPoint(Palette.Orange))),
            TouchHoldTriangles = new[] { Palette.Red, Palette.Yellow, Palette.Green, Palette.Blue }
                .Select(look => Pivoted(P.TouchTriangle(look), trianglePivot)).ToArray(),
            TouchHoldBorder = Centred(P.TouchHoldBorder()),
            Slide = new LookSet<SkinSprite>(Centred(P.SlideArrow(Palette.Blue)), Centred(P.SlideArrow(Palette.Yellow)), Centred(P.SlideArrow(Palette.Orange))),
            Wifi = new LookSet<IReadOnlyList<SkinSprite>>(Wifi(Palette.Blue), Wifi(Palette.Yellow), Wifi(Palette.Orange)),
            BeatLines = new[] { NoteColors.SingleColor, NoteColors.MultiColor, NoteColors.BreakColor, NoteColors.StarColor }
                .Select(c => Pivoted(P.BeatLine(new Vector4(c.R / 255f, c.G / 255f, c.B / 255f, 1)), beatLinePivot)).ToArray(),
            TapEffect = Centred(P.TapEffect()),
            HoldEffect = Centred(P.HoldEffect()),
            TouchEffect = Centred(P.TouchEffect()),
            Firework = Centred(P.Firework()),
            ButtonMark = Centred(P.ButtonMark()),
            Background = Centred(P.Background()),
        };
    }
}
