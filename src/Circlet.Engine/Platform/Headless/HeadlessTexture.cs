/*
 * Carries only a width and height; Dispose has nothing to free.
 */
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Platform.Headless;

public sealed record HeadlessTexture(int Width, int Height) : IRenderTarget
{
    public void Dispose() { }
}
