using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Platform;

/// <summary>
/// The platform of a run that draws into pictures rather than a window (the <c>render</c> command,
/// benchmarks): raylib textures behind a hidden window, no input, no sound, and a font that is only measured.
/// </summary>
internal sealed class OffscreenPlatform(IFont? font = null) : IPlatform, IInputSource
{
    public IInputSource Input => this;

    public ITextureFactory Textures { get; } = new RaylibTextureFactory();

    /// <summary>The given font; without one a font that is only measured (nothing may then draw text).</summary>
    public IFont DefaultFont { get; } = font ?? new FixedAdvanceFont();

    /// <summary>Plays nothing; its clock is set by the run.</summary>
    public SilentAudioService Audio { get; } = new();

    IAudioService IPlatform.Audio => Audio;

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    public void Quit() { }

    public InputSnapshot Read() => InputSnapshot.Empty;
}
