/*
 * Tells which IRenderer call a DrawCall stands for, clip and target changes included.
 */
namespace Circlet.Engine.Platform.Headless;

public enum DrawKind
{
    Quad,
    Triangles,
    Strip,
    Text,
    PushClip,
    PopClip,
    BeginTarget,
    EndTarget,
}
