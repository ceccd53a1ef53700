/*
 * Feeds tap times in seconds to a fresh TapTempo and checks the tempo, spread and first beat it
 * reports, when a new tap discards the earlier ones, and that a single tap yields null.
 */
using Circlet.Core.Tempo;
using Xunit;

namespace Circlet.Core.Tests.Tempo;

public class TapTempoTests
{
    [Fact]
    public void Steady_taps_give_their_tempo_and_no_spread()
    {
        var taps = new TapTempo();
        // Taps 0.4 s apart give 60 / 0.4 = 150 BPM, with the first at 3 s.
        for (var k = 0; k < 8; k++) taps.Tap(3 + k * 0.4);
        Assert.Equal(150, taps.Bpm!.Value, 6);
        Assert.Equal(0, taps.Spread!.Value, 9);
        Assert.Equal(3, taps.FirstBeat!.Value, 9);
    }

    [Fact]
    public void Uneven_taps_are_fitted_and_their_spread_shown()
    {
        var taps = new TapTempo();
        // Neighbouring taps end up 0.48 or 0.52 s apart, or 125 and about 115 BPM, so a tempo
        // taken from one gap would miss the range below.
        double[] jitter = [0.01, -0.01, 0.01, -0.01, 0.01, -0.01];
        for (var k = 0; k < jitter.Length; k++) taps.Tap(k * 0.5 + jitter[k]);
        Assert.InRange(taps.Bpm!.Value, 119, 121);
        Assert.InRange(taps.Spread!.Value, 0.005, 0.011);
    }

    [Theory]
    [InlineData(2.5)]   // a long pause
    [InlineData(1.3)]   // more than two beats of the taps so far
    [InlineData(-1.0)]  // the clock went back (a seek)
    public void A_pause_or_a_jump_back_starts_over(double gap)
    {
        var taps = new TapTempo();
        taps.Tap(10);
        taps.Tap(10.5);
        taps.Tap(11);
        taps.Tap(11 + gap);
        // The tap that breaks the run is kept as the first of a new one, hence 1 and not 0.
        Assert.Equal(1, taps.Count);
        Assert.Null(taps.Bpm);
    }

    [Fact]
    public void One_tap_has_no_tempo()
    {
        var taps = new TapTempo();
        taps.Tap(1);
        Assert.Null(taps.Bpm);
        Assert.Null(taps.Spread);
    }
}
