/*
 * Owns the life of the window and the order of each frame. Run finds the font, opens window, font
 * and audio, and hands over to RunLoop, which joins input, platform and viewport in a DisplayLoop,
 * lets the caller build the scene and then enters Frames. Each frame goes through resize, tick,
 * drawing, the AfterFrame hook, captures and presentation. Teardown runs in reverse, with the loop
 * ended while window, font and audio still exist.
 */
using System.Diagnostics;
using Circlet.Desktop.Audio;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;
using Raylib_cs;

namespace Circlet.Desktop.Platform;

/// <summary>
/// Opens the resizable raylib window, builds the scene and runs the display loop until the window
/// closes, the program quits, the script ends or the frame limit is reached.
/// </summary>
public static class DesktopWindow
{
    public static readonly Raylib_cs.Color Background = new(24, 26, 32, 255);

    /// <summary>Runs the window; <paramref name="build"/> makes the scene once the loop exists.</summary>
    /// <exception cref="FileNotFoundException">no usable font was found</exception>
    /// <exception cref="ScriptTargetException">the script stopped at a line whose target was not on screen (after drawing that frame)</exception>
    public static void Run(WindowOptions options, Action<DisplayLoop> build)
    {
        // Looked up first, so that a missing font fails before a window appears.
        var fontFile = FontLocator.Locate(options.Font)
            ?? throw new FileNotFoundException("no font found: install a CJK font (fonts-wqy-microhei), or name one with --font FILE or CIRCLET_FONT");

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // raylib reads these flags when the window is created, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(options.Undecorated ? ConfigFlags.ResizableWindow | ConfigFlags.UndecoratedWindow : ConfigFlags.ResizableWindow);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("the window cannot be opened (is there a display?)");
        options.Startup?.Mark("window open");
        var font = GlyphAtlasFont.Load(fontFile.Path, fontFile.Face);
        options.Startup?.Mark("font loaded");
        // Declared outside the try, so it is disposed last, after the finally below has released
        // the font and closed the window.
        using var audio = new RaylibAudioService();
        options.Startup?.Mark("audio device open");
        try
        {
            // raylib closes the window on Escape by default; without an exit key Escape is an
            // ordinary key for the program.
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(640, 360);
            Raylib.SetTargetFPS(options.TargetFps);
            // With culling on, triangles wound the other way, as in a mirrored picture, would not
            // be drawn.
            Rlgl.DisableBackfaceCulling();
            RunLoop(options, build, font, audio);
        }
        finally
        {
            // Released before CloseWindow, which destroys the GL context.
            font.Dispose();
            Raylib.CloseWindow();
        }
    }

    private static void RunLoop(WindowOptions options, Action<DisplayLoop> build, GlyphAtlasFont font, RaylibAudioService audio)
    {
        var viewport = new Viewport(options.DesignSize);
        viewport.Resize(new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        var script = options.Script == null ? null : new ScriptedInputSource(options.DesignSize, options.Script);
        IInputSource input = script ?? (IInputSource)new RaylibInputSource(viewport);
        var platform = new DesktopPlatform(input, font, audio);
        var loop = new DisplayLoop(platform, viewport);
        var renderer = new RaylibRenderer();
        // An explicit option wins. Otherwise scripts and screenshots advance by a constant step,
        // so that what they show does not depend on the speed of the machine.
        var fixedStep = options.FixedStep ?? (script != null || options.Screenshot != null);
        build(loop);
        options.Startup?.Mark("scene built");

        try
        {
            Frames(options, loop, platform, viewport, renderer, script, fixedStep);
        }
        finally
        {
            loop.End();
        }
        // Thrown only now, after the loop has ended, so the frame in which the script stopped has
        // been drawn and captured in full.
        if (script?.Failure is { } failure) throw failure;
    }

    private static void Frames(WindowOptions options, DisplayLoop loop, DesktopPlatform platform, Viewport viewport, RaylibRenderer renderer,
        ScriptedInputSource? script, bool fixedStep)
    {
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        var frames = 0;
        var closing = false;
        while (!platform.QuitRequested)
        {
            // The close button asks the program once per press; it may keep the window open.
            var close = Raylib.WindowShouldClose();
            // Only the change from not pressed to pressed asks the program; a refusal lets the
            // loop go on.
            if (close && !closing && loop.RequestClose()) break;
            closing = close;
            // Done before the tick, so that input and layout in this frame use the current size.
            viewport.Resize(new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
            var now = clock.Elapsed;
            loop.Tick(fixedStep ? 1.0 / DisplayLoop.FramesPerSecond : (now - last).TotalSeconds);
            last = now;
            frames++;
            // A null Frames makes the comparison false, which means no limit. The finishing frame
            // is still drawn and shown; the loop leaves after EndDrawing.
            var finished = (script != null && script.IsFinished) || frames >= options.Frames;

            Raylib.BeginDrawing();
            GlCommands.ClearColor(Background);
            renderer.BeginFrame();
            loop.Render(renderer);
            if (frames == 1) options.Startup?.Mark("first frame drawn");
            // The order matters: the recorder takes its picture here, before RenderUnrecorded adds
            // its part, while the captures below contain both.
            options.AfterFrame?.Invoke(loop);
            loop.RenderUnrecorded(renderer);
            if (script != null)
                foreach (var path in script.TakeScreenshotRequests()) Capture(path);
            if (finished && options.Screenshot != null) Capture(options.Screenshot);
            Raylib.EndDrawing();
            if (frames == 1) options.Startup?.FirstFrameShown();
            if (finished) break;
        }
    }

    /// <summary>Writes what has been drawn so far in this frame to a PNG file.</summary>
    public static void Capture(string path)
    {
        // raylib collects draw calls in a batch; without this flush the latest ones would be
        // missing from the pixels read back.
        Rlgl.DrawRenderBatchActive();
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // ExportImage reports failure only by its result, so it is turned into an exception,
            // which EditorEntry ends with exit code 1.
            if (!Raylib.ExportImage(image, full)) throw new IOException($"the screenshot cannot be written to '{full}'");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
