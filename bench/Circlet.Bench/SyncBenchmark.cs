/*
 * Writes an MP3 and an OGG click track into a temporary folder, runs SyncMeasurement on each in
 * turn, and turns the two results into figures. The OGG run supplies only its offset; drift, hit
 * lateness, clock and click-count figures come from the longer MP3 run. Both runs finish before
 * the first figure is reported, so an exception in either leaves no partial set, and the folder is
 * deleted in any case.
 */
using Circlet.Desktop.Audio.Diagnostics;

namespace Circlet.Bench;

/// <summary>
/// Sync of music, clock and hit sounds on the real window and audio device (run it under
/// scripts/with-display): a click-track MP3 of three minutes (12 s with --quick) and a click-track
/// OGG of 10 s (6 s), recorded from PulseAudio's null sink.
/// </summary>
public sealed class SyncBenchmark : IBenchmark
{
    public string Name => "sync";

    public void Run(Report report, bool quick)
    {
        var folder = Directory.CreateTempSubdirectory("circlet-sync-").FullName;
        try
        {
            var mp3Seconds = quick ? 12 : 180;
            var oggSeconds = quick ? 6 : 10;
            var mp3 = Path.Combine(folder, "click.mp3");
            ClickTrack.Write(mp3, mp3Seconds);
            var fromMp3 = SyncMeasurement.Run(mp3, mp3Seconds, folder);

            var ogg = Path.Combine(folder, "click.ogg");
            ClickTrack.Write(ogg, oggSeconds);
            var fromOgg = SyncMeasurement.Run(ogg, oggSeconds, folder);

            // The single values behind the figures go to standard error, which keeps them out of
            // the report on standard output.
            if (Environment.GetEnvironmentVariable("CIRCLET_SYNC_DETAIL") != null)
                foreach (var r in new[] { fromMp3, fromOgg })
                    Console.Error.WriteLine($"offsets: {string.Join(' ', r.Offsets.Select(o => o.ToString("0.##")))}\nhits at their time: {string.Join(' ', r.HitLatenesses.Select(o => o.ToString("0.#")))}\nhits as triggered: {string.Join(' ', r.FrameHitLatenesses.Select(o => o.ToString("0.#")))}");
            report.Figure("mp3_offset_ms", fromMp3.Offset);
            report.Figure("ogg_offset_ms", fromOgg.Offset);
            report.Figure("drift_ms", fromMp3.Drift);
            report.Figure("hit_lateness_mean_ms", fromMp3.HitLatenessMean);
            report.Figure("hit_lateness_spread_ms", fromMp3.HitLatenessSpread);
            report.Figure("hit_lateness_frame_mean_ms", fromMp3.FrameHitLatenessMean);
            report.Figure("hit_lateness_frame_spread_ms", fromMp3.FrameHitLatenessSpread);
            report.Figure("clock_jitter_p99_ms", fromMp3.ClockJitter);
            report.Figure("clock_jitter_max_ms", fromMp3.ClockJitterMax);
            report.Figure("clock_rate", fromMp3.ClockRate, "s/s");
            // References and hits are added and shown against the clicks of the MP3 run alone, so
            // a click missed in the OGG run does not show here.
            report.Figure("sync_clicks_found", fromMp3.References + fromMp3.Hits, $"of {fromMp3.Clicks}");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
