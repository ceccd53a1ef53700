using Circlet.Desktop.Audio.Diagnostics;

namespace Circlet.Desktop.Tests.Audio;

/// <summary>
/// Plays a click-track song with hit sounds through the real window and audio device into
/// PulseAudio's null sink, records the sink, and checks that music, clock and hit sounds agree.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SyncSmokeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-sync-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData("click.mp3")]
    [InlineData("click.ogg")]
    public void Music_clock_and_hit_sounds_agree_on_the_null_sink(string name)
    {
        var song = Path.Combine(_dir, name);
        ClickTrack.Write(song, 6);

        var result = SyncMeasurement.Run(song, 6, _dir);

        Assert.InRange(result.ClockRate, 0.99, 1.01);            // the device plays in real time
        Assert.Equal(result.Clicks, result.References + result.Hits);
        Assert.InRange(result.Offset, -1, 1);                 // the first sample sounds at raw time 0
        Assert.InRange(result.Drift, -1, 1);
        Assert.InRange(result.HitLatenessMean, -1, 8);        // placed at the click's time
        Assert.All(result.FrameHitLatenesses, ms => Assert.InRange(ms, -1, 40));   // a frame late at most
    }
}
