using Circlet.Core.Tempo;
using Circlet.Core.Tests.Tempo;

namespace Circlet.Bench.Tempo;

/// <summary>
/// The tempo detector on its synthesised test set: for every track the tempo's error (BPM) and
/// the first beat's error (ms), how many tracks it gets right (within 0.05 BPM and 5 ms), and how
/// long it takes on a 22-second track and on a 3-minute one.
/// </summary>
public sealed class TempoBenchmark : IBenchmark
{
    public string Name => "tempo";

    public void Run(Report report, bool quick)
    {
        var tracks = TempoTestTracks.All().ToList();
        var right = 0;
        foreach (var track in tracks)
        {
            var p = TempoDetector.Detect(track.Samples, 1, TempoTestTracks.SampleRate);
            var bpmError = p is null ? double.NaN : Math.Abs(p.Bpm - track.Bpm);
            var beatError = p is null ? double.NaN : Math.Abs(p.FirstBeat - track.FirstBeat) * 1000;
            if (bpmError <= 0.05 && beatError <= 5) right++;
            var name = track.Name.Replace('-', '_').Replace('.', '_');
            report.Figure($"tempo_{name}_bpm_error", bpmError, "BPM");
            report.Figure($"tempo_{name}_first_beat_error_ms", beatError);
        }
        report.Figure("tempo_tracks_right", right, $"of {tracks.Count}");

        var sample = tracks[0];
        report.Figure("tempo_detect_22s_ms", Measure.MedianMs(() => TempoDetector.Detect(sample.Samples, 1, TempoTestTracks.SampleRate), quick ? 3 : 9));
        var song = TempoTestTracks.Make(TempoTestTracks.Style.Drums, [(0.5, 174)], 180, -30, seed: 11);
        report.Figure("tempo_detect_3min_ms", Measure.MedianMs(() => TempoDetector.Detect(song.Samples, 1, TempoTestTracks.SampleRate), quick ? 1 : 3));
    }
}
