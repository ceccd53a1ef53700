/*
 * Tests the path from the sound server's text listing to the latency the mixer reports.
 * ServerLatency.Parse reads one latency in seconds from the listing, ServerLatencyEstimate judges
 * a run of such reports and averages those that agree, and AudioMixer caps what it is given. The
 * estimate depends on the order of the reports, so each theory case feeds its whole run to one
 * fresh instance.
 */
using System.Globalization;
using Circlet.Desktop.Audio;

namespace Circlet.Desktop.Tests.Audio;

/// <summary>Which of the sound server's latency reports the picture's shift believes.</summary>
public sealed class ServerLatencyEstimateTests
{
    /// <summary>Reports in milliseconds, one a query; what became of each (U used, W waiting, R rejected); the estimate after the last.</summary>
    [Theory]
    [InlineData("steady, swinging with the sink's period", "22.6 19.8 24.1", "W W U", 22.1666667)]
    [InlineData("a null sink woken from suspend counts down from two seconds", "1947 1432 917 402 22.5 21 23.4", "R R R W W W U", 22.3)]
    [InlineData("the countdown has not settled yet: the default holds", "1947 1432 917 402 22.5", "R R R W W", ServerLatencyEstimate.Default * 1000)]
    [InlineData("one report that cannot be true in a steady run changes nothing", "22 21 23 1024 22", "W W U R U", 22)]
    [InlineData("one plausible outlier waits until three agree again", "22 21 23 300 22 23 21", "W W U W W W U", 22)]
    [InlineData("a long steady run is averaged over the window", "20 24 20 24 20 24 20 24 20 24", "W W U U U U U U U U", 200.0 / 9)]
    [InlineData("a wireless headset's long latency is believed", "210 205 215", "W W U", 210)]
    [InlineData("a change of output is followed once it is steady", "22 22 22 180 182 181", "W W U W W U", 181)]
    [InlineData("negative and not a number are rejected", "-1 NaN", "R R", ServerLatencyEstimate.Default * 1000)]
    [InlineData("the limit itself can be true, beyond it cannot", "500 500 500 500.1", "W W U R", 500)]
    [InlineData("reports that drift apart by more than the tolerance wait", "10 20 30 40", "W W W W", ServerLatencyEstimate.Default * 1000)]
    public void Only_reports_that_can_be_true_and_agree_move_the_estimate(string _, string reports, string verdicts, double expectedMs)
    {
        var estimate = new ServerLatencyEstimate();
        var seen = reports.Split(' ')
            .Select(r => estimate.Add(double.Parse(r, CultureInfo.InvariantCulture) / 1000))
            .Select(v => v.ToString()[..1]);

        Assert.Equal(verdicts, string.Join(' ', seen));
        // The cases fix how the mean is taken. Of ten alternating reports 20 24 ... 24 the last
        // nine count: (5 · 24 + 4 · 20) / 9 = 200 / 9. After 22 22 22 180 182 181 the old level is
        // dropped, giving 181 and not a mean of both.
        Assert.Equal(expectedMs, estimate.Seconds * 1000, 6);
        Assert.Equal(verdicts.Contains('U'), estimate.Settled);
    }

    /// <summary>
    /// The empty last line makes each block end in a line break, so that blocks can be joined and
    /// the next one still starts on its own line.
    /// </summary>
    private static string Stream(int index, int process, string buffer = "18730", string sink = "3919") => $"""
        Sink Input #{index}
        	Driver: protocol-native.c
        	Corked: no
        	Buffer Latency: {buffer} usec
        	Sink Latency: {sink} usec
        	Properties:
        		media.name = "miniaudi0"
        		application.process.id = "{process}"

        """;

    [Fact]
    public void The_listing_gives_the_newest_stream_of_this_process_buffer_plus_sink()
    {
        var listing = Stream(3, 11008, "12471", "6047") + Stream(4, 777, "18730", "1106") + Stream(5, 11008, "18730", "1947390") + Stream(6, 12, "1", "1");
        // Process 11008 owns streams 3 and 5, and the later one counts: 18730 + 1947390 = 1966120
        // µs, which is 1.96612 s.
        Assert.Equal(1.96612, ServerLatency.Parse(listing, 11008)!.Value, 9);
        Assert.Equal(0.019836, ServerLatency.Parse(listing, 777)!.Value, 9);
        // 5 is the index of a stream here but the id of no process, so a match on the index would
        // show up as a value.
        Assert.Null(ServerLatency.Parse(listing, 5));
        Assert.Null(ServerLatency.Parse(Stream(1, 5, sink: "n/a"), 5));
        Assert.Null(ServerLatency.Parse("", 5));
    }

    [Fact]
    public void The_mixer_never_reports_more_than_its_limit_whatever_the_server_says()
    {
        var mixer = new AudioMixer(44100, () => 0);
        mixer.ServerLatencySeconds = 2;
        Assert.Equal(ServerLatencyEstimate.Max, mixer.ServerLatencySeconds);
        Assert.InRange(mixer.OutputLatency, ServerLatencyEstimate.Max, AudioMixer.MaxOutputLatency);
    }
}
