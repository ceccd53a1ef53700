using System.Numerics;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Platform.Headless;

/// <summary>
/// A platform without a window: scripted input, a font of fixed advances, an in-memory clipboard,
/// a browser that only records links, and textures that are only sizes. Tests, headless commands
/// and benchmarks run the engine and the editor on it.
/// </summary>
public sealed class HeadlessPlatform(Vector2 designSize, InputScript? script = null) : IPlatform
{
    /// <summary>The scripted input that stands in for the devices: steered by calls, or replaying <paramref name="script"/>.</summary>
    public ScriptedInputSource Input { get; } = new(designSize, script);

    /// <summary>The same scripted input as <see cref="Input"/>.</summary>
    public ScriptedInputSource Script => Input;

    IInputSource IPlatform.Input => Input;

    public ITextureFactory Textures { get; } = new HeadlessTextures();

    public IFont DefaultFont { get; } = new FixedAdvanceFont();

    public MemoryClipboard MemoryClipboard { get; } = new();

    public IClipboard Clipboard => MemoryClipboard;

    public RecordingBrowser RecordingBrowser { get; } = new();

    public IBrowser Browser => RecordingBrowser;

    /// <summary>No sound by default; a test may give it a fake audio service.</summary>
    public IAudioService? Audio { get; set; }

    /// <summary>Whether the window is the active one; a test may take the focus away.</summary>
    public bool HasFocus { get; set; } = true;

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
