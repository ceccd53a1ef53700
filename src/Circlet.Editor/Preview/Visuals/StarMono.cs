/*
 * Wraps one sprite whose picture Init picks from three looks; fading and hiding act on that sprite
 * alone, so the node's own position and rotation stay with the code that moves the star.
 */
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>The star that travels along a slide.</summary>
public sealed class StarMono : Node
{
    public readonly SpriteNode model;
    public SkinSprite single;
    public SkinSprite multi;
    public SkinSprite @break;

    public StarMono(LookSet<SkinSprite> looks) : base("star")
    {
        single = looks.Single;
        multi = looks.Multi;
        @break = looks.Break;
        model = Add(single.CreateNode("model"));
    }

    /// <summary>
    /// Break wins over multi: a star that is both gets the break look.
    /// </summary>
    public void Init(bool isMulti, bool isBreak) => (isBreak ? @break : isMulti ? multi : single).ApplyTo(model);

    public void SetAlpha(float a) => model.Alpha = a;

    public void SetActive(bool on) => model.Visible = on;
}
