namespace Circlet.Core.Tempo;

/// <summary>
/// Proposes a song's tempo and its first beat from the decoded music. Each stretch of the song is
/// read in three steps: the onset envelope's autocorrelation gives the beat period roughly; of
/// that period, its halves and its doubles, the fastest whose every beat carries an onset about as
/// strong as its neighbours' is taken as the beat (a grid on eighth notes whose off-beats are weak
/// hi-hats is not); then a beat tracker walks the grid from the first beat that sounds, places
/// every beat on its attack in the waveform and fits the beats with a least-squares line, whose
/// slope is the period. When the beats stop fitting while the music goes on, the tempo changed and
/// a new stretch starts.
/// </summary>
public static class TempoDetector
{
    public const double MinBpm = 55, MaxBpm = 320;

    private const double SilenceBelowPeak = 40;
    private const double MinRise = 6;
    private const double Tolerance = 0.015;
    private const int FailuresToEnd = 4;
    private const int Window = 8;
    private const double EvenBeatRatio = 0.6;
    private const double StrongEnough = 0.6;
    private const double MinSection = 3;

    /// <summary>Analyses interleaved samples; null when the music holds no steady beat.</summary>
    public static TempoProposal? Detect(ReadOnlySpan<float> interleaved, int channels, int sampleRate, CancellationToken cancel = default)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels), channels, "at least 1");
        return Detect(Downmix(interleaved, channels), sampleRate, cancel);
    }

    /// <summary>Analyses a mono signal (the channels' mean); null when the music holds no steady beat.</summary>
    public static TempoProposal? Detect(float[] mono, int sampleRate, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(mono);
        var envelope = OnsetEnvelope.Of(mono, sampleRate);
        cancel.ThrowIfCancellationRequested();
        var attacks = new AttackLocator(mono, sampleRate);
        var song = new Song(envelope, attacks, Silence(attacks));
        if (song.MusicEnd - song.MusicStart < MinSection) return null;

        var sections = new List<SectionFit>();
        var from = song.MusicStart;
        while (song.MusicEnd - from >= MinSection)
        {
            cancel.ThrowIfCancellationRequested();
            var fit = FitSection(song, from, song.MusicEnd);
            if (fit is null) break;
            if (fit.BeatCount >= 4) sections.Add(fit);
            from = Math.Max(fit.LastBeat + fit.Period / 2, from + MinSection / 2);
        }
        sections = Merge(sections);
        if (sections.Count == 0) return null;

        var first = sections[0];
        var beats = sections.SelectMany(s => Enumerable.Range(0, s.BeatCount).Select(k => s.FirstBeat + k * s.Period)).ToList();
        var alternatives = new List<TempoAlternative>();
        foreach (var factor in new[] { 0.5, 2.0 })
        {
            var period = first.Period / factor;
            var score = CombMean(song.Envelope, first.FirstBeat, period, first.FirstBeat, first.LastBeat) /
                        Math.Max(1e-9, CombMean(song.Envelope, first.FirstBeat, first.Period, first.FirstBeat, first.LastBeat));
            alternatives.Add(new TempoAlternative(first.Bpm * factor, Math.Clamp(score, 0, 1)));
        }
        var confidence = Math.Clamp(first.Support * Math.Max(0, 1 - first.Rms / 0.01) * Math.Min(1, first.Evenness / EvenBeatRatio), 0, 1);
        return new TempoProposal(first.Bpm, first.FirstBeat, confidence, alternatives,
            sections.Select(s => new TempoSection(s.FirstBeat, s.Bpm, s.BeatCount)).ToList(), beats);
    }

    private sealed record Song(OnsetEnvelope Envelope, AttackLocator Attacks, double Silence)
    {
        public double MusicStart { get; } = FirstLoud(Attacks, Silence, forward: true);
        public double MusicEnd { get; } = FirstLoud(Attacks, Silence, forward: false);
    }

    private sealed record SectionFit(double FirstBeat, double Period, int BeatCount, double Support, double Rms, double Evenness)
    {
        public double Bpm => 60 / Period;
        public double LastBeat => FirstBeat + (BeatCount - 1) * Period;
    }

    private static float[] Downmix(ReadOnlySpan<float> interleaved, int channels)
    {
        var mono = new float[interleaved.Length / channels];
        for (var i = 0; i < mono.Length; i++)
        {
            float sum = 0;
            for (var c = 0; c < channels; c++) sum += interleaved[i * channels + c];
            mono[i] = sum / channels;
        }
        return mono;
    }

    /// <summary>The level below which the song counts as silent: well under its loud parts.</summary>
    private static double Silence(AttackLocator attacks)
    {
        var levels = new List<double>();
        for (var t = 0.0; t < attacks.Duration; t += 0.01) levels.Add(attacks.PeakLevel(t, t + 0.01));
        if (levels.Count == 0) return 0;
        levels.Sort();
        var loud = levels[(int)(levels.Count * 0.99)];
        return Math.Max(-90, loud - SilenceBelowPeak);
    }

    private static double FirstLoud(AttackLocator attacks, double silence, bool forward)
    {
        const double step = 0.005;
        if (forward)
        {
            for (var t = 0.0; t < attacks.Duration; t += step)
                if (attacks.PeakLevel(t, t + step) > silence) return t;
            return attacks.Duration;
        }
        for (var t = attacks.Duration; t > 0; t -= step)
            if (attacks.PeakLevel(t - step, t) > silence) return t;
        return 0;
    }

    private static SectionFit? FitSection(Song song, double from, double to)
    {
        var env = song.Envelope;
        var period = RoughPeriod(env, from, to);
        if (period is null) return null;
        var (level, phase, evenness) = ChooseLevel(env, period.Value, from, to);
        return Track(song, from + phase, level, to, evenness);
    }

    /// <summary>The lag of the onset envelope's strongest autocorrelation within the tempo range, in seconds.</summary>
    private static double? RoughPeriod(OnsetEnvelope env, double from, double to)
    {
        var fs = (int)env.FrameOf(from);
        var fe = Math.Min(env.Length - 1, (int)env.FrameOf(to));
        var lagMin = (int)Math.Floor(60 / MaxBpm * env.FrameRate);
        var lagMax = (int)Math.Ceiling(60 / MinBpm * env.FrameRate);
        if (fe - fs < 2 * lagMax) return null;
        var values = env.Values;
        var acf = new double[lagMax + 2];
        for (var lag = lagMin - 1; lag <= lagMax + 1; lag++)
        {
            double sum = 0;
            for (var n = fs; n + lag <= fe; n++) sum += values[n] * (double)values[n + lag];
            acf[lag] = sum / (fe - fs - lag + 1);
        }
        var best = lagMin;
        for (var lag = lagMin; lag <= lagMax; lag++)
            if (acf[lag] > acf[best]) best = lag;
        if (acf[best] <= 0) return null;
        var (a, b, c) = (acf[best - 1], acf[best], acf[best + 1]);
        var denominator = a - 2 * b + c;
        var shift = Math.Abs(denominator) > 1e-12 ? Math.Clamp(0.5 * (a - c) / denominator, -0.5, 0.5) : 0;
        return (best + shift) / env.FrameRate;
    }

    /// <summary>
    /// Of the rough period, its halves and doubles: the fastest whose even and odd beats carry
    /// onsets of like strength, with the phase (seconds after <paramref name="from"/>) of its best grid.
    /// </summary>
    private static (double Period, double Phase, double Evenness) ChooseLevel(OnsetEnvelope env, double rough, double from, double to)
    {
        var levels = new[] { rough / 6, rough / 4, rough / 3, rough / 2, rough, rough * 2, rough * 3, rough * 4 }
            .Where(p => 60 / p is >= MinBpm and <= MaxBpm)
            .Select(period =>
            {
                var phase = BestPhase(env, period, from, to);
                var even = CombMean(env, from + phase, period * 2, from, to);
                var odd = CombMean(env, from + phase + period, period * 2, from, to);
                return (Period: period, Phase: phase, Mean: (even + odd) / 2,
                        Evenness: Math.Min(even, odd) / Math.Max(1e-9, Math.Max(even, odd)));
            })
            .ToList();
        if (levels.Count == 0) return (rough, BestPhase(env, rough, from, to), 0);
        // A grid that misses most onsets (a third or a quarter of the beat's spacing off) is no beat,
        // however even it is.
        var strongest = levels.Max(l => l.Mean);
        foreach (var l in levels)
            if (l.Mean >= StrongEnough * strongest && l.Evenness >= EvenBeatRatio) return (l.Period, l.Phase, l.Evenness);
        var slowest = levels[^1];
        return (slowest.Period, slowest.Phase, slowest.Evenness);
    }

    private static double BestPhase(OnsetEnvelope env, double period, double from, double to)
    {
        var step = 1 / env.FrameRate;
        var best = 0.0;
        var bestMean = double.NegativeInfinity;
        for (var phase = 0.0; phase < period; phase += step)
        {
            var mean = CombMean(env, from + phase, period, from, to);
            if (mean > bestMean)
            {
                bestMean = mean;
                best = phase;
            }
        }
        return best;
    }

    /// <summary>The mean onset strength at the times origin + k · period that lie between from and to.</summary>
    private static double CombMean(OnsetEnvelope env, double origin, double period, double from, double to)
    {
        var k = Math.Ceiling((from - origin) / period - 1e-9);
        double sum = 0;
        var count = 0;
        for (var t = origin + k * period; t <= to + 1e-9; t += period)
        {
            // The strongest value within one frame either way, so a grid a fraction of a frame off still counts.
            var f = env.FrameOf(t);
            sum += Math.Max(env.At(f), Math.Max(env.At(f - 1), env.At(f + 1)));
            count++;
        }
        return count == 0 ? 0 : sum / count;
    }

    private static SectionFit? Track(Song song, double origin, double period, double to, double evenness)
    {
        var attacks = song.Attacks;
        var reach = Math.Min(0.25 * period, 0.08);
        bool Sounds(Attack a) => a.Rise >= MinRise && attacks.PeakLevel(a.Time, a.Time + 0.01) > song.Silence;

        // The first beat: the first grid time with an attack that two of the next three beats confirm.
        int? start = null;
        for (var k = 0; origin + k * period <= to; k++)
        {
            if (attacks.Find(origin + k * period, reach) is not { } a || !Sounds(a)) continue;
            var confirmed = 0;
            for (var j = 1; j <= 3; j++)
                if (attacks.Find(a.Time + j * period, reach) is { } b && Sounds(b) && Math.Abs(b.Time - a.Time - j * period) < 2 * Tolerance)
                    confirmed++;
            if (confirmed < 2) continue;
            start = k;
            origin = a.Time - k * period;
            break;
        }
        if (start is not { } k0) return null;

        var points = new List<(int K, double T)> { (k0, origin + k0 * period) };
        var fit = new LineFit();
        fit.Add(k0, points[0].T);
        // Whether each of the latest beats failed (no attack where the music goes on, or one off the line).
        var recent = new Queue<(int K, bool Failed)>();
        for (var k = k0 + 1; ; k++)
        {
            var predicted = fit.HasSlope ? fit.At(k) : points[0].T + (k - k0) * period;
            if (predicted > to + reach) break;
            bool? failed = null;
            if (attacks.Find(predicted, reach) is { } a && Sounds(a))
            {
                failed = Math.Abs(a.Time - predicted) > Tolerance;
                if (failed == false)
                {
                    points.Add((k, a.Time));
                    fit.Add(k, a.Time);
                }
            }
            else if (attacks.PeakLevel(predicted - period / 2, predicted + period / 2) > song.Silence)
            {
                failed = true;
            }
            if (failed is not { } f) continue;
            recent.Enqueue((k, f));
            if (recent.Count > Window) recent.Dequeue();
            if (recent.Count(r => r.Failed) < FailuresToEnd) continue;
            // The tempo changed: the beats from the first failure on belong to what follows,
            // even those that happen to fall on this grid.
            var firstFailure = recent.First(r => r.Failed).K;
            points.RemoveAll(p => p.K > firstFailure);
            fit = new LineFit();
            foreach (var (pk, pt) in points) fit.Add(pk, pt);
            break;
        }

        // The beats before the first confirmed one, as long as they sound on the line (the
        // envelope's peaks come a little before the attacks, so the grid can start a beat late).
        if (fit.HasSlope)
        {
            for (var k = k0 - 1; ; k--)
            {
                var predicted = fit.At(k);
                if (predicted < song.MusicStart - reach) break;
                if (attacks.Find(predicted, reach) is not { } a || !Sounds(a) || Math.Abs(a.Time - predicted) > Tolerance) break;
                points.Insert(0, (k, a.Time));
                fit.Add(k, a.Time);
                k0 = k;
            }
        }

        // Refit without the beats that sit far off the line (a flam, a fill).
        var line = Refit(points, fit);
        var rms = Math.Sqrt(points.Average(p => Math.Pow(p.T - line.At(p.K), 2)));
        var last = points[^1].K;
        var count = last - k0 + 1;
        var slope = line.HasSlope ? line.Slope : period;
        return new SectionFit(line.At(k0), slope, count, (double)points.Count / count, rms, evenness);
    }

    private static LineFit Refit(List<(int K, double T)> points, LineFit fit)
    {
        if (!fit.HasSlope) return fit;
        var rms = Math.Sqrt(points.Average(p => Math.Pow(p.T - fit.At(p.K), 2)));
        var limit = Math.Max(0.002, 3 * rms);
        var kept = new LineFit();
        foreach (var (k, t) in points)
            if (Math.Abs(t - fit.At(k)) <= limit) kept.Add(k, t);
        return kept.HasSlope ? kept : fit;
    }

    /// <summary>Joins neighbouring sections that are one tempo on one grid (a break in the music split them).</summary>
    private static List<SectionFit> Merge(List<SectionFit> sections)
    {
        var merged = new List<SectionFit>();
        foreach (var s in sections)
        {
            if (merged.Count > 0)
            {
                var p = merged[^1];
                var beats = (s.FirstBeat - p.FirstBeat) / p.Period;
                if (Math.Abs(s.Period - p.Period) / p.Period < 0.001 && Math.Abs(beats - Math.Round(beats)) < 0.03)
                {
                    var count = (int)Math.Round(beats) + s.BeatCount;
                    merged[^1] = p with { BeatCount = count, Period = (s.LastBeat - p.FirstBeat) / (count - 1) };
                    continue;
                }
            }
            merged.Add(s);
        }
        return merged;
    }
}

