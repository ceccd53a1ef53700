using System.Numerics;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>A tap or star head: the note sprite in its look and the EX overlay.</summary>
public class TapMono : NoteMono
{
    public readonly SpriteNode noteModel;
    public readonly SpriteNode exModel;
    public SkinSprite breakSprite;
    private readonly SkinSprite _exSprite;

    public TapMono(NoteLooks looks, string name = "tap") : base(name, looks.Single, looks.Multi)
    {
        breakSprite = looks.Break;
        _exSprite = looks.Ex;
        exModel = Add(looks.Ex.CreateNode("ex"));
        noteModel = Add(looks.Single.CreateNode("note"));
    }

    public override void InitNote(bool isMulti, bool isBreak, bool isEx)
    {
        (isBreak ? breakSprite : isMulti ? multiSprite : singleSprite).ApplyTo(noteModel);
        _exSprite.ApplyTo(exModel);
        exModel.Visible = isEx;
        LayOut();
    }

    /// <summary>Places the sprites after their pictures were set (holds stretch them).</summary>
    protected virtual void LayOut()
    {
        noteModel.Position = Vector2.Zero;
        exModel.Position = Vector2.Zero;
    }

    public void SetExColor(BeatLineType type) => exModel.Tint = NoteColors.Of(type);
}
