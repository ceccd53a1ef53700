/*
 * Runs the whole editor screen on a display loop that the tests tick by hand, with scripted input,
 * in-memory settings and a fake audio clock. The constructor writes a small song folder and names
 * its track as the one to open at start. Each test first awaits Opened, then presses keys, clicks
 * or calls the screen's parts, and ticks so that the screen takes this in before the asserts.
 * xUnit builds a new instance for each test, so no folder, loop or setting carries over.
 */
using Circlet.Core.Settings;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop;

public sealed class EditorScreenTests : IDisposable
{
    private readonly string _song = Directory.CreateTempSubdirectory("circlet-screen-").FullName;
    private readonly LoopFixture _loop = new();
    private readonly FakeAudioService _audio = new();
    private readonly EditorScreen _screen;
    private readonly RecordingDebug _debug = new();

    public EditorScreenTests()
    {
        File.WriteAllText(Path.Combine(_song, "track.mp3"), "music");
        // At 120 BPM, {4} puts the four taps at 0, 0.5, 1 and 1.5 seconds, and {1} adds four empty
        // bars of 2 seconds each. Tests below count on four notes with no two at once.
        File.WriteAllText(Path.Combine(_song, "maidata.txt"), "&title=T\n&inote_5=(120){4}1,2,3,4,{1},,,,\nE\n");
        // The track holds only the text "music", so the decoder ignores its input and returns a
        // made clip. It must be in place before the loop ticks and the song opens.
        _audio.Decoder = (_, _) => FakeAudioService.Clip(20);
        _loop.Platform.Audio = _audio;
        _screen = EditorScreen.Build(_loop.Loop, new EditorServices
        {
            Settings = new SettingsManager(new MemoryPreferences()),
            FileDialog = new NoDialog(),
            Window = new NoWindow(),
            Debug = _debug,
            OpenAtStart = Path.Combine(_song, "track.mp3"),
            BuiltIns = TestAssets.BuiltIns,
        });
    }

    public void Dispose() => Directory.Delete(_song, true);

    /// <summary>
    /// The result of TickUntil is dropped, so the assert is what turns a chart that did not open
    /// into a failure. The await is on a finished task and never yields: the caller goes on at
    /// once.
    /// </summary>
    private async Task Opened()
    {
        _loop.TickUntil(() => _screen.Operations.Chart != null);
        Assert.NotNull(_screen.Operations.Chart);
        await Task.CompletedTask;
    }

    [Fact]
    public async Task Space_plays_and_pauses_back_to_where_play_began()
    {
        await Opened();
        Assert.False(_screen.Loading.Visible);
        _loop.Press(Key.Space);
        Assert.True(_screen.ProgressPanel.IsPlaying);
        Assert.True(_screen.TransportView.PauseImage.ShowsPause);
        var start = _screen.Progress.Time;
        // The fake clock jumps 1.5 seconds before a single tick, so the bar must stand 1.5 past
        // start, give or take 0.1.
        _audio.FakeClock.Advance(1.5);
        _loop.Tick();
        Assert.InRange(_screen.TransportView.Progress.Value, start + 1.4, start + 1.6);

        _loop.Press(Key.Space);
        Assert.False(_screen.ProgressPanel.IsPlaying);
        Assert.False(_screen.TransportView.PauseImage.ShowsPause);
        Assert.Equal(start, _screen.Progress.Time, 6);
    }

    [Fact]
    public async Task An_edit_keeps_the_note_controls_of_the_times_it_did_not_touch_and_undo_restores_the_list()
    {
        await Opened();
        var operations = _screen.Operations;
        var runtime = _screen.Preview.Runtime;
        // Reads both lists afresh on each call, because an edit may replace them, and compares the
        // data in order: control i must hold note i.
        void AssertControlsFollowTheList() =>
            Assert.Equal(_screen.Preview.InitManager.Notes, runtime.Notes!.Select(c => c.CurrentData));
        var before = runtime.Notes!;
        Assert.Equal(4, before.Length);

        // A touch at the second tap's time: that time's controls are new, the others kept.
        Assert.True(operations.ModifyCurrentNotes(n =>
        {
            n.touches.Add(new Circlet.Core.Chart.TouchData { hitTime = n.taps[1].hitTime, button = "C" });
            return true;
        }));
        AssertControlsFollowTheList();
        var after = runtime.Notes!;
        // Four taps and the touch make five. The touch shares the second tap's time, so places 1
        // and 2 are the new pair, and the old controls 2 and 3 move on to 3 and 4.
        Assert.Equal(5, after.Length);
        Assert.Same(before[0], after[0]);
        Assert.NotSame(before[1], after[1]);
        Assert.True(after[1].CurrentData.IsMulti && after[2].CurrentData.IsMulti);
        Assert.Same(before[2], after[3]);
        Assert.Same(before[3], after[4]);

        Assert.True(operations.Undo());
        AssertControlsFollowTheList();
        Assert.False(runtime.Notes![1].CurrentData.IsMulti);
        Assert.Same(before[0], runtime.Notes[0]);

        // With another speed every control is built again, since its distances change.
        _screen.Settings.speed += 1;
        // Redo brings back the same notes as in after, so only the changed speed can explain that
        // none of those controls is used again.
        Assert.True(operations.Redo());
        AssertControlsFollowTheList();
        Assert.DoesNotContain(runtime.Notes!, c => after.Contains(c));
    }

