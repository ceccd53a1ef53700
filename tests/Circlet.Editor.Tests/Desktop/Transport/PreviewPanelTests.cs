/*
 * Runs a preview panel against a fake clock, window, recorder and popup, from opening through
 * playback to closing by Escape, the song's end, or finishing or cancelling a recording. The
 * constructor leaves the chart paused at 30 s with the fastest speed chosen, so each test can see
 * what opening changes and what closing restores. Closing is asynchronous: a test first triggers
 * it, then runs the loop until the Exiting task is done, and only then checks the restored state.
 * The fakes write their calls into logs, which prove the order of calls as well as their number.
 */
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Platform.Video;

namespace Circlet.Editor.Tests.Desktop.Transport;

public sealed class PreviewPanelTests
{
    /// <summary>
    /// The two offsets differ, so a mix-up shows: at chart time 30 the music stands at 30 + 0.5 -
    /// 0.1 = 30.4 s.
    /// </summary>
    private const float ChartOffset = 0.5f;
    private const float MusicDelay = 0.1f;

    private readonly PlaybackFixture _playback = new(musicSeconds: 60);
    private readonly LoopFixture _loop = new();
    private readonly RecordingPopup _popup = new();
    private readonly FakeWindow _window = new();
    private readonly FakeRecorder _recorderBackend = new();
    private readonly RecordManager _recorder;
    private readonly OperationManager _operations;
    private readonly ProgressPanel _panel;
    private readonly Node _view = new("preview");
    private readonly PreviewPanel _preview;

    public PreviewPanelTests()
    {
        var chart = new ChartData { offset = ChartOffset, notes = [new NotesData { bpmList = new BpmData { keyframes = [new((4, 0), 120)] } }] };
        _operations = new OperationManager(new NoStore(), new NoRebuild(), new NoPlayback(), new AllPaths()) { Chart = chart };
        _playback.Audio.Offset = MusicDelay;
        // Playing and pausing at once gives the audio its music, and so a length for Init below,
        // while nothing runs.
        _playback.Audio.PlayMusic(_playback.Music);
        _playback.Audio.PauseMusic();
        _playback.Progress.Offset = ChartOffset;
        _panel = new ProgressPanel(_playback.Progress, _playback.Audio, () => _operations.CurrentNotes, () => new SettingsData(), new NoView(), _operations.Modal);
        _panel.Init(ChartOffset, MusicDelay, _playback.Audio.Length);
        _recorder = new RecordManager(_recorderBackend);
        _recorder.SetPath("/songs/demo");
        _preview = new PreviewPanel(_playback.Progress, _playback.Audio, _panel, _operations, _recorder, _popup, _window, _loop.Loop, _view);
        // The panel has to be registered with the loop, because it reads Escape and starts a
        // recording on the loop's ticks.
        _loop.Loop.Register(_preview);
        // A place and a speed that opening must leave, so neither check can pass by default.
        _panel.SetTime(30);
        _panel.UpdateSpeed(4);
        // Drops the calls made by this setup, so that the tests can compare the whole log.
        _playback.MusicChannel.Log.Clear();
    }

    private double RawTime => _playback.Progress.RawTime;

    /// <summary>
    /// The raw clock starts at -2 and the music is scheduled MusicDelay after raw zero, hence 2 +
    /// 0.1 = 2.1 s ahead. Advancing 1.5 s leaves the clock at -0.5, still within the lead-in.
    /// </summary>
    [Fact]
    public void Opening_leads_in_two_seconds_at_normal_speed_with_everything_else_frozen()
    {
        _preview.Open();

        Assert.True(_view.Visible);
        Assert.Equal(-2, RawTime, 9);
        Assert.True(_playback.Progress.IsRunning);
        Assert.Equal(1.0f, _playback.Progress.Speed);
        Assert.Equal(ProgressPanel.NormalSpeedIndex, _panel.SpeedIndex);
        Assert.Equal(["stop", "play at +2.1"], _playback.MusicChannel.Log);
        Assert.False(_operations.AllowUndo);
        Assert.False(_panel.Enabled);
        Assert.Equal(["full screen"], _window.Log);

        _playback.Clock.Advance(1.5);
        Assert.Equal(-0.5, RawTime, 6);
        _panel.ChangeState(true);             // the frozen transport bar does nothing
        Assert.False(_panel.IsPlaying);
    }

    /// <summary>
    /// Seven seconds of playback must leave no trace: the chart time goes back to 30 and the music
    /// to 30.4, both paused, with undo and the transport bar enabled again.
    /// </summary>
    [Fact]
    public async Task Escape_returns_paused_to_the_chart_time_it_was_opened_at()
    {
        _preview.Open();
        _playback.Clock.Advance(7);
        _loop.Loop.Tick(1 / 60.0);            // nothing pressed: stays open
        Assert.True(_preview.Opened);

        _playback.MusicChannel.Log.Clear();
        _loop.Press(Key.Escape);
        await _loop.Run(_preview.Exiting);

        Assert.False(_view.Visible);
        Assert.False(_playback.Progress.IsRunning);
        Assert.Equal(30, _playback.Progress.Time, 9);
        Assert.Equal(30 + ChartOffset - MusicDelay, _playback.MusicChannel.Position, 6);
        Assert.False(_playback.MusicChannel.IsPlaying);
        Assert.True(_operations.AllowUndo);
        Assert.True(_panel.Enabled);
        // Delegates are equal when target and method match, so this finds a leftover subscription.
        // One left behind would call Exit again at a later end of the song.
        Assert.DoesNotContain((Action)_preview.Exit, _playback.Progress.OnEnd);
        // The style is applied again after the window has been restored, and the exact list also
        // rules out a second exit.
        Assert.Equal(["full screen", "windowed", "style"], _window.Log);
        Assert.Empty(_popup.Shown);
    }

