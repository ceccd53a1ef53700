using System.Diagnostics;
using Circlet.Desktop.Audio.Diagnostics;

namespace Circlet.Bench;

/// <summary>
/// How far the preview's picture is from the sound being heard, on the real window and audio device
/// (run it under scripts/with-display): the picture's clock against the sound of its time, after
/// the output latency is taken off, and the clock that places the sounds as the picture followed
/// it before. Once on the sound server that runs, and once (names ending in "_resumed_sink") in a
/// child process on a private server whose null sink has gone to sleep, as it does after a few idle
/// seconds: waking, it reports seconds of latency for a while.
/// </summary>
public sealed class AvOffsetBenchmark : IBenchmark
{
    /// <summary>Set in the child that runs on the private server: it measures once and reports.</summary>
    private const string ChildVariable = "CIRCLET_AV_CHILD";

    public string Name => "avoffset";

    public void Run(Report report, bool quick)
    {
        Measure(report, quick);
        if (Environment.GetEnvironmentVariable(ChildVariable) != null) return;

        using var server = new PrivateSoundServer();
        server.WaitUntilSinkSuspended();
        var start = new ProcessStartInfo("dotnet");
        foreach (var arg in new[] { typeof(AvOffsetBenchmark).Assembly.Location, Name }) start.ArgumentList.Add(arg);
        if (quick) start.ArgumentList.Add("--quick");
        server.Apply(start);
        start.Environment[ChildVariable] = "1";
        DisplayRun.Child(start, report, name => name.EndsWith("_ms", StringComparison.Ordinal) ? name[..^3] + "_resumed_sink_ms" : name + "_resumed_sink");
    }

    private static void Measure(Report report, bool quick)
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
            report.Figure("av_offset_model_ms", result.ModelOffset);
            report.Figure("av_clicks", result.Clicks, "clicks");
            report.Figure("output_latency_ms", result.Latency);
            report.Figure("output_latency_server_ms", result.ServerLatency);
            report.Figure("server_latency_reported_ms", result.ServerReported);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
