using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>The base of every note visual: a group of sprites in the view frame (+y toward the ring centre on a track).</summary>
public abstract class NoteMono(string name, SkinSprite singleSprite, SkinSprite multiSprite) : Node(name)
{
    public SkinSprite singleSprite = singleSprite;
    public SkinSprite multiSprite = multiSprite;

    public virtual void InitNote(bool isMulti, bool isBreak, bool isEx) { }
}
