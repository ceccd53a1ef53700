using Circlet.Editor.Preview.Clock;

namespace Circlet.Editor.Preview.Audio;

/// <summary>
/// Hands every sound whose time is known (the chart's hit sounds, the metronome's clicks) to the
/// mixer <see cref="Lead"/> seconds of output ahead of its time, as a cue on the audio clock: the
/// mixer starts it on its exact sample inside whatever block it is mixing, so a display frame that
/// comes late does not make it late. When the clock takes a new line (a seek, a pause, a start, a
/// rate change, the song looping), the cues that have not begun are withdrawn and every source
/// hands out again from where the new line begins.
/// </summary>
public sealed class SoundScheduler(ProgressManager clock, AudioManager audio, params ISoundSource[] sources)
{
    /// <summary>
    /// How far ahead of its time, in seconds of output, a sound is handed over: several display frames
    /// at 30 fps plus the device's buffer, so that neither a slow frame nor the device's appetite for
    /// whole periods can leave a sound behind the block that plays it.
    /// </summary>
    public const double Lead = 0.2;

    private int _epoch = -1;
    private bool _handedOut;

    public IReadOnlyList<ISoundSource> Sources => sources;

    /// <summary>Once per displayed frame, after the clock and the runtime list.</summary>
    public void Update()
    {
        var stopwatch = clock.Stopwatch;
        if (!clock.IsRunning)
        {
            Withdraw();
            _epoch = -1;
            return;
        }
        if (stopwatch.Epoch != _epoch)
        {
            Withdraw();
            _epoch = stopwatch.Epoch;
            var from = stopwatch.LineStart - clock.Offset;
            foreach (var source in sources) source.Restart(from);
        }
        var now = clock.Time;
        var until = now + Lead * clock.Speed;
        foreach (var source in sources) source.HandOut(now, until, this);
    }

    /// <summary>Cues sound <paramref name="number"/> (or the touch-hold loop) at chart time <paramref name="chartTime"/>.</summary>
    public void Cue(int number, double chartTime)
    {
        var raw = chartTime + clock.Offset;
        if (number == HitSound.TouchHoldLoop) audio.CueTouchHold(raw);
        else audio.CueSound(number, raw);
        _handedOut = true;
    }

    private void Withdraw()
    {
        if (!_handedOut) return;
        audio.WithdrawSounds();
        _handedOut = false;
    }
}
