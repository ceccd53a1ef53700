/*
 * Drives the chart info panel of a complete editor screen on a headless platform, and checks what
 * reaches the chart in memory, the chart file on disk and the undo history. Open writes a song
 * folder, builds the screen and ticks the loop until the chart is there. Click, Enter and
 * AnswerPopup then feed in scripted input, ticking as they go so the loop can take up each step.
 * Results are read back through Panel, Chart, Saved and Screen. The screen has to be built before
 * any of these is touched, by Open or, for the case without a chart, by the test itself.
 */
using Circlet.Core.Storage;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;
using Circlet.Editor.Desktop.Info;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Info;

/// <summary>The info panel on the real editor screen, driven with scripted input over an opened song folder.</summary>
public sealed class ChartInfoPanelTests : IDisposable
{
    /// <summary>
    /// Two difficulties with different contents, so a test can tell which one is shown: Basic has
    /// two notes at 120 BPM, Master has four at 150. Advanced is left out on purpose, because
    /// several tests need a difficulty the chart lacks.
    /// </summary>
    private const string Maidata = "&title=Song\n&artist=Someone\n&first=0\n" +
                                   "&lv_2=5\n&des_2=Basic Des\n&inote_2=(120){4}1,2,,,\nE\n" +
                                   "&lv_5=13+\n&des_5=Master Des\n&inote_5=(150){4}1,2,3,4,{1},,,,\nE\n";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no two cases share this
    /// folder or the chart file saved in it.
    /// </summary>
    private readonly string _song = Directory.CreateTempSubdirectory("circlet-info-").FullName;
    private readonly LoopFixture _loop = new();
    private readonly FakeAudioService _audio = new();
    private readonly PickDialog _dialog = new();
    private EditorScreen? _screen;

    /// <summary>
    /// The delete is recursive because the folder holds the track, the chart, covers and, in the
    /// cover tests, a subfolder.
    /// </summary>
    public void Dispose() => Directory.Delete(_song, true);

    private EditorScreen Screen => _screen!;

    private ChartInfoPanel Panel => Screen.InfoPanel;

    /// <summary>
    /// Read from the operations at each use and not kept in a field, so an assertion after an undo
    /// sees the chart they hold at that moment.
    /// </summary>
    private ChartData Chart => Screen.Operations.Chart!;

    /// <summary>
    /// Parses the chart file again on each read, so an assertion on it proves the change was
    /// written to disk and not only made in memory.
    /// </summary>
    private ChartData Saved => ChartFile.Load(ChartFile.PathIn(_song));

    private void Open(string maidata = Maidata)
    {
        // The content is not real audio. The decoder set below ignores its arguments and hands out
        // a ready clip, so the file only has to exist.
        File.WriteAllText(Path.Combine(_song, "track.mp3"), "music");
        File.WriteAllText(Path.Combine(_song, "maidata.txt"), maidata);
        _audio.Decoder = (_, _) => FakeAudioService.Clip(20);
        // The audio service must be in place before Build, since OpenAtStart makes the new screen
        // open the track without further input.
        _loop.Platform.Audio = _audio;
        _screen = EditorScreen.Build(_loop.Loop, new EditorServices
        {
            Settings = new SettingsManager(new MemoryPreferences()),
            FileDialog = _dialog,
            Window = new NoWindow(),
            Debug = new NoDebug(),
            OpenAtStart = Path.Combine(_song, "track.mp3"),
            BuiltIns = TestAssets.BuiltIns,
        });
        // Opening can take several frames. The assert after the wait makes a chart that never
        // arrived fail here, and not as a null reference later in a test.
        _loop.TickUntil(() => Screen.Operations.Chart != null);
        Assert.NotNull(Screen.Operations.Chart);
        _loop.Tick();
    }

