/*
 * Parses its options, loads the optional input script, and then runs a window whose content is a
 * widget gallery built in a callback. The script is loaded before the window opens, so a script
 * that cannot be read ends the command without one. The gallery variable is shared between the
 * callback and the code after the run, which reads the chosen file from it.
 */
using System.Globalization;
using Circlet.Desktop.Platform;
using Circlet.Editor.Widgets.Gallery;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Commands;

/// <summary>
/// <c>circlet gallery [--popup] [--script FILE] [--screenshot FILE [--frames N]]</c>: opens the
/// window on the scene with every widget (and, with <c>--popup</c>, an open popup), for looking at
/// the style and for smoke tests.
/// </summary>
public sealed class GalleryCommand : ICommand
{
    public string Name => "gallery";

    public bool NeedsDisplay => true;

    public string Usage => "gallery [--popup] [--script FILE] [--screenshot FILE [--frames N]]   the widget gallery";

    public int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var popup = false;
        string? scriptFile = null, screenshot = null;
        int? frames = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--popup": popup = true; continue;
                // An option that comes last, with no value after it, fails this guard and is
                // reported by the default case as unexpected.
                case "--script" or "--screenshot" or "--frames" when i + 1 < args.Count:
                    var value = args[++i];
                    // The index already stands on the value here, so the option's name is one
                    // place back.
                    if (args[i - 1] == "--script") scriptFile = value;
                    else if (args[i - 1] == "--screenshot") screenshot = value;
                    else if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1) frames = n;
                    else return CommandLine.UsageFailure(stderr, $"--frames needs a whole number of at least 1, not '{value}'");
                    continue;
                default:
                    return CommandLine.UsageFailure(stderr, $"gallery: unexpected '{args[i]}'");
            }
        }

        InputScript? script = null;
        if (scriptFile != null)
        {
            try { script = InputScript.Load(scriptFile); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ScriptFormatException)
            {
                stderr.WriteLine($"circlet: {scriptFile}: {e.Message}");
                return 1;
            }
        }
        // An explicit --frames wins. Without it, a screenshot with no script gets the default
        // count, and other combinations pass null.
        var options = new WindowOptions
        {
            Title = "Circlet — 控件一览",
            Script = script,
            Screenshot = screenshot,
            Frames = frames ?? (screenshot != null && script == null ? EditorEntry.DefaultScreenshotFrames : null),
        };
        WidgetGallery? gallery = null;
        try
        {
            DesktopWindow.Run(options, loop =>
            {
                gallery = new WidgetGallery(loop, DesktopFileDialog.Create(loop, script != null));
                // The popup's result is discarded and not awaited, so the callback returns while
                // the popup is still open.
                if (popup) _ = gallery.Popup.Open("提示", "这是弹出窗口：标题、一段说明文字和一行按钮。按钮按下后 200 毫秒，调用方才会得到按钮的序号。", ["确认", "取消"]);
            });
        }
        catch (ScriptTargetException e)
        {
            stderr.WriteLine($"circlet: {scriptFile}: {e.Message}");
            // A script that loads but raises this error during the run gives 2, while one that
            // fails to load gives 1.
            return CommandLine.UsageError;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException)
        {
            stderr.WriteLine($"circlet: {e.Message}");
            return 1;
        }
        if (screenshot != null) stdout.WriteLine($"screenshot written to {Path.GetFullPath(screenshot)}");
        // The gallery stays null if the callback was not reached, hence the null-conditional read.
        if (gallery?.ChosenPath is { } chosen) stdout.WriteLine($"chosen file: {chosen}");
        return 0;
    }
}
