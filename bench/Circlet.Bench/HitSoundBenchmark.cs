using Circlet.Desktop.Audio.Diagnostics;

namespace Circlet.Bench;

/// <summary>
/// How exactly the chart's hit sounds land on their music, on the real window and audio device (run
/// it under scripts/with-display): a click-track OGG with a hit on every click, at 1×, 0.5× and 2×,
/// with seeks back while playing, at 30 frames per second (at each rate, with seeks, and with
/// frames that stall), recorded from PulseAudio's null sink; the first runs also with each hit
/// played frame by frame as it becomes due (names ending in "_frame"), as notes once were; those
/// comparisons are left out with --quick.
/// </summary>
public sealed class HitSoundBenchmark : IBenchmark
{
    public string Name => "hitsounds";

    private static readonly HitSoundScenario[] Scenarios =
    [
        new("1x", 1, 60, false),
        new("0.5x", 0.5f, 60, false),
        new("2x", 2, 60, false),
        new("seeks", 1, 60, true),
        new("30fps", 1, 30, false),
        new("30fps_0.5x", 0.5f, 30, false),
        new("30fps_2x", 2, 30, false),
        new("30fps_seeks", 1, 30, true),
        new("30fps_2x_seeks", 2, 30, true),
        // Every seventh frame 120 ms late, at 30 fps: a busy display thread.
        new("30fps_stalls", 1, 30, true, StallMs: 120),
        // The same runs with each hit played in the frame in which it becomes due, as notes did before.
        new("1x_frame", 1, 60, false, false),
        new("0.5x_frame", 0.5f, 60, false, false),
        new("2x_frame", 2, 60, false, false),
        new("seeks_frame", 1, 60, true, false),
        new("30fps_frame", 1, 30, false, false),
    ];

    public void Run(Report report, bool quick)
    {
        var folder = Directory.CreateTempSubdirectory("circlet-hits-").FullName;
        try
        {
            var seconds = quick ? 8 : 30;
            var song = Path.Combine(folder, "click.ogg");
            ClickTrack.Write(song, seconds);
            foreach (var scenario in Scenarios.Where(s => s.Ahead || !quick))
            {
                // At 0.5× the song takes twice as long; keep the run's length in wall time.
                var result = HitSoundMeasurement.Run(song, scenario.Rate < 1 ? seconds * scenario.Rate : seconds, scenario, folder);
                if (Environment.GetEnvironmentVariable("CIRCLET_SYNC_DETAIL") != null)
                    Console.Error.WriteLine($"{scenario.Name}: {string.Join(' ', result.Latenesses.Select(o => o.ToString("0.##")))}");
                report.Figure($"hit_lateness_spread_{scenario.Name}_ms", result.Spread);
                report.Figure($"hit_lateness_mean_{scenario.Name}_ms", result.Mean);
                report.Figure($"hit_lateness_max_{scenario.Name}_ms", result.Max);
                report.Figure($"hits_found_{scenario.Name}", result.Found, $"of {result.Played}");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
