/*
 * Runs the whole EditorScreen headlessly and checks what the user sees and what reaches the disk
 * when saves are refused. The constructor writes a song and builds the screen, and Open then
 * starts the opening flow on the loop. Tests edit through Rename or the settings while a
 * DiskFailure is in force, and answer popups with simulated pointer presses. Disposing the
 * DiskFailure mends the folder, so a later save can succeed and clear the marker.
 */
using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Editor.Desktop;
using Circlet.Editor.Storage;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Storage;

/// <summary>The editor screen over a real song folder and a real preference file, with saves the disk refuses.</summary>
public sealed class SaveFailureTests : IDisposable
{
    private readonly string _home = Directory.CreateTempSubdirectory("circlet-save-").FullName;
    private readonly LoopFixture _loop = new();
    private readonly FakeAudioService _audio = new();
    private readonly SettingsManager _settings;
    private readonly EditorScreen _screen;

    public SaveFailureTests()
    {
        Directory.CreateDirectory(Song);
        File.WriteAllText(Path.Combine(Song, "track.mp3"), "music");
        // Only maidata.txt is provided, with no saved chart beside it, so opening the song makes a
        // first save of its own.
        File.WriteAllText(Path.Combine(Song, "maidata.txt"), "&title=T\n&inote_5=(120){4}1,2,3,4,{1},,,,\nE\n");
        _audio.Decoder = (_, _) => FakeAudioService.Clip(20);
        _loop.Platform.Audio = _audio;
        _settings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_home, JsonFilePreferenceStore.FileName)));
        _screen = EditorScreen.Build(_loop.Loop, new EditorServices
        {
            Settings = _settings,
            FileDialog = new NoDialog(),
            Window = new NoWindow(),
            Debug = new RecordingDebug(),
            BuiltIns = TestAssets.BuiltIns,
        });
    }

    public void Dispose() => Directory.Delete(_home, true);

    private string Song => Path.Combine(_home, "song");

    private string ChartJson => Path.Combine(Song, ChartFile.FileName);

    /// <summary>
    /// Counts the popup holds on the modal stack, because Popup.IsOpen tells only that a popup is
    /// up, not whether a second one was asked for.
    /// </summary>
    private int PopupsUp => _screen.Modal.Holds.Count(h => h.Kind == ModalKind.Popup);

    private void Open()
    {
        // Started on the loop, as the editor starts its flows, so that they resume on it.
        _loop.Loop.Context.Post(_ => _screen.Run(() => _screen.Files.OpenChart(Path.Combine(Song, "track.mp3"))), null);
        // Post only queues the flow, and the ticks here run it. Chart data can be present while
        // the flow still waits on a popup, so callers must not take this as the end of opening.
        Assert.True(_loop.TickUntil(() => _screen.Preview.ChartData != null), "the chart did not open");
        _loop.Tick();
    }

    /// <summary>
    /// Edits through OperationManager, so each call adds an undo step and leads to a save attempt.
    /// The extra frames let the popup and marker catch up before they are checked.
    /// </summary>
    private void Rename(string name)
    {
        Assert.True(_screen.Operations.ModifyChart(c => { c.songName = name; return true; }));
        _loop.Tick(3);
    }

    /// <summary>
    /// Presses the button at this zero-based index as a user would. Move, press and release each
    /// get their own frame, so that the input code sees them as separate changes. A popup must be
    /// open or on its way, or the wait times out and the test fails.
    /// </summary>
    private void AnswerPopup(int button)
    {
        // The popup takes presses once it has scaled in.
        var ready = _loop.TickUntil(() => _screen.Popup is { IsOpen: true, Interactable: true } p && p.Buttons.Count > button);
        Assert.True(ready, $"no popup with a button {button}: '{_screen.Popup.ContentText.Text}' ({_screen.Popup.Buttons.Count} buttons)");
        var target = _screen.Popup.Buttons[button];
        _loop.Platform.Input.MoveTo(target.WorldBounds.Centre);
        _loop.Tick();
        _loop.Platform.Input.Press();
        _loop.Tick();
        _loop.Platform.Input.Release();
        Assert.True(_loop.TickUntil(() => !_screen.Popup.IsOpen));
        _loop.Tick(15); // the answer comes 200 ms after the press; a popup asked for meanwhile shows then
    }

    [Theory]
    [InlineData(DiskFailureKind.ReadOnlyFolder)]
    [InlineData(DiskFailureKind.FolderInPlace)]
    public void A_refused_save_keeps_the_edit_says_so_once_and_the_next_save_that_works_stores_it(DiskFailureKind kind)
    {
        Open();
        // The failure starts after Open, whose own save must succeed, and ends before the rename
        // to "D", which needs a working disk.
        using (new DiskFailure(kind, Song, ChartFile.FileName))
        {
            Rename("A");
            Assert.Equal("A", _screen.Operations.Chart!.songName);
            Assert.True(_screen.Popup.IsOpen);
            Assert.StartsWith(SaveTexts.ChartFailed, _screen.Popup.ContentText.Text);
            Assert.True(_screen.Marker.Root.Visible);
            Assert.StartsWith(SaveTexts.ChartMarker, _screen.Marker.Text.Text);

            // Failing again while unsaved adds no second popup; the mark stays.
            Rename("B");
            Assert.Equal(1, PopupsUp);
            AnswerPopup(0);
            // The first popup has been dismissed by now, so a further refused save must stay
            // silent and leave only the marker.
            Rename("C");
            Assert.False(_screen.Popup.IsOpen);
            Assert.True(_screen.Marker.Root.Visible);
            Assert.Equal("C", _screen.Operations.Chart!.songName);
            Assert.Equal(3, _screen.Operations.HistoryCount); // every refused edit can still be undone
        }

        Rename("D");
        Assert.False(_screen.Marker.Root.Visible);
        Assert.True(_screen.SaveStatus.IsSaved);
        Assert.Equal("D", ChartFile.Load(ChartJson).songName);
    }

    [Fact]
    public void After_naming_the_slides_without_a_path_the_info_panel_shows_the_opened_difficulty()
    {
        // Replaces the constructor's file before opening. The slide 1-2[4:1] is what brings up the
        // message about slides without a path.
        File.WriteAllText(Path.Combine(Song, "maidata.txt"), "&title=T\n&des=Nanashi\n&lv_5=13+\n&inote_5=(120){4}1-2[4:1],3,\nE\n");
        Open();
        Assert.True(_loop.TickUntil(() => _screen.Popup.IsOpen));
        Assert.StartsWith(FileManager.SlidesWithoutPath, _screen.Popup.ContentText.Text);
        // Nothing is saved while the message waits for its answer; the file appears only after the
        // button press.
        Assert.False(File.Exists(ChartJson));
        AnswerPopup(0);
        Assert.True(_loop.TickUntil(() => File.Exists(ChartJson)), "not saved after the answer");
        Assert.Equal((Core.Chart.Difficulty.Master, "Nanashi"), (_screen.Operations.CurrentDifficulty, _screen.Operations.CurrentNotes?.charter));
        Assert.Equal(("Nanashi", "13+"), (_screen.InfoPanel.charter.Text, _screen.InfoPanel.difficulty.Text));
    }

    [Fact]
    public void The_save_made_while_opening_fails_and_the_chart_still_opens_with_the_message()
    {
        // In force before Open, so the save that fails is the one made by the opening flow itself.
        using (new DiskFailure(DiskFailureKind.FolderInPlace, Song, ChartFile.FileName))
        {
            Open();
            Assert.Equal("T", _screen.Operations.Chart!.songName);
            Assert.True(_screen.Popup.IsOpen);
            Assert.True(_screen.Marker.Root.Visible);
            AnswerPopup(0);
        }

        // Ctrl+S once the folder takes the file again.
        _loop.Platform.Input.KeyDown(Key.LeftControl);
        _loop.Press(Key.S);
        _loop.Platform.Input.KeyUp(Key.LeftControl);
        _loop.Tick();
        Assert.False(_screen.Marker.Root.Visible);
        Assert.Equal("T", ChartFile.Load(ChartJson).songName);
    }

    [Fact]
    public void A_refused_settings_save_keeps_the_setting_and_marks_the_settings_unsaved()
    {
        Open();
        // The preference file lies in _home, not in the song folder, so only settings saves are
        // refused here.
        using (new DiskFailure(DiskFailureKind.FolderInPlace, _home, JsonFilePreferenceStore.FileName))
        {
            _screen.EditSettings.SetScale(3);
            _loop.Tick();
            Assert.Equal(3, _settings.CurrentSettings.beatScale);
            Assert.StartsWith(SaveTexts.SettingsFailed, _screen.Popup.ContentText.Text);
            Assert.StartsWith(SaveTexts.SettingsMarker, _screen.Marker.Text.Text);
            AnswerPopup(0);
        }

        // A new change triggers the next save, and 2.5 is a value that can be looked for in the
        // file's text.
        _screen.EditSettings.SetScale(2.5f);
        _loop.Tick();
        Assert.False(_screen.Marker.Root.Visible);
        Assert.Contains("2.5", File.ReadAllText(Path.Combine(_home, JsonFilePreferenceStore.FileName)));
    }

    [Fact]
    public void Closing_the_window_with_unsaved_changes_asks_first()
    {
        Open();
        Assert.True(_loop.Loop.RequestClose(), "everything saved: the window closes at once");

        using (new DiskFailure(DiskFailureKind.FolderInPlace, Song, ChartFile.FileName))
        {
            Rename("A");
            // Dismisses the save failure message, so that the next popup to appear is the close
            // question.
            AnswerPopup(0);
            Assert.False(_loop.Loop.RequestClose());
            Assert.False(_loop.Loop.RequestClose(), "a second press while asking asks nothing more");
            _loop.Tick();
            Assert.Equal(1, PopupsUp);
            Assert.Contains(SaveTexts.CloseQuestion[..6], _screen.Popup.ContentText.Text);
            AnswerPopup(0); // "取消"
            Assert.False(_loop.Platform.QuitRequested);

            // Still false after the earlier cancel, since RequestClose only asks again. The quit
            // comes from the popup's answer, as QuitRequested shows below.
            Assert.False(_loop.Loop.RequestClose());
            AnswerPopup(1); // "仍然关闭"
            Assert.True(_loop.Platform.QuitRequested);
        }
    }
}
