using Circlet.Desktop.Audio.Diagnostics;

namespace Circlet.Bench;

/// <summary>
/// Whether a busy machine makes the output drop out, on the real window and audio device (run it
/// under scripts/with-display): a continuous tone recorded from PulseAudio's null sink, once on a
/// quiet machine, once beside one spinning process per core with a slow display loop that makes
/// garbage, and once with the slow display loop alone. Counts the silent gaps of a millisecond and
/// more, and the breaks in the wave.
/// </summary>
public sealed class DropoutBenchmark : IBenchmark
{
    public string Name => "dropouts";

    public void Run(Report report, bool quick)
    {
        var folder = Directory.CreateTempSubdirectory("circlet-dropouts-").FullName;
        try
        {
            var seconds = quick ? 6 : 30;
            DropoutScenario[] scenarios =
            [
                new("quiet", 0, false),
                new("load", Environment.ProcessorCount, true),
                new("slow_frames", 0, true),
            ];
            foreach (var scenario in scenarios)
            {
                var result = DropoutMeasurement.Run(scenario, seconds, folder);
                report.Figure($"dropouts_{scenario.Name}", result.Gaps, $"in_{result.Seconds:0.#}_s");
                report.Figure($"dropout_total_{scenario.Name}_ms", result.GapMs);
                report.Figure($"dropout_longest_{scenario.Name}_ms", result.LongestGapMs);
                report.Figure($"wave_breaks_{scenario.Name}", result.Breaks, "samples");
                report.Figure($"dropout_fps_{scenario.Name}", result.FramesPerSecond, "fps");
                if (scenario.BusyProcesses > 0) report.Figure("output_thread_nice", result.OutputThreadNice, "nice");
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
