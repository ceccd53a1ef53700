/*
 * Feeds DropoutMeasurement a synthetic recording with known damage and checks the gaps, lost time
 * and breaks it reports. Each case is a function that alters the tone's samples; Recording applies
 * it and adds half a second of silence at both ends, which must not count as gaps.
 */
using Circlet.Desktop.Audio.Diagnostics;

namespace Circlet.Desktop.Tests.Audio;

/// <summary>The dropout measurement finds what a busy machine does to a recorded tone.</summary>
public sealed class DropoutAnalysisTests
{
    private const int Rate = 44100;

    /// <summary>Two seconds of the tone between silences, with <paramref name="damage"/> done to it.</summary>
    private static float[] Recording(Func<List<float>, List<float>> damage)
    {
        var tone = DropoutMeasurement.Tone(2).ToFloats().ToList();
        return [.. new float[Rate / 2], .. damage(tone), .. new float[Rate / 2]];
    }

    /// <summary>
    /// Overwrites the samples in place and returns the same list, so calls can be nested to make
    /// several gaps.
    /// </summary>
    private static List<float> Silence(List<float> tone, int at, int frames)
    {
        for (var i = at; i < at + frames; i++) tone[i] = 0;
        return tone;
    }

    /// <summary>
    /// Gap lengths are frames turned into milliseconds: 276 frames are 276,000 / 44,100, about 6.3
    /// ms.
    /// </summary>
    public static TheoryData<string, Func<List<float>, List<float>>, int, double, bool> Cases => new()
    {
        { "untouched", t => t, 0, 0, false },
        { "one period of the device silent", t => Silence(t, 30_000, 276), 1, 276_000.0 / Rate, true },
        { "two silences, 12.5 ms and 18.75 ms", t => Silence(Silence(t, 20_000, 551), 60_000, 827), 2, 1378_000.0 / Rate, true },
        { "37 frames lost: no silence, but the wave breaks", t => { t.RemoveRange(40_000, 37); return t; }, 0, 0, true },
        { "a silence shorter than a millisecond is no gap", t => Silence(t, 50_000, 30), 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Gaps_and_breaks_are_counted_inside_the_tone_only(string _, Func<List<float>, List<float>> damage, int gaps, double gapMs, bool breaks)
    {
        var result = DropoutMeasurement.Analyse(Recording(damage));

        Assert.Equal(gaps, result.Gaps);
        Assert.Equal(gapMs, result.GapMs, 1);
        Assert.Equal(breaks, result.Breaks > 0);
        // The range leaves room for the 37 removed frames, which shorten the tone to about 1.999
        // s, but not for the added silence.
        Assert.InRange(result.Seconds, 1.99, 2.0);
    }
}
