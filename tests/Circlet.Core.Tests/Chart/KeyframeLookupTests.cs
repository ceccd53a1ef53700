/*
 * Compares the tempo and meter look-ups of BpmData and TimeSignatureData with plain linear walks
 * over the same keyframes. The Walk methods compute the reference answers, RandomTimes and Queries
 * supply maps and query times, and Same compares one pair of answers. TempoAgrees and MeterAgrees
 * run every look-up over a whole map, and the tests call them on random, edited and odd maps. A
 * change to a look-up's arithmetic must be matched in its walk, because floats are compared bit by
 * bit.
 */
using Circlet.Core.Chart;

namespace Circlet.Core.Tests.Chart;

/// <summary>
/// The tempo and meter look-ups answer exactly what a walk along the keyframes from the first one
/// answers (the walks are written out here as the reference), on random maps, sorted or not, and
/// after the list changes under them.
/// </summary>
public class KeyframeLookupTests
{
    /// <summary>
    /// Adds up the seconds of each full tempo segment, then the rest at the tempo reached. Times
    /// convert to quarter notes, so with 120 from 0 and 60 from 1/1, the time 1/2 gives 4 * 60 /
    /// 120 + 4 * 60 / 60 = 6 seconds. Counting starts at 0, not at the first keyframe's own time.
    /// An empty list throws at the index in the return line.
    /// </summary>
    private static float WalkTime(List<BpmKeyframe> k, TimeData t)
    {
        float acc = 0, prev = 0;
        var i = 0;
        // Written as "not before" and not as "at or after". The two differ for a time with a split
        // of 0, where neither comparison holds: this loop moves on, while the one in WalkIndex
        // stops.
        while (i + 1 < k.Count && !(t < k[i + 1].time))
        {
            float next = k[i + 1].time;
            acc += (next - prev) * 60 / k[i].bpm;
            prev = next;
            i++;
        }
        return acc + ((float)t - prev) * 60 / k[i].bpm;
    }

    /// <summary>
    /// Turns seconds into quarter notes. The variable a holds the second at which segment i starts,
    /// with 0 at the first keyframe, and b the second at which it ends.
    /// </summary>
    private static float WalkBeat(List<BpmKeyframe> k, float seconds)
    {
        float a = 0;
        var i = 0;
        while (i + 1 < k.Count)
        {
            var b = a + ((float)k[i + 1].time - (float)k[i].time) * 60 / k[i].bpm;
            // A value equal to b goes on to the later tempo. NaN is never less than b, so it runs
            // to the last keyframe and the result is NaN.
            if (seconds < b) break;
            a = b;
            i++;
        }
        return (float)k[i].time + (seconds - a) * k[i].bpm / 60;
    }

    /// <summary>
    /// Returns the last keyframe reached before the first one that lies after t, which on an
    /// unsorted list need not be the latest one at or before t. Times before the first keyframe and
    /// an empty list both give 0.
    /// </summary>
    private static int WalkIndex<T>(List<T> k, Func<T, TimeData> time, TimeData t)
    {
        var i = 0;
        while (i < k.Count - 1 && t >= time(k[i + 1])) i++;
        return i;
    }

    private static TimeSignatureData.TimeType WalkType(List<TimeSignatureKeyframe> k, TimeData t)
    {
        if (k.Count == 0) return TimeSignatureData.TimeType.Normal;
        var i = WalkIndex(k, x => x.time, t);
        // The first signature counts its beats from zero whatever its own time; later ones count
        // from their keyframe.
        var origin = i == 0 ? TimeData.Zero : k[i].time;
        var s = k[i].signature;
        // Turns quarter notes into beats of the signature: 3 quarters are 3 beats in 3/4 but 6 in
        // 6/8. The 0.001 below absorbs rounding, and the bar is tested first because a bar start
        // is also a whole beat.
        var x = (float)(t - origin) * s.split * 0.25;
        if (x % s.beat <= 0.001) return TimeSignatureData.TimeType.OnSection;
        if (x % 1 <= 0.001) return TimeSignatureData.TimeType.OnBeat;
        return TimeSignatureData.TimeType.Normal;
    }