    /// <summary>
    /// Press and release fall in separate frames, so the loop sees the button held for one frame,
    /// as with a real click.
    /// </summary>
    private void Click(RectNode node)
    {
        _loop.Platform.Input.MoveTo(HeadlessDriver.CentreOf(node));
        _loop.Platform.Input.Press(PointerButton.Left);
        _loop.Tick();
        _loop.Platform.Input.Release(PointerButton.Left);
        _loop.Tick();
    }

    /// <summary>Clicks into the field, selects its text, types over it and presses Enter.</summary>
    private void Enter(TextInput field, string text)
    {
        // The order matters: the click gives the field focus, Ctrl+A selects the old text so that
        // typing replaces it, and the tick lets the typed text arrive before Enter ends the edit.
        Click(field);
        _loop.Platform.Input.KeyDown(Key.LeftControl);
        _loop.Press(Key.A);
        _loop.Platform.Input.KeyUp(Key.LeftControl);
        _loop.Platform.Input.Type(text);
        _loop.Tick();
        _loop.Press(Key.Enter);
    }

    /// <summary>
    /// Presses the popup button at this index. The 15 frames on either side, a quarter of a second
    /// at 60 frames a second, give the popup time to appear before it is clicked and to go away
    /// before the test reads on.
    /// </summary>
    private void AnswerPopup(int button)
    {
        _loop.Tick(15);
        Click(Screen.Popup.Buttons[button]);
        _loop.Tick(15);
    }

    [Fact]
    public void Opening_shows_the_first_difficulty_its_texts_and_the_offset()
    {
        Open();
        Assert.Equal((int)Difficulty.Basic, Panel.difficultyDropdown.Value);
        Assert.Equal("Basic", Panel.difficultyDropdown.Caption.Text);
        Assert.Equal(("Song", "Someone", "Basic Des", "5"), (Panel.songName.Text, Panel.composer.Text, Panel.charter.Text, Panel.difficulty.Text));
        Assert.Equal("0.000", Panel.offsetInput.Text);
        Assert.True(Panel.songName.Interactable);
    }

    [Fact]
    public void Without_a_chart_the_panel_takes_no_input_and_the_level_reads_0()
    {
        _loop.Platform.Audio = _audio;
        // Built without OpenAtStart, so no chart is ever loaded. Open can't be used here because
        // it waits for one.
        _screen = EditorScreen.Build(_loop.Loop, new EditorServices
        {
            Settings = new SettingsManager(new MemoryPreferences()),
            FileDialog = new NoDialog(), Window = new NoWindow(), Debug = new NoDebug(), BuiltIns = TestAssets.BuiltIns,
        });
        _loop.Tick();
        Assert.All(new Widget[] { Panel.songName, Panel.difficultyDropdown, Panel.offsetInput, Panel.addOffset, Panel.deleteCurrentDifficulty }, w => Assert.False(w.Interactable));
        Assert.Equal(("", "", "", "0"), (Panel.songName.Text, Panel.composer.Text, Panel.charter.Text, Panel.difficulty.Text));
    }

    /// <summary>
    /// The fields are passed by name because the widgets exist only after Open has run inside the
    /// test; the switch there turns the name into the widget and a reader for its stored value.
    /// </summary>
    public static TheoryData<string> TextFields => ["songName", "composer", "charter", "difficulty"];

