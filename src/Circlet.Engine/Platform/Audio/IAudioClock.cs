namespace Circlet.Engine.Platform.Audio;

/// <summary>
/// The audio output clock: seconds, monotonically increasing, advancing with the audio hardware
/// rather than with frames or the wall clock. A channel started at clock time t sounds its first
/// sample exactly at t on this clock.
/// </summary>
public interface IAudioClock
{
    double Now { get; }

    /// <summary>
    /// Seconds from the moment the clock reads a time until the sample of that time is heard: the
    /// lead of the mix over the clock, the device's buffers and the sound server's latency.
    /// </summary>
    double OutputLatency => 0;
}
