using System.Numerics;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Platform.Headless;

/// <summary>
/// A platform without a window, for tests: scripted input, a font with fixed metrics, textures
/// that only have a size, and a clipboard in memory.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    public HeadlessPlatform(Vector2 designSize, InputScript? script = null) =>
        Input = new ScriptedInputSource(designSize, script);

    public ScriptedInputSource Input { get; }

    IInputSource IPlatform.Input => Input;

    public ITextureFactory Textures { get; } = new HeadlessTextures();

    public IFont DefaultFont { get; } = new FixedFont();

    public IClipboard Clipboard { get; } = new MemoryClipboard();

    /// <summary>No sound by default; a test may give it a fake audio service.</summary>
    public IAudioService? Audio { get; set; }

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