    [Theory]
    [MemberData(nameof(TextFields))]
    public void A_finished_text_edit_is_saved_and_undoable_even_when_unchanged(string name)
    {
        Open();
        // The reader takes the chart as an argument so that it works on both Chart and Saved.
        // Title and composer belong to the whole chart, while charter and level are read from
        // Basic, the difficulty selected after opening. The cast in the first arm gives the
        // lambdas their type.
        var (field, read) = name switch
        {
            "songName" => (Panel.songName, (Func<ChartData, string>)(c => c.songName)),
            "composer" => (Panel.composer, c => c.composer),
            "charter" => (Panel.charter, c => c.GetChart(Difficulty.Basic)!.charter),
            _ => (Panel.difficulty, c => c.GetChart(Difficulty.Basic)!.level),
        };
        var before = read(Chart);

        Enter(field, "新的 text");
        Assert.Equal("新的 text", read(Chart));
        Assert.Equal("新的 text", read(Saved));
        Assert.Equal(1, Screen.Operations.HistoryCount);
        // Enter let go of the field: clicking elsewhere does not commit a second time.
        Assert.False(field.HasFocus);

        // Typing the same text again still counts as an edit and adds a second step, which is why
        // two undos are needed below to get back to the first value.
        Enter(field, "新的 text");
        Assert.Equal(2, Screen.Operations.HistoryCount);

        Screen.Operations.Undo();
        Screen.Operations.Undo();
        _loop.Tick();
        Assert.Equal(before, read(Chart));
        Assert.Equal(before, field.Text);
        // Editing Basic must not leak into the other difficulty.
        Assert.Equal("Master Des", Chart.GetChart(Difficulty.Master)!.charter);
    }

    [Fact]
    public void Choosing_a_missing_difficulty_appends_the_template_s_and_clears_the_history()
    {
        Open();
        // Puts one step into the history first; without it the later check for an empty history
        // would prove nothing.
        Enter(Panel.songName, "edited");
        Assert.Equal(1, Screen.Operations.HistoryCount);

        // The dropdown from the keyboard: Basic to Advanced, which the chart lacks.
        Panel.difficultyDropdown.Focus();
        _loop.Press(Key.Down);

        Assert.Equal(Difficulty.Advanced, Screen.Operations.CurrentDifficulty);
        var made = Chart.GetChart(Difficulty.Advanced)!;
        var template = Screen.Files.DefaultChart.notes[0];
        Assert.Equal((template.level, template.charter), (made.level, made.charter));
        Assert.Equal(template.bpmList.keyframes.Single().bpm, made.bpmList.keyframes.Single().bpm);
        Assert.Empty(made.taps);
        Assert.Equal(3, Chart.notes.Count);
        // The new difficulty goes to the end of the list, after Master, and is not sorted in by
        // its rank.
        Assert.Equal(Difficulty.Advanced, Saved.notes[^1].difficulty);
        Assert.Equal(0, Screen.Operations.HistoryCount);
        // With the history cleared there is nothing to undo, so the title edit made before the
        // switch stays.
        Assert.False(Screen.Operations.Undo());
        Assert.Equal("edited", Chart.songName);
        // The template itself stays untouched.
        Assert.Equal(Difficulty.Master, Screen.Files.DefaultChart.notes[0].difficulty);
        Assert.Same(made, Screen.Operations.CurrentNotes);
    }

    [Fact]
    public void A_new_difficulty_starts_at_the_song_s_opening_tempo()
    {
        // The tempo changes from 150 to 180 within the song. Only the opening 150 is carried over,
        // as a single keyframe that keeps the time of the template's first one.
        Open("&title=Song\n&lv_5=13\n&inote_5=(150){4}1,2,(180)3,4,\nE\n");
        Panel.SwitchDifficulty(Difficulty.Basic);
        var made = Chart.GetChart(Difficulty.Basic)!;
        Assert.Equal([150f], made.bpmList.keyframes.Select(k => k.bpm));
        Assert.Equal(Screen.Files.DefaultChart.notes[0].bpmList.keyframes[0].time, made.bpmList.keyframes[0].time);
        // Guards the test itself: if the template had 150 too, a plain copy of it would pass. It
        // also shows that the template was not altered.
        Assert.NotEqual(150f, Screen.Files.DefaultChart.notes[0].bpmList.keyframes[0].bpm);
    }

