namespace Circlet.Editor.Preview.Audio;

/// <summary>Something whose sounds are known before they are due, so they can be handed to the mixer ahead of time.</summary>
public interface ISoundSource
{
    /// <summary>
    /// The clock took a new line at chart time <paramref name="from"/> (it started, was set, or changed
    /// its rate): everything handed out before has been withdrawn, and the source hands out again from there.
    /// </summary>
    void Restart(double from);

    /// <summary>Hands every sound due up to chart time <paramref name="until"/> and not handed out yet to <paramref name="scheduler"/>; the clock reads <paramref name="now"/>.</summary>
    void HandOut(double now, double until, SoundScheduler scheduler);
}
