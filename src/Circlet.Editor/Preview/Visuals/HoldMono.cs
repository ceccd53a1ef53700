using System.Numerics;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>
/// A hold: the tap part stretched lengthwise (nine-slice) from the head at the origin toward the
/// centre, and the end sprite at the far end.
/// </summary>
public sealed class HoldMono : TapMono
{
    /// <summary>How far the picture reaches beyond the head and beyond the end (half of its unstretched 1.4 units).</summary>
    public const float CapLength = 0.7f;

    public readonly SpriteNode endPoint;
    public SkinSprite singleEndPoint;
    public SkinSprite multiEndPoint;
    public SkinSprite breakEndPoint;

    public HoldMono(NoteLooks looks, LookSet<SkinSprite> ends) : base(looks, "hold")
    {
        singleEndPoint = ends.Single;
        multiEndPoint = ends.Multi;
        breakEndPoint = ends.Break;
        endPoint = Add(ends.Single.CreateNode("end"));
    }

    public float Length { get; private set; }

    public override void InitNote(bool isMulti, bool isBreak, bool isEx)
    {
        base.InitNote(isMulti, isBreak, isEx);
        (isBreak ? breakEndPoint : isMulti ? multiEndPoint : singleEndPoint).ApplyTo(endPoint);
        SetLength(Length);
    }

    protected override void LayOut() => SetLength(Length);

    /// <summary>The end sprite at local y = <paramref name="length"/>; the note and EX pictures get height length + 1.4 and keep their width.</summary>
    public void SetLength(float length)
    {
        Length = length;
        endPoint.Position = new Vector2(0, length);
        Stretch(noteModel, length + 2 * CapLength, CapLength);
        // The EX halo reaches as far beyond the note's picture as its unstretched picture does.
        var exMargin = (exModel.Size.Y - noteModel.Size.Y) / 2 / SkinSprite.PixelsPerUnit;
        var extra = float.IsFinite(exMargin) ? Math.Max(0, exMargin) : 0;
        Stretch(exModel, length + 2 * CapLength + 2 * extra, CapLength + extra);
    }

    private static void Stretch(SpriteNode sprite, float height, float below)
    {
        sprite.Size = sprite.Size with { Y = height * SkinSprite.PixelsPerUnit };
        sprite.Pivot = new Vector2(0.5f, 1);
        sprite.Position = new Vector2(0, -below);
    }
}