    [Fact]
    public void The_difficulty_list_says_which_difficulties_the_chart_has()
    {
        Open();
        // Builds the expected notes in enum order without None: ExistingNote for the difficulties
        // given, NewNote for the others.
        string[] Expected(params Difficulty[] existing) =>
            Enum.GetValues<Difficulty>().Where(d => d != Difficulty.None).Select(d => existing.Contains(d) ? ChartInfoPanel.ExistingNote : ChartInfoPanel.NewNote).ToArray();
        Assert.Equal(Expected(Difficulty.Basic, Difficulty.Master), Panel.difficultyDropdown.OptionNotes);
        Panel.SwitchDifficulty(Difficulty.Advanced);
        _loop.Tick();
        Assert.Equal(Expected(Difficulty.Basic, Difficulty.Advanced, Difficulty.Master), Panel.difficultyDropdown.OptionNotes);

        Panel.difficultyDropdown.OpenList();
        _loop.Tick();
        // The opened list shows the same notes on its rows. Item 0 is a difficulty this chart
        // lacks, so its label reads NewNote.
        var shortcuts = _loop.Loop.Root.Find("menu")!.Find("item 0")!.Find("shortcut") as Label;
        Assert.Equal(ChartInfoPanel.NewNote, shortcuts!.Text);
    }

    [Fact]
    public void Choosing_an_existing_difficulty_shows_it_and_previews_it()
    {
        Open();
        Panel.SwitchDifficulty(Difficulty.Master);
        _loop.Tick();
        // Still two: a difficulty that exists is selected and no template is added.
        Assert.Equal(2, Chart.notes.Count);
        Assert.Equal(("Master Des", "13+"), (Panel.charter.Text, Panel.difficulty.Text));
        Assert.Equal((int)Difficulty.Master, Panel.difficultyDropdown.Value);
        Assert.Equal(Difficulty.Master, Screen.Operations.CurrentDifficulty);
        Assert.Equal(4, Screen.Preview.Runtime.Notes!.Length);
    }

    /// <summary>
    /// A refused entry leaves one of two texts: input that does not parse shows "0", while a number
    /// that parses but is not applied shows "0.000". Neither adds an undo step. Spaces around the
    /// number are accepted, but a comma is not taken as a decimal point.
    /// </summary>
    [Theory]
    [InlineData("1.5", "1.500", 1.5f, 1)]
    [InlineData(" -0.25 ", "-0.250", -0.25f, 1)]
    [InlineData("0.0004", "0.000", 0f, 0)]     // less than 0.001 away: no change
    [InlineData("abc", "0", 0f, 0)]            // unparsable: the stored offset in the general format
    [InlineData("1,5", "0", 0f, 0)]
    [InlineData("1e30", "0.000", 0f, 0)]       // beyond what the program works with: refused
    [InlineData("-1e30", "0.000", 0f, 0)]
    [InlineData("99999", "0.000", 0f, 0)]      // beyond the song
    public void The_offset_field_parses_or_restores(string typed, string shown, float offset, int steps)
    {
        Open();
        Enter(Panel.offsetInput, typed);
        Assert.Equal(shown, Panel.offsetInput.Text);
        Assert.Equal(offset, Chart.offset);
        Assert.Equal(steps, Screen.Operations.HistoryCount);
    }

    [Fact]
    public void SetOffset_keeps_the_playback_position_and_moves_the_clock_and_transport_bar()
    {
        Open();
        // Moves playback away from 0, so that keeping the position differs visibly from resetting
        // it.
        Screen.ProgressPanel.SetTime(3);
        Assert.True(Panel.SetOffset(1.5f));
        Assert.Equal(1.5f, Saved.offset);
        Assert.Equal(3, Screen.Progress.Time, 3);
        Assert.Equal(1.5f, Screen.Progress.Offset);
        Assert.Equal(1.5f, Screen.ProgressPanel.Offset);
        // The transport bar begins at minus the offset, so an offset of 1.5 puts its lowest value
        // at -1.5.
        Assert.Equal(-1.5f, Screen.ProgressPanel.MinValue);

        // 1.5004 is only 0.0004 from the stored 1.5, below the 0.001 that counts as a change, so
        // the call returns false and adds no step. 1.51 is 0.01 away and is applied.
        Assert.False(Panel.SetOffset(1.5004f));
        Assert.Equal(1, Screen.Operations.HistoryCount);
        Assert.True(Panel.SetOffset(1.51f));
        Assert.Equal("1.510", Panel.offsetInput.Text);
        Assert.Equal(2, Screen.Operations.HistoryCount);

        // Undo brings the old offset back into the field and the clock.
        Screen.Operations.Undo();
        _loop.Tick();
        Assert.Equal("1.500", Panel.offsetInput.Text);
        Assert.Equal(1.5f, Screen.Progress.Offset);
    }

