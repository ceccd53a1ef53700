/*
 * Runs input scripts against a real window, once inside the test process and once in a child
 * process. The first test collects clicks, typed text and the frame number through callbacks and
 * checks them after the window has closed. The second checks what a failing script leaves behind:
 * exit code, error text and a last screenshot.
 */
using System.Numerics;
using Circlet.Desktop.Platform;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class ScriptedWindowTests
{
    [Fact]
    public void A_script_drives_the_real_window_takes_screenshots_and_ends()
    {
        var folder = Path.Combine(Path.GetTempPath(), "circlet-desktop-tests", "script");
        Directory.CreateDirectory(folder);
        var shot = Path.Combine(folder, "after-click.png");
        // A picture left by an earlier run would satisfy the File.Exists check below.
        File.Delete(shot);
        var script = InputScript.Parse($"""
            move 200 200
            wait 2
            click
            type 你好
            move 800 200 5
            screenshot {shot}
            """);
        var clicks = 0;
        var typed = "";
        long frames = 0;

        // Run returns when the script ends, at frame 9; the 100 frames are only an upper limit.
        DesktopWindow.Run(new WindowOptions { Script = script, Frames = 100 }, loop =>
        {
            var button = loop.Root.Add(new SpriteNode("button") { Position = new(100, 100), Size = new(200, 200), Interactive = true, Focusable = true });
            button.Click += _ => clicks++;
            button.TextInput += s => typed += s;
            // The counter overwrites the value on each update, so the last frame's number remains.
            loop.Register(new FrameCounter(() => frames = loop.Clock.Frame));
        });

        Assert.Equal(1, clicks);
        Assert.Equal("你好", typed);
        Assert.True(File.Exists(shot));
        Assert.Equal(9, frames); // 1 move + 2 waited + click release frame + 5 glide frames, ending in the last
    }

    [Fact]
    public void A_target_that_is_not_on_screen_stops_the_run_with_its_line_and_the_closest_texts()
    {
        var folder = Directory.CreateTempSubdirectory("circlet-missing-").FullName;
        var script = Path.Combine(folder, "missing.txt");
        File.WriteAllText(script, "key alt+f\nwait 15\npoint 导出谱面（maidata.txt）\npoint 导出zip\nclick\n");
        var shot = Path.Combine(folder, "stopped.png");
        var (code, _, error) = CircletProcess.Run("--script", script, "--screenshot", shot);

        Assert.Equal(2, code);
        Assert.Contains("missing.txt: line 4: text \"导出zip\" not found: no visible text reads so; closest: \"导出ZIP\"", error);
        Assert.True(File.Exists(shot), "the frame in which the script stopped is written");
        Directory.Delete(folder, true);
    }

    private sealed class FrameCounter(Action onUpdate) : Circlet.Engine.Loop.IFrameComponent
    {
        public void Update(Circlet.Engine.Loop.DisplayLoop loop) => onUpdate();
    }
}
