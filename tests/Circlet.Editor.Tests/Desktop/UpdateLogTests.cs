/*
 * Checks the update log at two levels: on a whole editor screen built with a fake audio service,
 * and on the UpdateLog class alone with small fakes for popup and preferences. The version in the
 * preference store decides whether the log appears, so tests repeat a start against the same store
 * and then raise the version. Storing comes before the user's answer, which a popup that stays
 * open makes visible.
 */
using Circlet.Core.Settings;
using Circlet.Editor.Popups;
using Circlet.Editor.Desktop;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;

namespace Circlet.Editor.Tests.Desktop;

/// <summary>The update log at start: once per new version, from the Options menu at any time.</summary>
public sealed class UpdateLogTests
{
    /// <summary>
    /// Shared by the starts within a test, so it stands for preferences that outlive the program.
    /// </summary>
    private readonly MemoryPreferences _store = new();

    /// <summary>
    /// Builds a new loop and screen over the shared store, then ticks three times so that the start
    /// check can open its popup.
    /// </summary>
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

    /// <summary>
    /// The second start has the same version, so only the menu entry can open the log there; the
    /// third start has a higher version and opens it by itself.
    /// </summary>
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

    [Fact]
    public async Task The_update_log_shows_once_per_new_version_and_stores_it_at_once()
    {
        var popup = new RecordingPopup();
        var log = new UpdateLog(popup, "新功能");
        var preferences = new CountingPreferences();

        await log.CheckAtStart(preferences, "1.2.0");
        await log.CheckAtStart(preferences, "1.2.0");

        var shown = Assert.Single(popup.Shown);
        Assert.Equal(("更新日志！", "新功能"), (shown.Title, shown.Content));
        Assert.Equal("好哒！", shown.Buttons);
        Assert.Equal("1.2.0", preferences.GetString(UpdateLog.VersionKey));
        // Two checks but one flush: the second finds its version already stored and neither shows
        // nor writes anything.
        Assert.Equal(1, preferences.Flushes);

        await log.CheckAtStart(preferences, "1.3.0");
        Assert.Equal(2, popup.Shown.Count);
    }

    /// <summary>
    /// If storing waited for the answer, quitting with the popup still open would show the same log
    /// again at the next start.
    /// </summary>
    [Fact]
    public void The_version_is_stored_before_the_update_log_is_closed()
    {
        var popup = new PendingPopup();
        var preferences = new CountingPreferences();

        var shown = new UpdateLog(popup).CheckAtStart(preferences, "2.0");

        Assert.False(shown.IsCompleted);
        Assert.Equal("2.0", preferences.GetString(UpdateLog.VersionKey));
        popup.Answer.SetResult(0);
        Assert.True(shown.IsCompletedSuccessfully);
    }

    private sealed class PendingPopup : IPopup
    {
        /// <summary>
        /// Open returns this unfinished task, so the popup stays open until the test sets a result.
        /// </summary>
        public TaskCompletionSource<int> Answer { get; } = new();
        public Task<int> Open(string title, string content, IReadOnlyList<string> buttonTitles) => Answer.Task;
    }

    private sealed class CountingPreferences : IPreferenceStore
    {
        private readonly Dictionary<string, string> _values = [];
        public int Flushes { get; private set; }
        /// <summary>
        /// Gives null for a key not yet set, which is what the first check of a new user meets.
        /// </summary>
        public string? GetString(string key) => _values.GetValueOrDefault(key);
        public void SetString(string key, string value) => _values[key] = value;
        public void DeleteKey(string key) => _values.Remove(key);
        public void Flush() => Flushes++;
    }
}