    [Fact]
    public void Holding_plus_raises_the_offset_in_undoable_steps_of_a_hundredth()
    {
        Open();
        _loop.Platform.Input.MoveTo(HeadlessDriver.CentreOf(Panel.addOffset));
        _loop.Platform.Input.Press(PointerButton.Left);
        _loop.Tick(42);     // 0.7 s: the press, the first repeat at 0.5 s, then one every 0.05 s
        _loop.Platform.Input.Release(PointerButton.Left);
        // Ten more frames after the release, about 0.17 s, would let a repeat that failed to stop
        // add some three steps and break the upper bound below.
        _loop.Tick(10);

        var steps = Screen.Operations.HistoryCount;
        // A range and not an exact count, because frame times may fall just before or after a
        // repeat is due. The checks below work from the count: with 6 steps the offset is 0.06,
        // then 0.05 after the undo and 0.04 after one click on minus.
        Assert.InRange(steps, 4, 7);
        Assert.Equal(0.01 * steps, Chart.offset, 4);
        Screen.Operations.Undo();
        Assert.Equal(0.01 * (steps - 1), Chart.offset, 4);

        Click(Panel.subOffset);
        Assert.Equal(0.01 * (steps - 2), Chart.offset, 4);
    }

    [Fact]
    public void The_only_difficulty_is_not_deleted()
    {
        Open("&title=One\n&inote_5=(120){4}1,,,,\nE\n");
        Click(Panel.deleteCurrentDifficulty);
        _loop.Tick(15);
        Assert.Equal(("提示", "无法删除唯一难度。"), (Screen.Popup.TitleText.Text, Screen.Popup.ContentText.Text));
        // A single button, since this is a notice and there is nothing to choose.
        Assert.Equal(["确认"], Screen.Popup.Buttons.Select(b => b.Text));
        AnswerPopup(0);
        Assert.True(Panel.Deleting!.IsCompletedSuccessfully);
        Assert.Single(Chart.notes);
    }

    [Fact]
    public void Deleting_asks_first_then_leaves_the_first_remaining_difficulty_selected()
    {
        Open();
        Panel.SwitchDifficulty(Difficulty.Master);
        // Gives the history one step, made while Master is selected: cancelling must keep it and
        // deleting must clear it.
        Enter(Panel.songName, "kept");

        Click(Panel.deleteCurrentDifficulty);
        _loop.Tick(15);
        Assert.Equal("删除难度会导致当前难度谱面无法找回，确认要删除吗？", Screen.Popup.ContentText.Text);
        Assert.Equal(["确认", "取消"], Screen.Popup.Buttons.Select(b => b.Text));
        // Button 1 cancels, so both difficulties and the undo step survive.
        AnswerPopup(1);
        Assert.Equal(2, Chart.notes.Count);
        Assert.Equal(1, Screen.Operations.HistoryCount);

        Click(Panel.deleteCurrentDifficulty);
        AnswerPopup(0);
        Assert.True(Panel.Deleting!.IsCompletedSuccessfully);
        Assert.Equal(Difficulty.Basic, Chart.notes.Single().difficulty);
        Assert.Equal(Difficulty.Basic, Screen.Operations.CurrentDifficulty);
        Assert.Equal((int)Difficulty.Basic, Panel.difficultyDropdown.Value);
        Assert.Equal(("Basic Des", "5"), (Panel.charter.Text, Panel.difficulty.Text));
        Assert.Equal(0, Screen.Operations.HistoryCount);
        Assert.Equal(Difficulty.Basic, Saved.notes.Single().difficulty);
        // The title edit is kept in the saved file although its undo step is gone.
        Assert.Equal("kept", Saved.songName);
        // The preview has moved on to Basic as well, which has two notes against Master's four.
        Assert.Equal(2, Screen.Preview.Runtime.Notes!.Length);
    }

