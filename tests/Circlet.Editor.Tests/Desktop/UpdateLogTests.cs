using Circlet.Core.Settings;
using Circlet.Editor.Desktop;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;

namespace Circlet.Editor.Tests.Desktop;

/// <summary>The update log at start: once per new version, from the Options menu at any time.</summary>
public sealed class UpdateLogTests
{
    private readonly MemoryPreferences _store = new();

    private (LoopFixture Loop, EditorScreen Screen) Start(string version)
    {
        var loop = new LoopFixture();
        loop.Platform.Audio = new FakeAudioService();
        var screen = EditorScreen.Build(loop.Loop, new EditorServices
        {
            Settings = new SettingsManager(_store),
            FileDialog = new NoDialog(),
            Window = new NoWindow(),
            Debug = new RecordingDebug(),
            BuiltIns = TestAssets.BuiltIns,
            ProgramVersion = version,
            CheckUpdateLog = true,
        });
        loop.Tick(3);
        return (loop, screen);
    }

    [Fact]
    public void A_new_version_shows_the_update_log_once_and_the_options_menu_shows_it_again()
    {
        var (_, first) = Start("1.1.0");
        Assert.True(first.Popup.IsOpen);
        Assert.Equal("更新日志！", first.Popup.TitleText.Text);
        Assert.Equal("1.1.0", _store.GetString("version"));

        var (loop, second) = Start("1.1.0");
        Assert.False(second.Popup.IsOpen);
        // Chosen on the display loop, as a click on the entry is.
        loop.Loop.Context.Post(_ => second.Menus.Options.Single(e => e.Text == "更新日志").Action(), null);
        loop.Tick();
        Assert.True(second.Popup.IsOpen);
        Assert.Equal(["好哒！"], second.Popup.Buttons.Select(b => b.Text));

        var (_, third) = Start("1.2.0");
        Assert.True(third.Popup.IsOpen);
    }
}
