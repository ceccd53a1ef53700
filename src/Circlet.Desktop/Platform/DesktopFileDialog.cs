using Circlet.Engine.Loop;
using Circlet.Engine.Widgets.Files;
using Circlet.Engine.Platform;

namespace Circlet.Desktop.Platform;

/// <summary>Picks the file-open dialog of the desktop program.</summary>
public static class DesktopFileDialog
{
    /// <summary>
    /// The built-in dialog, or zenity in front of it when zenity is installed, the input is real and
    /// <c>CIRCLET_FILE_DIALOG</c> is not "builtin". Scripted runs always use the built-in dialog so
    /// that scripts can drive it.
    /// </summary>
    public static IFileDialog Create(DisplayLoop loop, bool scripted)
    {
        var builtIn = new FileOpenDialog(loop);
        if (scripted || Environment.GetEnvironmentVariable("CIRCLET_FILE_DIALOG") == "builtin") return builtIn;
        return ZenityFileDialog.Find() is { } zenity ? new ZenityFileDialog(builtIn, zenity) : builtIn;
    }
}