    /// <summary>
    /// The two contents a chosen cover can have below: the case using Jpeg is reported as loaded,
    /// the one using NotAPicture as failed.
    /// </summary>
    private static readonly byte[] Jpeg = [0xFF, 0xD8, 0xFF, 0xE0, 1, 2, 3];
    private static readonly byte[] NotAPicture = [1, 2, 3, 4];

    /// <summary>
    /// The extension decides the stored name, with .jpeg becoming bg.jpg, and a cover under the
    /// other name is removed. This holds for the broken picture too: it is copied in, the old
    /// bg.jpg goes, and only the message differs.
    /// </summary>
    [Theory]
    [InlineData("x.jpeg", true, "bg.jpg", "bg.png", "加载成功", "曲绘加载成功")]
    [InlineData("broken.png", false, "bg.png", "bg.jpg", "加载失败", "曲绘加载失败，请检查曲绘文件是否损坏")]
    public void A_chosen_cover_is_copied_in_shown_at_once_and_reported(string name, bool decodes, string stored, string removed, string title, string content)
    {
        Open();
        // Puts an older cover in place under the other name, so that its removal can be seen.
        File.WriteAllBytes(Path.Combine(_song, removed), Jpeg);
        // The picked file lies in a subfolder, so storing it really has to copy it to another
        // path.
        var picked = Path.Combine(Directory.CreateDirectory(Path.Combine(_song, "pictures")).FullName, name);
        File.WriteAllBytes(picked, decodes ? Jpeg : NotAPicture);
        _dialog.Answer = picked;

        Click(Panel.loadCoverButton);
        _loop.Tick(15);
        Assert.Equal(["PNG", "JPEG"], _dialog.Filters!.Select(f => f.Name));
        Assert.Equal(File.ReadAllBytes(picked), File.ReadAllBytes(Path.Combine(_song, stored)));
        Assert.False(File.Exists(Path.Combine(_song, removed)));
        Assert.Equal((title, content), (Screen.Popup.TitleText.Text, Screen.Popup.ContentText.Text));
        AnswerPopup(0);
        Assert.True(Panel.LoadingCover!.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_cancelled_cover_dialog_changes_and_shows_nothing()
    {
        Open();
        File.WriteAllBytes(Path.Combine(_song, "bg.png"), Jpeg);
        // The dialog's Answer was never set, and the null it returns stands for a cancelled
        // choice. The existing cover must stay and the popup text must remain empty.
        Click(Panel.loadCoverButton);
        _loop.Tick(15);
        Assert.True(Panel.LoadingCover!.IsCompletedSuccessfully);
        Assert.Equal("", Screen.Popup.ContentText.Text);
        Assert.True(File.Exists(Path.Combine(_song, "bg.png")));
    }

    /// <summary>
    /// Answers at once with a completed task, so no test waits on a dialog, and keeps the filters
    /// it was given for checking. A null Answer means the user cancelled.
    /// </summary>
    private sealed class PickDialog : IFileDialog
    {
        public string? Answer { get; set; }
        public IReadOnlyList<FileFilter>? Filters { get; private set; }

        public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters)
        {
            Filters = filters;
            return Task.FromResult(Answer);
        }
    }

    private sealed class NoDebug : IDebugOutput
    {
        public void WriteLine(string text) { }
    }
}