    /// <summary>
    /// Counts the bars before t, numbering from 0. With 4/4 from 0 and 3/4 from 3/8, the time 9/8
    /// gives no full bar in the first segment, 1 for the cut-off bar, and 1 for the three quarters
    /// since the change, so 2.
    /// </summary>
    private static int WalkSelection(List<TimeSignatureKeyframe> k, TimeData t)
    {
        static double Bars(TimeSignatureKeyframe k, TimeData length) => (float)length * k.signature.split * 0.25 / k.signature.beat;
        if (k.Count == 0) return 0;
        var sum = 0;
        var expected = TimeData.Zero;
        for (var i = 0; i < k.Count; i++)
        {
            // The rounding down below drops a bar that a change cuts short, so a keyframe that is
            // not on the expected bar line adds one for it.
            var c = k[i].time != expected ? 1 : 0;
            if (i == k.Count - 1 || t < k[i + 1].time) return sum + c + (int)Math.Floor(Bars(k[i], t - k[i].time));
            var n = Bars(k[i], k[i + 1].time - k[i].time);
            sum += c + (int)Math.Floor(n);
            // Rounding up gives the bar line at or after the next keyframe. If that keyframe lies
            // exactly there, no partial bar was cut. This step runs only when t is past the
            // segment.
            expected = k[i].time + new TimeData(k[i].signature.split, k[i].signature.beat * (long)Math.Ceiling(n));
        }
        return sum;
    }

    private static readonly long[] Splits = [1, 2, 3, 4, 6, 8, 12, 16, 24, 32, 48, 64, 96, 192, 384];

    private static TimeData RandomTime(Random r, long maxBars) =>
        new(Splits[r.Next(Splits.Length)] is var s ? s : 1, r.NextInt64(s * maxBars + 1));

    /// <summary>A random map: mostly sorted, sometimes with repeated times, sometimes shuffled.</summary>
    private static List<TimeData> RandomTimes(Random r, int count)
    {
        var times = Enumerable.Range(0, count).Select(_ => RandomTime(r, 200)).ToList();
        times.Sort();
        // About one map in four has one time overwritten by another, which can put it out of order
        // as well as repeat it. Index 0 is never overwritten here, but the shuffle below, in about
        // one map in eight, can move it.
        if (count > 2 && r.Next(4) == 0) times[r.Next(1, count)] = times[r.Next(1, count)];
        if (r.Next(8) == 0) times = [.. times.OrderBy(_ => r.Next())];
        return times;
    }

    /// <summary>Query times: on keyframes, beside them, before the start and far past the end.</summary>
    private static IEnumerable<TimeData> Queries(Random r, IReadOnlyList<TimeData> keyTimes)
    {
        foreach (var t in keyTimes)
        {
            yield return t;
            // The same moment with a doubled split, then its neighbours at 1/(384 * split) on each
            // side: 1/4 is also asked for as 2/8, 383/1536 and 385/1536.
            yield return new TimeData(t.split * 2, t.beat * 2);
            yield return new TimeData(t.split * 384, t.beat * 384 - 1);
            yield return new TimeData(t.split * 384, t.beat * 384 + 1);
        }
        for (var i = 0; i < 60; i++) yield return RandomTime(r, 220);
        yield return TimeData.Zero;
        yield return new TimeData(4, -3);
        yield return new TimeData(1, 100_000);
        // The default value has a split of 0, so it tests a query time that cannot be ordered.
        yield return default;
    }

