using Circlet.Core.Chart;
using Circlet.Core.Settings;

namespace Circlet.Editor.Preview.Audio;

/// <summary>
/// The metronome of the playback: while the clock runs and the <c>metronome</c> setting is on, a
/// click on every beat of the meter in force and a higher one on every bar line, through the hit
/// sounds' voices. A beat's time is known before it comes, so its click is handed to the mixer
/// ahead of it by the <see cref="SoundScheduler"/>, as the chart's hit sounds are. A beat right where
/// playing starts clicks. Its volume is its own group's.
/// </summary>
public sealed class Metronome(AudioManager audio, Func<NotesData?> notes, Func<SettingsData> settings) : ISoundSource
{
    private (TimeData Time, bool IsBar)? _next;
    /// <summary>Where the next walk over the beats starts (inclusive).</summary>
    private double _from;

    /// <summary>The beats clicked so far, as chart times and bar flags (for tests and measurements).</summary>
    public List<(double Time, bool IsBar)>? Log { get; set; }

    public void Restart(double from)
    {
        _next = null;
        _from = from;
    }

    public void HandOut(double now, double until, SoundScheduler scheduler)
    {
        var difficulty = notes();
        if (!settings().metronome || difficulty == null || difficulty.timeSignatureList.keyframes.Count == 0)
        {
            // Switched on later, it starts from the clock's present.
            Restart(now);
            return;
        }
        var tempo = difficulty.bpmList;
        var meter = difficulty.timeSignatureList;
        _next ??= MeterBeats.AtOrAfter(meter, tempo, _from);
        while (_next is { } beat)
        {
            var seconds = tempo.GetTime(beat.Time);
            if (seconds > until) break;
            Log?.Add((seconds, beat.IsBar));
            var number = beat.IsBar ? DefaultHitSounds.MetronomeBar : DefaultHitSounds.MetronomeBeat;
            if (number < audio.Sounds.Count) scheduler.Cue(number, seconds);
            _next = MeterBeats.After(meter, beat.Time);
        }
    }
}
