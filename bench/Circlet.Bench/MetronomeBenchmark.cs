using Circlet.Desktop.Audio.Diagnostics;

namespace Circlet.Bench;

/// <summary>
/// How exactly the metronome's clicks land on the beats, on the real window and audio device (run
/// it under scripts/with-display): a click-track OGG of 60 s (10 s with --quick) played as a chart
/// whose beats are its clicks, recorded from PulseAudio's null sink.
/// </summary>
public sealed class MetronomeBenchmark : IBenchmark
{
    public string Name => "metronome";

    public void Run(Report report, bool quick)
    {
        var folder = Directory.CreateTempSubdirectory("circlet-metronome-").FullName;
        try
        {
            var seconds = quick ? 10 : 60;
            var song = Path.Combine(folder, "click.ogg");
            ClickTrack.Write(song, seconds);
            var result = MetronomeMeasurement.Run(song, seconds, folder);
            if (Environment.GetEnvironmentVariable("CIRCLET_SYNC_DETAIL") != null)
                Console.Error.WriteLine($"metronome lateness: {string.Join(' ', result.Latenesses.Select(o => o.ToString("0.##")))}");
            report.Figure("metronome_lateness_mean_ms", result.LatenessMean);
            report.Figure("metronome_lateness_spread_ms", result.LatenessSpread);
            report.Figure("metronome_lateness_sd_ms", result.LatenessDeviation);
            report.Figure("metronome_clicks_found", result.Found, $"of {result.Beats}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