    [Fact]
    public async Task The_checker_s_findings_are_counted_once_its_check_ends()
    {
        await Opened();
        // The check does not depend on ticks, so the test blocks for up to 10 real seconds. The
        // tick after it lets the screen pick up the result and write the text.
        Assert.True(_screen.Preview.InitManager.WaitForCheck(TimeSpan.FromSeconds(10)));
        _loop.Tick();
        Assert.Equal("检查：<color=#7CD992>未发现无理配置</color>", _screen.CheckText.Text);
    }

    [Fact]
    public async Task Opening_a_song_while_one_plays_stops_the_transport_bar_at_the_start()
    {
        await Opened();
        _loop.Press(Key.Space);
        _audio.FakeClock.Advance(2);
        _loop.Tick();
        // Opens the same song again from 2 seconds in; a time of 0 afterwards shows that the
        // transport was reset and not merely stopped.
        await _loop.Run(_screen.Files.OpenChart(Path.Combine(_song, "track.mp3")));
        Assert.False(_screen.ProgressPanel.IsPlaying);
        Assert.False(_screen.Progress.IsRunning);
        Assert.Equal(0, _screen.Progress.RawTime, 6);
        Assert.False(_screen.TransportView.PauseImage.ShowsPause);
    }

    [Fact]
    public async Task A_failed_open_stops_the_song_that_played_and_empties_the_preview()
    {
        await Opened();
        _loop.Press(Key.Space);
        _audio.FakeClock.Advance(1);
        _loop.Tick();
        var bad = Directory.CreateDirectory(Path.Combine(_song, "bad")).FullName;
        File.WriteAllText(Path.Combine(bad, "track.ogg"), "x");
        // Replaced only now, after the first song has opened, so that the second open alone fails
        // to decode.
        _audio.Decoder = (_, _) => throw new Circlet.Engine.Platform.Audio.AudioDecodeException("not audio");
        // Started on the display loop, as the open button does, so the loader resumes there.
        Task? open = null;
        _loop.Loop.Context.Post(_ => open = _screen.Files.OpenChart(Path.Combine(bad, "track.ogg")), null);
        _loop.Tick();
        _loop.TickUntil(() => _screen.Popup.ContentText.Text.Length > 0);

        // The posted callback has set open during the tick above. A fault would mean the loader
        // let the decode error escape instead of showing it in the popup.
        Assert.False(open!.IsFaulted, open.Exception?.ToString());
        Assert.Equal("音乐加载失败", _screen.Popup.ContentText.Text);
        Assert.Null(_screen.Operations.Chart);
        Assert.False(_screen.ProgressPanel.IsPlaying);
        Assert.False(_screen.Progress.IsRunning);
        Assert.Null(_screen.Preview.Runtime.Notes);
        Assert.False(_screen.Audio.IsPlaying);
        Assert.False(open.IsCompleted);     // waits for the popup's button
        Assert.Contains("not audio", _debug.Lines.Single());
    }

