/*
 * Replays one generated input script against a text area and reports how long the frames take. The
 * headless pass times each call of the driver's Frame, while the window pass takes the interval
 * between successive AfterFrame callbacks. An empty window is measured with the same script first,
 * as a baseline for the cost of the window itself. Without a display, Run starts the benchmark
 * again as a child process under the display wrapper and passes on the child's window figures.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Circlet.Desktop.Platform;
using Circlet.Editor.Widgets.Gallery;
using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;

namespace Circlet.Bench;

/// <summary>
/// Frame times of a 2,000-line text area while it is typed into, selected with Shift and the mouse,
/// copied, pasted and scrolled: in the real window (update, draw and buffer swap, unthrottled) and,
/// for the update and scene walk alone, headless.
/// </summary>
public sealed class TextAreaBenchmark : IBenchmark
{
    public string Name => "textarea";

    public void Run(Report report, bool quick)
    {
        var rounds = quick ? 12 : 40;
        report.Figure("textarea_2000_lines_update_ms", Headless(rounds));
        if (Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 })
        {
            RunUnderDisplay(report, quick);
            return;
        }
        var empty = Windowed(rounds, withText: false);
        Array.Sort(empty);
        report.Figure("empty_window_frame_ms", empty[empty.Length / 2]);
        var times = Windowed(rounds, withText: true);
        Array.Sort(times);
        report.Figure("textarea_2000_lines_frame_ms", times[times.Length / 2]);
        // With 1,000 sorted times this picks index 950, so about 5 percent of the frames took at
        // least that long.
        report.Figure("textarea_2000_lines_frame_p95_ms", times[(int)(times.Length * 0.95)]);
        report.Figure("textarea_2000_lines_frame_max_ms", times[^1]);
    }

    private static string Script(int rounds)
    {
        // The opening click lands inside the area that Build places, so the typing that follows
        // has a target.
        var sb = new StringBuilder("move 900 500\nclick\nwait 2\n");
        for (var i = 0; i < rounds; i++)
        {
            sb.Append("type 谱面abc(120){4}1,2,\nkey shift+down\nkey shift+down\nkey ctrl+c\nkey end\nkey ctrl+v\n");
            sb.Append("wheel -3\nwait 1\nwheel -3\nwait 1\nkey pgdn\nkey ctrl+right\nkey backspace\nkey ctrl+z\n");
            sb.Append("move 300 200\npress\nmove 1200 700 8\nrelease\nwait 1\nwheel 2\nwait 1\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Both passes build the area here, so the headless and window figures concern the same text
    /// and size.
    /// </summary>
    private static TextArea Build(DisplayLoop loop)
    {
        var area = loop.Root.Add(new TextArea(loop) { Position = new Vector2(60, 40), Size = new Vector2(1800, 1000) });
        area.Text = WidgetGallery.SampleText(2000);
        return area;
    }

    private static double[] Windowed(int rounds, bool withText)
    {
        var times = new List<double>();
        var clock = Stopwatch.StartNew();
        var last = TimeSpan.Zero;
        var frame = 0;
        DesktopWindow.Run(new WindowOptions
        {
            Width = 1920, Height = 1080, TargetFps = 0, FixedStep = true,
            Script = InputScript.Parse(Script(rounds)),
            AfterFrame = _ =>
            {
                var now = clock.Elapsed;
                // The first eleven callbacks are not recorded, but they still move the last time
                // forward, so the first recorded interval covers one frame and not the whole
                // start-up.
                if (frame++ > 10) times.Add((now - last).TotalMilliseconds); // after the font's first glyphs
                last = now;
            },
        }, loop => { if (withText) Build(loop); });
        return times.ToArray();
    }

    private static double Headless(int rounds)
    {
        var ui = new HeadlessDriver(new Vector2(1920, 1080), InputScript.Parse(Script(rounds)));
        Build(ui.Loop);
        var times = new List<double>();
        // The script's end stops the loop, so the number of samples follows from the rounds.
        while (!ui.Input.IsFinished)
        {
            var sw = Stopwatch.StartNew();
            ui.Frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        return times[times.Count / 2];
    }

    private static void RunUnderDisplay(Report report, bool quick)
    {
        // Without a display the window part runs again under the repository's display wrapper.
        var root = AppContext.BaseDirectory;
        // Climbs from the program's own folder to the one holding Circlet.sln, so the wrapper is
        // found whatever the working directory is.
        var dir = new DirectoryInfo(root);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Circlet.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("no display, and the repository's scripts/with-display was not found");
        var info = new ProcessStartInfo(Path.Combine(dir.FullName, "scripts", "with-display")) { RedirectStandardOutput = true };
        info.ArgumentList.Add("dotnet");
        // Needs the assembly as a file on disk: in a single-file publish Location is empty and
        // dotnet would get no program to run.
        info.ArgumentList.Add(typeof(TextAreaBenchmark).Assembly.Location);
        info.ArgumentList.Add("textarea");
        if (quick) info.ArgumentList.Add("--quick");
        using var process = Process.Start(info)!;
        // The child also reports the headless update figure, which the parent has already given,
        // so only names containing "_frame" pass; a new window figure needs that in its name to
        // appear. Reading to the end before waiting keeps the child from blocking on a full pipe.
        for (var line = process.StandardOutput.ReadLine(); line != null; line = process.StandardOutput.ReadLine())
            if (line.Contains("_frame", StringComparison.Ordinal)) Console.WriteLine(line);
        process.WaitForExit();
        // The child's lines are already formatted and go straight to the console, so the report
        // object has no part here.
        _ = report;
    }
}
