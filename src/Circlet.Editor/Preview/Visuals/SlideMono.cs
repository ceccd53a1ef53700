using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>The base of slide body visuals: a path segment or a fan.</summary>
public abstract class SlideMono(string name) : Node(name)
{
    public abstract void InitSlide(bool isMulti, bool isBreak);

    /// <summary>Draws the not-yet-travelled rest for <paramref name="percent"/> of travel; places the star when <paramref name="setHead"/>.</summary>
    public abstract void SetSlide(float percent, bool setHead);

    public abstract void SetAlpha(float alpha);
}
