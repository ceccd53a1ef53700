using System.Numerics;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>
/// A beat-line arc: a piece of the judgement ring, centred on straight up at rotation 0, that
/// shrinks toward the centre so that it passes through its note.
/// </summary>
public sealed class BeatLineMono : Node
{
    private readonly IReadOnlyList<SkinSprite> _sprites;
    private readonly SpriteNode _sprite;

    /// <param name="sprites">the arcs by type: single, multi, break, star</param>
    public BeatLineMono(IReadOnlyList<SkinSprite> sprites) : base("beatLine")
    {
        _sprites = sprites;
        _sprite = Add(sprites[0].CreateNode("arc"));
    }

    public BeatLineType Type { get; private set; }

    public SkinSprite single => _sprites[(int)BeatLineType.Single];
    public SkinSprite multi => _sprites[(int)BeatLineType.Multi];
    public SkinSprite @break => _sprites[(int)BeatLineType.Break];
    public SkinSprite star => _sprites[(int)BeatLineType.Star];

    public void Init(BeatLineType type, int button)
    {
        if ((int)type is < 0 or > 3) throw new ArgumentOutOfRangeException(nameof(type), type, "beat-line types are 0..3");
        Type = type;
        Rotation = -22.5f - 45 * (button - 1);
        _sprites[(int)type].ApplyTo(_sprite);
    }

    /// <summary>Uniform scale 1 − d/4.8: the arc passes through a note d units before the ring.</summary>
    public void SetDistance(float d)
    {
        var s = 1 - d / 4.8f;
        Scale = new Vector2(s, s);
    }

    /// <summary>An arc of strength a is drawn at alpha a/1.2.</summary>
    public void SetAlpha(float a) => Alpha = a / 1.2f;
}