    /// <summary>Both give the same answer (floats to the bit), or both fail with the same exception.</summary>
    private static void Same<T>(Func<T> walk, Func<T> lookUp, string what)
    {
        T? expected = default, actual = default;
        var walkFailure = Record.Exception(() => expected = walk());
        var lookUpFailure = Record.Exception(() => actual = lookUp());
        // Failures must match in exact type. After a matching failure there is no value to
        // compare, hence the early return.
        Assert.True(walkFailure?.GetType() == lookUpFailure?.GetType(), $"{what}: the walk gave {walkFailure?.GetType().Name ?? "no failure"}, the look-up {lookUpFailure?.GetType().Name ?? "no failure"}");
        if (walkFailure != null) return;
        // Comparing bits tells 0 from -0 and allows no rounding difference. NaN is handled apart
        // because it has many bit patterns.
        if (expected is float e && actual is float a)
            Assert.True(BitConverter.SingleToInt32Bits(e) == BitConverter.SingleToInt32Bits(a) || (float.IsNaN(e) && float.IsNaN(a)), $"{what}: expected {e:R}, got {a:R}");
        else
            Assert.Equal(expected, actual);
    }

    private static void TempoAgrees(BpmData tempo, Random r)
    {
        // The list is read from the object on each call, because a test may have replaced it with
        // a new one since the last call.
        var k = tempo.keyframes;
        foreach (var t in Queries(r, k.Select(x => x.time).ToList()))
        {
            Same(() => WalkIndex(k, x => x.time, t), () => tempo.GetIndex(t), $"GetIndex({t})");
            Same(() => WalkTime(k, t), () => tempo.GetTime(t), $"GetTime({t})");
            Same(() => k[WalkIndex(k, x => x.time, t)].bpm, () => tempo.GetBpm(t), $"GetBpm({t})");
        }
        // Segment borders in seconds are where a wrong comparison would show, so each is asked for
        // together with the next smaller and next larger float. The keyframe times in quarter
        // notes are added as further values.
        var seconds = k.Select(x => WalkTime(k, x.time)).Concat(k.Select(x => (float)x.time)).ToList();
        foreach (var s in seconds.SelectMany(s => new[] { s, MathF.BitDecrement(s), MathF.BitIncrement(s) })
                     .Concat(Enumerable.Range(0, 60).Select(_ => (float)(r.NextDouble() * 1000 - 10)))
                     .Concat([float.NaN, float.PositiveInfinity, float.NegativeInfinity, 0, -0f]))
            Same(() => WalkBeat(k, s), () => tempo.GetBeat(s), $"GetBeat({s:R})");
    }

    private static void MeterAgrees(TimeSignatureData meter, Random r)
    {
        var k = meter.keyframes;
        foreach (var t in Queries(r, k.Select(x => x.time).ToList()))
        {
            Same(() => WalkType(k, t), () => meter.GetTimeType(t), $"GetTimeType({t})");
            Same(() => WalkSelection(k, t), () => meter.GetSelection(t), $"GetSelection({t})");
        }
    }

    [Fact]
    public void Tempo_look_ups_equal_the_walk_on_random_maps()
    {
        // The fixed seed gives the same maps on every run, so a failure can be repeated.
        var r = new Random(1234);
        float[] tempos = [60, 120, 127.5f, 150, 180, 200, 333.3f, 1000, 9999, 0.5f, 10];
        for (var map = 0; map < 400; map++)
        {
            // At least one keyframe, since a tempo walk throws on an empty list. The meter test
            // also draws empty lists, for which the walks have an answer.
            var times = RandomTimes(r, r.Next(1, 40));
            var tempo = new BpmData { keyframes = times.Select(t => new BpmKeyframe(t, tempos[r.Next(tempos.Length)] * (1 + (float)r.NextDouble()))).ToList() };
            TempoAgrees(tempo, r);
        }
    }

    [Fact]
    public void Meter_look_ups_equal_the_walk_on_random_maps()
    {
        var r = new Random(4321);
        TimeData[] meters = [(4, 4), (4, 3), (8, 6), (8, 7), (4, 5), (2, 2), (16, 9), (4, 1)];
        for (var map = 0; map < 400; map++)
        {
            var times = RandomTimes(r, r.Next(0, 30));
            var meter = new TimeSignatureData { keyframes = times.Select(t => new TimeSignatureKeyframe(t, meters[r.Next(meters.Length)])).ToList() };
            MeterAgrees(meter, r);
        }
    }

