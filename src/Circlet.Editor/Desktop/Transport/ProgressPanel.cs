using System.Globalization;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// The transport bar: play and pause, the time slider, the read-out, the playback rate, and wheel and
/// key stepping on the beat grid. It is the only place where the user starts and stops playback,
/// and it keeps the clock and the music in step when the user seeks. Seeking works only while
/// paused; pausing returns to where playing began and snaps to the grid.
/// </summary>
public sealed class ProgressPanel : IFrameComponent, IPlaybackPauser
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 0.75f, 1.0f, 2.0f];

    /// <summary>The rate choice of normal speed.</summary>
    public const int NormalSpeedIndex = 3;

    /// <summary>The clock stops this much before a grid point, so a note on it is still pending.</summary>
    public const double BeforeGridPoint = 0.0001;

    private readonly ProgressManager _clock;
    private readonly AudioManager _audio;
    private readonly Func<NotesData?> _notes;
    private readonly Func<SettingsData> _settings;
    private readonly IProgressPanelView _view;
    private readonly ModalStack _modal;
    private float _offset;
    private string _timeText = "<color=#858585>/</color>0:00.00";
    private double _playTime;

    /// <param name="currentNotes">the difficulty being edited, or null when no chart is open</param>
    /// <param name="modal">freezes the bar while a popup or modal panel holds it</param>
    public ProgressPanel(ProgressManager clock, AudioManager audio, Func<NotesData?> currentNotes, Func<SettingsData> settings, IProgressPanelView view, ModalStack modal)
    {
        _clock = clock;
        _audio = audio;
        _notes = currentNotes;
        _settings = settings;
        _view = view;
        _modal = modal;
        _modal.Changed += () => _view.SetInteractable(Enabled);
        _view.SetSpeedIndex(NormalSpeedIndex);
        _view.SetPlaying(false);
    }

    /// <summary>The lowest chart time the user can seek to.</summary>
    public float MinValue { get; private set; }

    /// <summary>The chart offset given to <see cref="Init"/>.</summary>
    public float Offset => _offset;

    public bool IsPlaying { get; private set; }

    /// <summary>False while a popup or modal panel has frozen the transport bar.</summary>
    public bool Enabled => !_modal.TransportFrozen;

    public int SpeedIndex { get; private set; } = NormalSpeedIndex;

    bool IPlaybackPauser.IsRunning => IsPlaying;

    void IPlaybackPauser.StopAndRewind()
    {
        if (IsPlaying) ChangeState(true);
    }

    private NotesData? Notes => _notes();

    private double MaxTime => _audio.Length - _offset;

    /// <summary>
    /// Called when a chart is loaded and when the chart offset or the music delay changes: the slider
    /// runs from the lowest seekable time to the end of the music.
    /// </summary>
    public void Init(float offset, float musicOffset, double length)
    {
        _offset = offset;
        MinValue = Math.Min(musicOffset, 0) - offset;
        _view.SetSliderRange(MinValue, (float)(musicOffset + length));
        _view.SetSliderValue(MinValue);
        _timeText = "<color=#858585>/</color>" + FormatMinutes(offset + length);
    }

    public void UpdateSpeed(int index)
    {
        SpeedIndex = Math.Clamp(index, 0, Speeds.Length - 1);
        _audio.Speed = Speeds[SpeedIndex];
        _clock.Speed = Speeds[SpeedIndex];
        _view.SetSpeedIndex(SpeedIndex);
    }

    /// <summary>
    /// Plays or pauses. With <paramref name="back"/> a pause returns to where this playing began; every
    /// pause snaps the clock to the grid.
    /// </summary>
    public void ChangeState(bool back)
    {
        if (!Enabled || Notes == null) return;
        IsPlaying = !IsPlaying;
        if (!IsPlaying)
        {
            // Clock and music stop first: the audio clock runs on while the seek below is made, and
            // the position it sets must be the one that stays.
            _clock.Pause();
            _audio.PauseMusic();
            _audio.StopAllSound();
            _audio.StopTouchHold();
            if (back) SetTime(_playTime);
            UpdateAdsorption();
            _view.SetPlaying(false);
            _view.SetTrackNoticeVisible(true);
            return;
        }
        _playTime = _clock.Time;
        _audio.UnPauseMusic(_clock.RawTime);
        _clock.UnPause();
        _view.SetPlaying(true);
        _view.SetTrackNoticeVisible(false);
    }

    /// <summary>Seeks to chart time <paramref name="t"/> (clamped); nothing while playing.</summary>
    public void SetTime(double t)
    {
        if (IsPlaying || Notes == null) return;
        Seek(t);
        _view.SetSliderValue((float)_clock.Time);
    }

    /// <summary>The user moved the slider.</summary>
    public void DragProgress(double t)
    {
        if (IsPlaying || Notes == null) return;
        Seek(t);
        UpdateAdsorption();
    }

    /// <summary>The grid point nearest the current chart time.</summary>
    public TimeData GetAdsorptionTime() => GridPoint(0);

    /// <summary>Moves the clock just before the nearest grid point.</summary>
    public void UpdateAdsorption()
    {
        if (Notes == null) return;
        SeekTo(GridPoint(0));
    }

    /// <summary>Steps <paramref name="count"/> grid steps from the nearest grid point; nothing while playing.</summary>
    public void MoveStep(int count)
    {
        if (IsPlaying || Notes == null) return;
        SeekTo(GridPoint(count));
        _view.SetSliderValue((float)_clock.Time);
    }

    public void Update(DisplayLoop loop) => Update(loop.Input);

    /// <summary>The per-frame handling: the wheel, the rate keys, the read-out and the following slider.</summary>
    public void Update(InputSnapshot input)
    {
        if (!Enabled || Notes == null) return;
        if (!input.IsHeld(Key.LeftControl) && input.Wheel != 0)
        {
            if (IsPlaying) ChangeState(true);
            var point = GetAdsorptionTime();
            var steps = Notches(input.Wheel);
            var target = input.IsHeld(Key.LeftShift) ? point + new TimeData(1, steps) : new TimeData(point.split, point.beat + steps);
            SetTime(Notes.bpmList.GetTime(target) - BeforeGridPoint);
        }
        if (input.IsHeld(Key.LeftControl))
        {
            if (input.WasPressed(Key.O) && SpeedIndex > 0) UpdateSpeed(SpeedIndex - 1);
            if (input.WasPressed(Key.P) && SpeedIndex < Speeds.Length - 1) UpdateSpeed(SpeedIndex + 1);
        }
        _view.SetTimeText(ReadOut);
        if (IsPlaying) _view.SetSliderValue((float)_clock.Time);
    }

    /// <summary>The read-out of the playback time and the song's length, as the bar shows it.</summary>
    public string ReadOut => FormatMinutes(_clock.Time + _offset) + _timeText;

    /// <summary>One step per notch of a wheel movement; any movement at all is at least one step.</summary>
    public static int Notches(float wheel) => Math.Sign(wheel) * Math.Max(1, (int)Math.Round(Math.Abs(wheel)));

    /// <summary>Page Up and Page Down: <paramref name="count"/> bars from the nearest grid point (pausing first).</summary>
    public void MoveBars(int count)
    {
        if (!Enabled || Notes == null) return;
        if (IsPlaying) ChangeState(true);
        SetTime(Notes.bpmList.GetTime(GetAdsorptionTime() + new TimeData(1, count)) - BeforeGridPoint);
    }

    /// <summary>Home and End: the start or the end of the song (pausing first).</summary>
    public void SeekToEdge(bool end)
    {
        if (!Enabled || Notes == null) return;
        if (IsPlaying) ChangeState(true);
        SetTime(end ? MaxTime : MinValue);
    }

    /// <summary>"m:ss.ss"; negative times (the lead-in, negative offsets) get a leading minus.</summary>
    public static string FormatMinutes(double seconds)
    {
        var sign = seconds < 0 ? "-" : "";
        var r = Math.Abs(seconds);
        var minutes = Math.Floor(r / 60);
        var rest = r - minutes * 60;
        // 59.996 s shows as 1:00.00, not 0:60.00
        if (Math.Round(rest, 2) >= 60) { minutes++; rest = 0; }
        return string.Create(CultureInfo.InvariantCulture, $"{sign}{minutes:0}:{rest:00.00}");
    }

    private TimeData GridPoint(int steps)
    {
        var s = _settings().beatSplit;
        var beats = Notes!.bpmList.GetBeat((float)_clock.Time);
        var n = (long)Math.Round(beats * 0.25 * s, MidpointRounding.ToEven);
        return new TimeData(s, n + steps);
    }

    private void SeekTo(TimeData point) => Seek(Notes!.bpmList.GetTime(point) - BeforeGridPoint);

    private void Seek(double t)
    {
        t = Math.Clamp(t, MinValue, Math.Max(MinValue, MaxTime));
        _clock.Time = t;
        _audio.Time = _offset + t;
    }
}
