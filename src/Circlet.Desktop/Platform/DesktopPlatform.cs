using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Platform;

/// <summary>The platform services of the desktop program, made once the raylib window is open.</summary>
internal sealed class DesktopPlatform(IInputSource input, GlyphAtlasFont font, IAudioService audio) : IPlatform
{
    public IAudioService? Audio { get; } = audio;

    public IInputSource Input { get; } = input;

    public ITextureFactory Textures { get; } = new RaylibTextureFactory();

    public IFont DefaultFont => Font;

    public GlyphAtlasFont Font { get; } = font;

    public IClipboard Clipboard { get; } = new RaylibClipboard();

    public IBrowser Browser { get; } = new SystemBrowser();

    /// <summary>A script plays the devices whatever window is active, so it keeps the focus.</summary>
    public bool HasFocus => Input is ScriptedInputSource || Raylib_cs.Raylib.IsWindowFocused();

    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;
}