    [Fact]
    public void Look_ups_follow_every_change_of_the_list()
    {
        var r = new Random(99);
        var tempo = new BpmData { keyframes = [new(TimeData.Zero, 120), new((1, 4), 180), new((1, 9), 90)] };
        var meter = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4)), new((1, 3), (4, 3))] };
        // The order matters, as each change works on what the one before left. Replacing element 2
        // keeps its time and the count and alters only the tempo, so a check on count or times
        // alone would miss it. Reverse leaves the list unsorted, and Clear leaves no meter at all.
        Action[] changes =
        [
            () => tempo.keyframes.Insert(1, new BpmKeyframe((1, 2), 240)),
            () => tempo.keyframes[2] = new BpmKeyframe(tempo.keyframes[2].time, 61),
            () => tempo.keyframes.RemoveAt(1),
            () => tempo.keyframes.Add(new BpmKeyframe((1, 20), 300)),
            () => tempo.keyframes = [new(TimeData.Zero, 100), new((1, 1), 50)],
            () => tempo.keyframes.Reverse(),
            () => meter.keyframes.Add(new TimeSignatureKeyframe((8, 31), (8, 6))),
            () => meter.keyframes[1] = new TimeSignatureKeyframe((1, 2), (4, 5)),
            () => meter.keyframes.RemoveAt(0),
            () => meter.keyframes.Clear(),
        ];
        foreach (var change in changes)
        {
            // Look first, so the table of the list before the change exists.
            TempoAgrees(tempo, r);
            MeterAgrees(meter, r);
            change();
            TempoAgrees(tempo, r);
            MeterAgrees(meter, r);
        }
    }

    [Fact]
    public void Odd_maps_fall_back_to_the_walk()
    {
        // The random source only picks query times here; the maps are fixed.
        var r = new Random(5);
        // A keyframe time with a split of 0 compares with nothing; tempos of 0 give infinite segments.
        TempoAgrees(new BpmData { keyframes = [new(TimeData.Zero, 120), new(default, 60), new((1, 2), 90)] }, r);
        TempoAgrees(new BpmData { keyframes = [new(TimeData.Zero, 120), new((1, 1), 0), new((1, 2), 90)] }, r);
        MeterAgrees(new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4)), new(default, (4, 3)), new((1, 2), (4, 4))] }, r);
    }

    [Fact]
    public void Empty_tempo_list_fails_as_the_walk_does()
    {
        var tempo = new BpmData();
        // GetIndex is the exception: it gives 0 for an empty list, while the conversions need a
        // tempo and throw.
        Assert.Equal(0, tempo.GetIndex((1, 1)));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => tempo.GetTime((1, 1)));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => tempo.GetBeat(1));
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => tempo.GetBpm((1, 1)));
    }

    [Fact]
    public void Meter_whose_bar_cannot_be_counted_fails_only_past_it()
    {
        // A meter with a split of 0 makes counting bars past it fail; before it the count works.
        var meter = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4)), new((1, 2), new TimeData(0, 3)), new((1, 4), (4, 4))] };
        // 1/1 lies before the meter with the split of 0, and 9/4 lies inside it, since 2.25 bars
        // is between 2 and 4. Both still have a count.
        Assert.Equal(WalkSelection(meter.keyframes, (1, 1)), meter.GetSelection((1, 1)));
        Assert.Equal(WalkSelection(meter.keyframes, (4, 9)), meter.GetSelection((4, 9)));
        // Makes sure that the walk itself fails at 5 bars; otherwise Same would also pass if both
        // sides returned the same number.
        Assert.NotNull(Record.Exception(() => WalkSelection(meter.keyframes, (1, 5))));
        Same(() => WalkSelection(meter.keyframes, (1, 5)), () => meter.GetSelection((1, 5)), "past the meter of 0");
    }
}
