namespace Circlet.Engine.Tweens;

/// <summary>The easing curves of tweens.</summary>
public enum Ease
{
    Linear,
    InExpo,
    OutExpo,
    InOutExpo,
    InCubic,
    OutCubic,
    InOutCubic,
}
