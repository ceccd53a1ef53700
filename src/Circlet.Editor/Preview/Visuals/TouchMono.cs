using System.Numerics;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>
/// A touch: the centre dot and the arrows round it. Each arrow sits in its own frame, turned a
/// quarter further than the one before, at <c>(0, s)</c>: s is its offset from the centre.
/// </summary>
public class TouchMono : NoteMono
{
    public const int TriangleCount = 4;
    public const float MaxOffset = 0.3f;

    public readonly SpriteNode centerModel;
    public SkinSprite centerSingleSprite;
    public SkinSprite centerMultiSprite;
    public readonly IReadOnlyList<SpriteNode> triangleModels;

    public TouchMono(SkinSprite triangleSingle, SkinSprite triangleMulti, SkinSprite centerSingle, SkinSprite centerMulti,
        IReadOnlyList<SkinSprite>? triangles = null, string name = "touch")
        : base(name, triangleSingle, triangleMulti)
    {
        centerSingleSprite = centerSingle;
        centerMultiSprite = centerMulti;
        var models = new SpriteNode[TriangleCount];
        for (var i = 0; i < TriangleCount; i++)
        {
            // Arrow i points at the centre from straight up, then from the left, below and the right.
            var frame = Add(new Node($"triangle{i}") { Rotation = 90 * i });
            models[i] = frame.Add((triangles?[i] ?? triangleSingle).CreateNode("sprite"));
        }
        triangleModels = models;
        centerModel = Add(centerSingle.CreateNode("center"));
    }

    public float Alpha2 { get; private set; } = 1;

    public override void InitNote(bool isMulti, bool isBreak, bool isEx)
    {
        (isMulti ? centerMultiSprite : centerSingleSprite).ApplyTo(centerModel);
        foreach (var triangle in triangleModels) (isMulti ? multiSprite : singleSprite).ApplyTo(triangle);
    }

    /// <summary>Alpha clamp(a, 0, 1)² on the centre and every arrow.</summary>
    public void SetAlpha(float a)
    {
        var clamped = Math.Clamp(a, 0, 1);
        var alpha = clamped * clamped;
        centerModel.Alpha = alpha;
        foreach (var triangle in triangleModels) triangle.Alpha = alpha;
    }

    /// <summary>Every arrow at offset clamp(s, 0, 0.3) from the centre in its own frame.</summary>
    public void SetScale(float s)
    {
        var offset = Math.Clamp(s, 0, MaxOffset);
        foreach (var triangle in triangleModels) triangle.Position = new Vector2(0, offset);
    }
}
