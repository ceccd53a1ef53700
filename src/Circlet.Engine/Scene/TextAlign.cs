namespace Circlet.Engine.Scene;

/// <summary>Where text sits inside its rectangle on one axis.</summary>
public enum TextAlign
{
    Start,
    Center,
    End,
}
