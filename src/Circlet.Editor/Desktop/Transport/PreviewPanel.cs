using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// The full-screen preview of the whole song: two seconds of lead-in, then the song from its
/// start at normal speed, optionally recorded into "output.mp4". It closes by its button, by
/// Escape or at the end of the song, and returns, paused, to the chart time it was opened at.
/// While it is open it holds the modal stack: undo, grid editing and the transport bar rest.
/// </summary>
public sealed class PreviewPanel : IFrameComponent
{
    /// <summary>Seconds of lead-in before the music starts.</summary>
    public const double LeadIn = 2;

    /// <summary>Milliseconds before the window style is applied again after the preview closed.</summary>
    public const double StyleDelay = 100;

    public const string RecordedTitle = "提示";
    public const string RecordedPrefix = "视频已输出到";
    public const string RecordedSuffix = "。";
    public const string RecordFailedTitle = "错误";
    public const string RecordFailed = "视频输出失败";
    public const string ConfirmButton = "确认";
    public const string CancelRecordingButton = "取消录制";

    private readonly ProgressManager _clock;
    private readonly AudioManager _audio;
    private readonly ProgressPanel _panel;
    private readonly OperationManager _operations;
    private readonly RecordManager _recorder;
    private readonly IPopup _popup;
    private readonly IPreviewWindow _window;
    private readonly DisplayLoop _loop;
    private readonly Node _view;
    private double _time;
    private bool _isRecording;
    private bool _startCapture;
    private bool _cancelled;
    private ModalHold? _hold;

    /// <param name="view">the full-screen preview view, hidden until the preview opens</param>
    public PreviewPanel(ProgressManager clock, AudioManager audio, ProgressPanel panel, OperationManager operations,
        RecordManager recorder, IPopup popup, IPreviewWindow window, DisplayLoop loop, Node view)
    {
        _clock = clock;
        _audio = audio;
        _panel = panel;
        _operations = operations;
        _recorder = recorder;
        _popup = popup;
        _window = window;
        _loop = loop;
        _view = view;
        _view.Visible = false;
    }

    public bool Opened => _view.Visible;

    /// <summary>Whether this opening records.</summary>
    public bool IsRecording => _isRecording;

    /// <summary>How much of a recording is done, 0..1: the lead-in and the song, by the clock.</summary>
    public double RecordingProgress
    {
        get
        {
            var total = LeadIn + Math.Max(0, _audio.Length);
            return total <= 0 ? 0 : Math.Clamp((_clock.RawTime + LeadIn) / total, 0, 1);
        }
    }

    /// <summary>Ends a recording before the song's end: the preview closes and no file is written.</summary>
    public void CancelRecording()
    {
        if (!Opened || !_isRecording) return;
        _cancelled = true;
        Exit();
    }

    /// <summary>Raised while opening and after closing with whether the preview is open (the editor hides its track hint, stops grid editing).</summary>
    public event Action<bool>? OpenChanged;

    /// <summary>The flow of the last <see cref="Exit"/>, for those who wait for it.</summary>
    public Task Exiting { get; private set; } = Task.CompletedTask;

    /// <summary>Opens the preview; nothing unless music is loaded (and while it is open already).</summary>
    public void Open()
    {
        if (_audio.Clip == null || _operations.Chart == null || Opened) return;
        // The transport bar stops first, so that it is not left "playing" over a paused clock afterwards.
        if (_panel.IsPlaying) _panel.ChangeState(false);
        _hold = _operations.Modal.Enter(ModalKind.Panel, "full-screen preview");
        _panel.UpdateSpeed(ProgressPanel.NormalSpeedIndex);
        _window.EnterFullScreen();
        _view.Visible = true;
        OpenChanged?.Invoke(true);
        _time = _clock.Time;
        _clock.Time = -LeadIn - _clock.Offset;
        _clock.UnPause();
        _audio.StopMusic();
        _audio.PlayMusicDelay(LeadIn);
        _clock.OnEnd.Add(Exit);
    }

    /// <summary>Opens the preview and records it.</summary>
    public void OpenAndRecord()
    {
        if (_audio.Clip == null || _operations.Chart == null || Opened) return;
        Open();
        _isRecording = true;
        // From the next frame, once the window has its full-screen size.
        _startCapture = true;
    }

    public void Update(DisplayLoop loop)
    {
        if (!Opened) return;
        if (_startCapture)
        {
            _startCapture = false;
            // The recording runs on its own clock from now: the lead-in starts again on it, so the
            // first recorded frame is raw time −2 exactly and the music starts 2 s of recording later.
            if (_recorder.StartCapture())
            {
                _clock.Time = -LeadIn - _clock.Offset;
                _audio.StopMusic();
                _audio.PlayMusicDelay(LeadIn);
            }
        }
        if (loop.Input.WasPressed(Key.Escape)) Exit();
    }

    /// <summary>Closes the preview (exit button, Escape, the end of the song).</summary>
    public void Exit()
    {
        if (!Opened) return;
        Exiting = ExitFlow();
    }

    private async Task ExitFlow()
    {
        _clock.OnEnd.Remove(Exit);
        _hold?.Dispose();
        _hold = null;
        _window.RestoreWindowed();
        _view.Visible = false;
        OpenChanged?.Invoke(false);

        // The clock stops before it is put back, so the time it shows is the one it was opened at,
        // however long the music takes to stop and seek.
        _clock.Pause();
        _clock.Time = _time;
        _audio.StopMusic();
        _audio.PlayCurrentMusic();
        _audio.PauseMusic();
        _audio.Time = _time + _clock.Offset;
        _audio.StopAllSound();
        var recorded = _isRecording;
        var cancelled = _cancelled;
        _isRecording = false;
        _startCapture = false;
        _cancelled = false;
        if (cancelled) _recorder.CancelCapture();
        var written = recorded && !cancelled && await _recorder.StopCapture();

        await _loop.Delay(StyleDelay);
        _window.ReapplyStyle();

        if (!recorded || cancelled) return;
        if (written) await _popup.Open(RecordedTitle, RecordedPrefix + _recorder.OutputPath + RecordedSuffix, [ConfirmButton]);
        else await _popup.Open(RecordFailedTitle, RecordFailed, [ConfirmButton]);
    }
}