    [Fact]
    public async Task The_end_of_the_song_closes_the_preview()
    {
        _preview.Open();
        _playback.MusicChannel.Play();
        // Two seconds of lead-in, the 60 s song and the chart offset bring the chart time to 60;
        // the last 0.1 s carries it past the end.
        _playback.Clock.Advance(2 + 60 + ChartOffset + 0.1);
        // The end is noticed in Update, not when the clock advances, so the test has to call it.
        _playback.Progress.Update();          // chart time passed the music's length

        Assert.False(_preview.Opened);
        await _loop.Run(_preview.Exiting);
        Assert.Equal(30, _playback.Progress.Time, 9);
        Assert.False(_playback.Progress.IsRunning);
    }

    /// <summary>
    /// The recorder's Stop decides the outcome: a completed task gives the message with the output
    /// path, a faulted one the error message. Either way the popup appears once and the recording
    /// state is cleared.
    /// </summary>
    [Theory]
    [InlineData(true, "提示", "视频已输出到/songs/demo/output.mp4。")]
    [InlineData(false, "错误", "视频输出失败")]
    public async Task A_recording_starts_once_the_preview_is_open_and_is_reported_when_it_closes(bool succeeds, string title, string message)
    {
        _recorderBackend.Fails = !succeeds;
        _preview.OpenAndRecord();
        Assert.True(_preview.IsRecording);
        // The request counts as recording at once, but the recorder gets its path only on the next
        // tick, when the preview is open.
        Assert.Empty(_recorderBackend.Log);
        _loop.Tick();
        Assert.Equal([Path.Combine("/songs/demo", "output.mp4")], _recorderBackend.Log);

        _preview.Exit();
        await _loop.Run(_preview.Exiting);
        Assert.Equal("stop", _recorderBackend.Log[^1]);
        // Rebuilds the path with the platform's separator; the failure text holds no path and
        // stays as it is.
        Assert.Equal((title, message.Replace("/songs/demo/output.mp4", Path.Combine("/songs/demo", "output.mp4")), "确认"), _popup.Shown.Single());
        Assert.False(_preview.IsRecording);
    }

    /// <summary>
    /// Cancelling goes through the recorder's Cancel and never its Stop, so no result exists to
    /// report, yet the preview still closes.
    /// </summary>
    [Fact]
    public async Task A_cancelled_recording_closes_the_preview_without_a_file_or_a_message()
    {
        _preview.OpenAndRecord();
        _loop.Tick();
        Assert.InRange(_preview.RecordingProgress, 0, 0.01);

        _preview.CancelRecording();
        await _loop.Run(_preview.Exiting);
        Assert.Equal("cancel", _recorderBackend.Log[^1]);
        Assert.DoesNotContain("stop", _recorderBackend.Log);
        Assert.Empty(_popup.Shown);
        Assert.False(_preview.Opened);
        Assert.False(_preview.IsRecording);
    }

    /// <summary>
    /// Each half lacks one thing: the first preview has a chart but no music, the second has music
    /// but no chart. The empty window log proves that a refused opening does not touch the window
    /// either.
    /// </summary>
    [Fact]
    public void Without_music_or_chart_nothing_opens()
    {
        var silent = new PlaybackFixture();
        var preview = new PreviewPanel(silent.Progress, silent.Audio, _panel, _operations, _recorder, _popup, _window, _loop.Loop, new Node());
        preview.OpenAndRecord();
        Assert.False(preview.Opened);

        _operations.Chart = null;
        _preview.Open();
        Assert.False(_preview.Opened);
        Assert.Empty(_window.Log);
    }

    private sealed class FakeWindow : IPreviewWindow
    {
        public List<string> Log { get; } = [];
        public void EnterFullScreen() => Log.Add("full screen");
        public void RestoreWindowed() => Log.Add("windowed");
        public void ReapplyStyle() => Log.Add("style");
    }

    private sealed class FakeRecorder : IVideoRecorder
    {
        public List<string> Log { get; } = [];
        /// <summary>
        /// Set before Stop is called; it makes Stop return a faulted task instead of throwing.
        /// </summary>
        public bool Fails;
        public bool IsRecording { get; private set; }

        /// <summary>
        /// Logs the path itself, so the first entry shows where the recording goes.
        /// </summary>
        public void Start(string path)
        {
            Log.Add(path);
            IsRecording = true;
        }

        public Task Stop()
        {
            Log.Add("stop");
            IsRecording = false;
            return Fails ? Task.FromException(new IOException("disk full")) : Task.CompletedTask;
        }

        public void Cancel()
        {
            Log.Add("cancel");
            IsRecording = false;
        }
    }

    /// <summary>
    /// The display is ignored here, as these tests read the state from the panel and the playback.
    /// </summary>
    private sealed class NoView : IProgressPanelView
    {
        public void SetSliderRange(float min, float max) { }
        public void SetSliderValue(float value) { }
        public void SetPlaying(bool playing) { }
        public void SetTimeText(string text) { }
        public void SetSpeedIndex(int index) { }
        public void SetTrackNoticeVisible(bool visible) { }
        public void SetInteractable(bool interactable) { }
    }
}
