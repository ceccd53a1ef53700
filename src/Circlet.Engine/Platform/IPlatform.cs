using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Platform;

/// <summary>
/// The services the engine and the editor get from the machine they run on. The desktop program
/// implements it with raylib; tests use a fake with scripted input.
/// </summary>
public interface IPlatform
{
    /// <summary>The per-frame input: real devices, or a script in tests and <c>--script</c> runs.</summary>
    IInputSource Input { get; }

    ITextureFactory Textures { get; }

    /// <summary>The face every text uses unless it names another (a CJK-capable system font on the desktop).</summary>
    IFont DefaultFont { get; }

    IClipboard Clipboard { get; }

    /// <summary>The web browser for links; null where there is none.</summary>
    IBrowser? Browser => null;

    /// <summary>Music, hit sounds and the audio clock; fakes may leave it null.</summary>
    IAudioService? Audio { get; }

    /// <summary>Whether the program's window has the keyboard focus (it is the active window).</summary>
    bool HasFocus => true;

    /// <summary>Asks the program to end after the current frame.</summary>
    void Quit();
}
