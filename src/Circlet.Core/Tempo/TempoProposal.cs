namespace Circlet.Core.Tempo;

/// <summary>
/// What the detector proposes for a song: the tempo and the time of the first beat (seconds from
/// the start of the music), the half and double tempos as alternatives, how sure it is (0–1), the
/// sections with their own tempos when the tempo changes, and every detected beat.
/// </summary>
public sealed record TempoProposal(
    double Bpm,
    double FirstBeat,
    double Confidence,
    IReadOnlyList<TempoAlternative> Alternatives,
    IReadOnlyList<TempoSection> Sections,
    IReadOnlyList<double> Beats);

/// <summary>Another reading of the same beats: a tempo and how well its grid fits the onsets (0–1).</summary>
public sealed record TempoAlternative(double Bpm, double Score);

/// <summary>A stretch of steady tempo: the time of its first beat, its tempo and how many beats it has.</summary>
public sealed record TempoSection(double Start, double Bpm, int BeatCount);
