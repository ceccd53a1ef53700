/*
 * Passes clipboard text between the engine and raylib, turning a null read into an empty string.
 */
using Circlet.Engine.Platform;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? "";

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
