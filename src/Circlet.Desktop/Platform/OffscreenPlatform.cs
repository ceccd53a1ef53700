using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Platform;

/// <summary>
/// The platform of a run that draws into pictures rather than a window (the <c>render</c> command,
/// benchmarks): raylib textures behind a hidden window, no input, and a font that is only measured.
/// </summary>
internal sealed class OffscreenPlatform : IPlatform, IInputSource
{
    public IInputSource Input => this;

    public ITextureFactory Textures { get; } = new RaylibTextureFactory();

    public IFont DefaultFont { get; } = new MeasureOnlyFont();

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    public void Quit() { }

    public InputSnapshot Read() => InputSnapshot.Empty;

    /// <summary>Widths and heights of a plain proportional face; nothing drawn offscreen writes text.</summary>
    private sealed class MeasureOnlyFont : IFont
    {
        public float Advance(int codePoint, float size) => size * (codePoint < 0x2E80 ? 0.55f : 1f);

        public float LineHeight(float size) => size * 1.25f;
    }
}
