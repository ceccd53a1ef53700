/*
 * Drags the program's own title bar with scripted input in a real undecorated window and checks
 * that the window follows. The editor is built in the setup callback, a probe then records the
 * window's position and style in each frame, and the checks compare the first and last records
 * after the run. Settings and application data go to a temporary folder, so the user's own stay
 * untouched.
 */
using Circlet.Core.Settings;
using Circlet.Desktop.Platform;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;
using Raylib_cs;

namespace Circlet.Desktop.Tests.Window;

/// <summary>The window without the system's frame, moved by the program's own title bar.</summary>
[Collection(WindowCollection.Name)]
public sealed class TitleBarWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-titlebar-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void With_the_program_s_window_style_the_window_has_no_frame_and_dragging_the_bar_moves_it()
    {
        var settings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));
        settings.CurrentSettings.beautifyWindow = true;
        // Grabbed on the empty middle of the bar, dragged 200 units right and 100 down, and let go.
        var script = InputScript.Parse("""
            wait 10
            move 1200 30
            wait 2
            press
            move 1300 80 10
            move 1400 130 10
            release
            wait 5
            """);
        var positions = new List<System.Numerics.Vector2>();
        var undecorated = false;
        DesktopEditor? editor = null;
        // AfterFrame is handed over before the editor exists, hence the null check; the setup
        // callback fills the variable in.
        DesktopWindow.Run(new WindowOptions { Script = script, Undecorated = true, AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, settings, null, scripted: true, appData: Path.Combine(_dir, "app"));
            loop.Register(new Probe(() =>
            {
                positions.Add(Raylib.GetWindowPosition());
                undecorated = Raylib.IsWindowState(ConfigFlags.UndecoratedWindow);
            }));
        });

        Assert.True(undecorated);
        Assert.NotNull(editor!.Screen.TitleBar);
        // The first sample comes from the ten waiting frames before the press. The limits of 50
        // and 20 screen pixels lie well under the distance dragged, as script units and screen
        // pixels differ in scale.
        Assert.True(positions[^1].X > positions[0].X + 50, $"the window did not move right: {positions[0]} → {positions[^1]}");
        Assert.True(positions[^1].Y > positions[0].Y + 20, $"the window did not move down: {positions[0]} → {positions[^1]}");
    }

    private sealed class Probe(Action sample) : IFrameComponent
    {
        public void LateUpdate(DisplayLoop loop) => sample();
    }
}
