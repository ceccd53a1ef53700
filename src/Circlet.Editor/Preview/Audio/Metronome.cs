using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Preview.Clock;

namespace Circlet.Editor.Preview.Audio;

/// <summary>
/// The metronome of the playback: while the clock runs and the <c>metronome</c> setting is on, a
/// click on every beat of the meter in force and a higher one on every bar line, through the hit
/// sounds' voices: each click is placed on the audio clock at its beat's time, as a note's sound is
/// placed at the note's time, but a little ahead of it (<see cref="Lookahead"/>), since a beat's time
/// is known before it comes: a sound handed to the mixer less than a device period ahead starts a
/// period late. Its volume is its own group's.
/// </summary>
public sealed class Metronome(ProgressManager clock, AudioManager audio, Func<NotesData?> notes, Func<SettingsData> settings)
{
    /// <summary>How far the clock may have run in the first frame of a playing that began where it stood.</summary>
    private const double ResumeWindow = 0.25;

    /// <summary>How far ahead of the clock (chart seconds) a beat's click is handed to the mixer.</summary>
    public const double Lookahead = 0.05;

    private (TimeData Time, bool IsBar)? _next;
    private double _lastTime;
    /// <summary>The chart time while the clock stood: where the next playing starts counting.</summary>
    private double _from;

    /// <summary>The beats clicked so far, as chart times and bar flags (for tests and measurements).</summary>
    public List<(double Time, bool IsBar)>? Log { get; set; }

    /// <summary>Once per displayed frame, after the clock: clicks the beats that became due.</summary>
    public void Update()
    {
        var difficulty = notes();
        var now = clock.Time;
        if (!settings().metronome || difficulty == null || !clock.IsRunning || difficulty.timeSignatureList.keyframes.Count == 0)
        {
            _next = null;
            _from = now;
            return;
        }
        var tempo = difficulty.bpmList;
        var meter = difficulty.timeSignatureList;
        // Starting: from where the clock stood when it started there (a beat right on that point
        // clicks), else from the clock (it was set elsewhere as it started); or the clock went
        // back while running (the song looped).
        if (_next == null) _next = MeterBeats.AtOrAfter(meter, tempo, _from <= now && now - _from < ResumeWindow ? _from : now);
        else if (now < _lastTime) _next = MeterBeats.AtOrAfter(meter, tempo, now);
        _lastTime = now;
        while (_next is { } beat)
        {
            var seconds = tempo.GetTime(beat.Time);
            if (seconds > now + Lookahead * Math.Max(clock.Speed, 0.25f)) break;
            Click(beat.IsBar, seconds);
            _next = MeterBeats.After(meter, beat.Time);
        }
    }

    private void Click(bool isBar, double chartTime)
    {
        Log?.Add((chartTime, isBar));
        var number = isBar ? DefaultHitSounds.MetronomeBar : DefaultHitSounds.MetronomeBeat;
        if (number < audio.Sounds.Count) audio.ScheduleSound(number, chartTime + clock.Offset);
    }
}
