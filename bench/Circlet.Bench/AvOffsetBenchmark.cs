using Circlet.Desktop.Audio.Diagnostics;

namespace Circlet.Bench;

/// <summary>
/// How far the preview's picture is from the sound being heard, on the real window and audio device
/// (run it under scripts/with-display): the picture's clock against the sound of its time, after
/// the output latency is taken off, and the clock that places the sounds as the picture followed
/// it before.
/// </summary>
public sealed class AvOffsetBenchmark : IBenchmark
{
    public string Name => "avoffset";

    public void Run(Report report, bool quick)
    {
        var folder = Directory.CreateTempSubdirectory("circlet-av-").FullName;
        try
        {
            var seconds = quick ? 5 : 20;
            var song = Path.Combine(folder, "click.ogg");
            ClickTrack.Write(song, seconds + 1);
            var result = AvOffsetMeasurement.Run(song, seconds);
            report.Figure("av_offset_ms", result.Offset);
            report.Figure("av_offset_spread_ms", result.Spread);
            report.Figure("av_offset_unshifted_ms", result.Unshifted);
            report.Figure("output_latency_ms", result.Latency);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
