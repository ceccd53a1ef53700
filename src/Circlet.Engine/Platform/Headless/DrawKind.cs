namespace Circlet.Engine.Platform.Headless;

public enum DrawKind
{
    Quad,
    Triangles,
    Text,
    PushClip,
    PopClip,
    BeginTarget,
    EndTarget,
}
