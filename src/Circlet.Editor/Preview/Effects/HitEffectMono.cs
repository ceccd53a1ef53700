using System.Numerics;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;
using Circlet.Engine.Tweens;

namespace Circlet.Editor.Preview.Effects;

/// <summary>
/// One hit effect: a picture that grows from <paramref name="fromScale"/> to <paramref name="toScale"/>
/// and fades out over its <see cref="time"/> in milliseconds.
/// </summary>
public sealed class HitEffectMono : Node
{
    private readonly SpriteNode _sprite;
    private readonly float _fromScale;
    private readonly float _toScale;

    public HitEffectMono(string name, SkinSprite picture, float time, float fromScale, float toScale) : base(name)
    {
        this.time = time;
        _fromScale = fromScale;
        _toScale = toScale;
        _sprite = Add(picture.CreateNode("sprite"));
    }

    /// <summary>Duration of the effect, milliseconds.</summary>
    public readonly float time;

    /// <summary>Starts the effect's animation from its beginning.</summary>
    public void Play(TweenRunner tweens)
    {
        var seconds = time / 1000;
        _sprite.Alpha = 1;
        Scale = new Vector2(_fromScale);
        tweens.Scale(this, new Vector2(_toScale), seconds, Ease.OutCubic);
        tweens.Alpha(_sprite, 0, seconds, Ease.InCubic);
    }
}