    [Fact]
    public async Task The_file_menu_exports_the_simai_file_and_a_package_beside_the_song_folder()
    {
        await Opened();
        var folder = Directory.CreateDirectory(Path.Combine(_song, "songs", "packed")).FullName;
        File.WriteAllText(Path.Combine(folder, "track.mp3"), "music");
        File.WriteAllText(Path.Combine(folder, "maidata.txt"), "&title=Packed\n&inote_5=(120){4}1,2,3,4,\nE\n");
        _screen.Files.PrepareFolders(Path.Combine(_song, "app"));
        await _loop.Run(_screen.Files.OpenChart(Path.Combine(folder, "track.mp3")));
        // Deleted once the chart is loaded, so the exported file and the package entry can come
        // only from the chart in memory, not from the text written above.
        File.Delete(Path.Combine(folder, "maidata.txt"));

        ChooseFileEntry("导出谱面（maidata.txt）");
        WaitForPopup("已成功导出到" + Path.Combine(folder, "maidata.txt"));
        Click(_screen.Popup.Buttons[0]);
        // The popup takes some frames to close, and the menu is used again next. The count of 100
        // keeps a popup that stays open from hanging the test.
        for (var i = 0; i < 100 && _screen.Popup.IsOpen; i++) _loop.Tick();
        ChooseFileEntry("导出ZIP");
        var package = Path.Combine(_song, "songs", "Packed.zip");
        WaitForPopup("已成功导出到" + package);

        using var zip = System.IO.Compression.ZipFile.OpenRead(package);
        Assert.Equal(["track.mp3", "chart.json", "maidata.txt"], zip.Entries.Select(e => e.FullName));
    }

    [Fact]
    public async Task A_panel_that_fails_every_frame_is_reported_once_and_the_editor_goes_on()
    {
        await Opened();
        _loop.Loop.Register(new FailingPanel());
        _loop.Tick(20);
        Assert.True(_screen.Popup.IsOpen);
        Assert.StartsWith(ErrorPopup.Prefix, _screen.Popup.ContentText.Text);
        // The panel threw in each of the 20 frames, yet only one popup may hold the screen; one
        // hold per failure would leave a pile to dismiss.
        Assert.Equal(1, _screen.Modal.Holds.Count(h => h.Kind == Circlet.Core.History.ModalKind.Popup));
        Assert.Contains(_debug.Lines, l => l.Contains("FailingPanel") && l.Contains("the panel broke"));

        // A flow of the loop that fails after an await goes to the same place.
        _loop.Loop.Context.Post(_ => _screen.Run(async () =>
        {
            await _loop.Loop.NextFrame();
            throw new InvalidOperationException("the flow broke");
        }), null);
        _loop.Tick(3);
        Assert.Contains(_debug.Lines, l => l.Contains("the flow broke"));
        // The first 20 ticks alone give at most 20 failures of the panel, so a larger count needs
        // errors caught after the popup was up.
        Assert.True(_loop.Loop.Errors.Caught > 20);
        // The frames went on: the transport bar still answers.
        _loop.Press(Key.Space);
        Assert.False(_screen.ProgressPanel.IsPlaying, "frozen while the error popup is up");
    }

    private sealed class FailingPanel : Circlet.Engine.Loop.IFrameComponent
    {
        public void Update(Circlet.Engine.Loop.DisplayLoop loop) => throw new InvalidOperationException("the panel broke");
    }

    /// <summary>Opens the File menu and clicks the entry with <paramref name="text"/>.</summary>
    private void ChooseFileEntry(string text)
    {
        _screen.Menus.OpenMenu(0);
        _loop.Tick(20); // slid into place
        var row = _loop.Loop.Root.Find("menu")!.Children.OfType<Circlet.Engine.Scene.RectNode>()
            .First(r => r.Children.OfType<Circlet.Engine.Widgets.Label>().Any(l => l.Text == text));
        Click(row);
    }

    /// <summary>
    /// Move, press and release each get their own tick, so the loop sees them as separate frames.
    /// The target is the node's middle: a node at (100, 40) sized 60 by 20 is clicked at (130, 50).
    /// </summary>
    private void Click(Circlet.Engine.Scene.RectNode node)
    {
        var bounds = node.WorldBounds;
        _loop.Platform.Input.MoveTo(bounds.Min + bounds.Size / 2);
        _loop.Tick();
        _loop.Platform.Input.Press();
        _loop.Tick();
        _loop.Platform.Input.Release();
        _loop.Tick();
    }

    private void WaitForPopup(string content)
    {
        // The popup breaks long lines.
        string Shown() => _screen.Popup.ContentText.Text.Replace("\n", "");
        // Waits for both the open state and the full text, since either may come before the other.
        // The assert repeats the comparison so that a timeout shows the text actually found.
        _loop.TickUntil(() => _screen.Popup.IsOpen && Shown() == content);
        Assert.Equal(content, Shown());
        _loop.Tick(30);   // the popup has opened and takes answers
    }
}
