/*
 * Wraps a raylib render texture as a vertically flipped texture and unloads it on disposal.
 */
using Circlet.Engine.Platform.Graphics;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

internal sealed class RaylibRenderTarget(RenderTexture2D target) : RaylibTexture(target.Texture, flipY: true), IRenderTarget
{
    public RenderTexture2D Target { get; private set; } = target;

    public void Dispose()
    {
        // An id of 0 marks a released target, so a second Dispose does nothing.
        if (Target.Id == 0) return;
        Raylib.UnloadRenderTexture(Target);
        Target = default;
        Handle = default;
    }
}
