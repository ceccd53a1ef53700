/*
 * Turns the command line into one run of the editor window and its outcome into an exit code.
 * Arguments, script and song are all resolved first, so a mistake in them is reported without a
 * window opening. Then the built-in assets start in the background, the settings are read, and
 * DesktopWindow.Run calls back to build either the touch or the desktop editor. Exceptions that
 * leave the window are turned into a line on stderr and a code here.
 */
using System.Globalization;
using Circlet.Core.Settings;
using Circlet.Desktop.Commands;
using Circlet.Desktop.Platform;
using Circlet.Editor.Preview;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop;

/// <summary>
/// Starts the editor window: <c>circlet [--touch] [PATH] [--script FILE] [--screenshot FILE [--frames N]] [--font FILE[:FACE]]</c>.
/// </summary>
public static class EditorEntry
{
    /// <summary>
    /// Applies only to a screenshot taken with neither --frames nor a script.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;

    public const string OptionsUsage = "[--touch] [PATH] [--script FILE] [--screenshot FILE [--frames N]] [--font FILE[:FACE]]";

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        string? path = null, scriptFile = null, screenshot = null, font = null;
        int? frames = null;
        var touch = false;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg == "--touch")
            {
                touch = true;
                continue;
            }
            // Whatever lacks a leading dash is the path, and it must exist already; that is why a
            // misspelt command ends up in this branch too.
            if (!arg.StartsWith('-'))
            {
                if (path != null) return CommandLine.UsageFailure(stderr, $"more than one path given ('{path}', '{arg}')");
                if (!File.Exists(arg) && !Directory.Exists(arg))
                    return CommandLine.UsageFailure(stderr, $"unknown command, or no such file or folder: '{arg}'");
                path = arg;
                continue;
            }
            if (arg is not ("--script" or "--screenshot" or "--frames" or "--font"))
                return CommandLine.UsageFailure(stderr, $"unknown option '{arg}'");
            if (i + 1 >= args.Count) return CommandLine.UsageFailure(stderr, $"{arg} needs a value");
            // The next argument is taken as it is, even one with a dash: "--script --touch" looks
            // for a script named "--touch". When an option is repeated the last value wins, while
            // a second path is an error.
            var value = args[++i];
            switch (arg)
            {
                case "--script": scriptFile = value; break;
                case "--screenshot": screenshot = value; break;
                case "--font": font = value; break;
                default:
                    // NumberStyles.None accepts digits only, so "+5", " 5" and "1,000" fail, as
                    // does a number too large for an int; "0" parses and is stopped by the range
                    // test.
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                        return CommandLine.UsageFailure(stderr, $"--frames needs a whole number of at least 1, not '{value}'");
                    frames = n;
                    break;
            }
        }

        InputScript? script = null;
        if (scriptFile != null)
        {
            try
            {
                // A script that cannot be read ends with 1, one that is read but malformed ends
                // with the usage code.
                script = InputScript.Load(scriptFile);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stderr.WriteLine($"circlet: cannot read the script: {e.Message}");
                return 1;
            }
            catch (ScriptFormatException e)
            {
                stderr.WriteLine($"circlet: {scriptFile}: {e.Message}");
                return CommandLine.UsageError;
            }
        }
        // The screenshot is taken in the last frame, so the run needs an end: this limit, or the
        // end of the script. With neither option the count stays null and the window runs until it
        // is closed.
        if (frames == null && screenshot != null && script == null) frames = DefaultScreenshotFrames;

        string? music = null;
        if (path != null)
        {
            music = SongArgument.FindMusic(path, out var error);
            if (music == null) return CommandLine.UsageFailure(stderr, error!);
        }

        var startup = Environment.GetEnvironmentVariable("CIRCLET_REPORT_STARTUP") == "1" ? new StartupTimeline(stderr) : null;
        startup?.Mark("command line read");
        // The pictures and sounds are made while the window opens.
        var builtIns = BuiltInAssets.StartMaking();
        // Runs on the thread pool when the task ends, even if it failed, so this mark can fall
        // between any two marks of the main thread.
        if (startup != null) builtIns.ContinueWith(_ => startup.Mark("built-in pictures and sounds made"), TaskScheduler.Default);

        // Stays null until the build callback below assigns it, and for the whole run in touch
        // mode; AfterFrame therefore tests it in every frame.
        DesktopEditor? editor = null;
        // Read before the window exists, because beautifyWindow decides whether it is created
        // without a frame. The editor gets this same instance.
        var settings = SettingsManager.OpenDefault();
        var options = new WindowOptions
        {
            Undecorated = settings.CurrentSettings.beautifyWindow,
            AfterFrame = _ => editor?.AfterFrame(),
            DesignSize = touch ? Circlet.Editor.Touch.TouchScreen.DesignSize : WindowOptions.EditorDesignSize,
            Width = touch ? TouchEditor.WindowWidth : 1600,
            Height = touch ? TouchEditor.WindowHeight : 900,
            Title = touch ? "Circlet（触屏）" : "Circlet",
            Font = font,
            Script = script,
            Frames = frames,
            Screenshot = screenshot,
            Startup = startup,
        };
        try
        {
            if (touch) DesktopWindow.Run(options, loop => TouchEditor.Build(loop, settings, music, script != null, builtIns: builtIns));
            else DesktopWindow.Run(options, loop => editor = DesktopEditor.Build(loop, settings, music, script != null, builtIns: builtIns));
        }
        catch (ScriptTargetException e)
        {
            // The frame in which the script stopped was drawn, and its screenshot written.
            stderr.WriteLine($"circlet: {scriptFile}: {e.Message}");
            return CommandLine.UsageError;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException)
        {
            stderr.WriteLine($"circlet: {e.Message}");
            return 1;
        }
        if (screenshot != null) stdout.WriteLine($"screenshot written to {Path.GetFullPath(screenshot)}");
        return 0;
    }
}
