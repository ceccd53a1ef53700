namespace Circlet.Engine.Platform.Audio;

/// <summary>
/// The audio output clock: seconds, monotonically increasing, advancing with the audio hardware
/// rather than with frames or the wall clock. A channel started at clock time t sounds its first
/// sample exactly at t on this clock.
/// </summary>
public interface IAudioClock
{
    double Now { get; }
}
