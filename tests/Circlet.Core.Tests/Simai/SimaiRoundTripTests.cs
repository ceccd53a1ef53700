using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.Chart;

namespace Circlet.Core.Tests.Simai;

/// <summary>Randomly generated charts written as simai and read back give what the writer promises.</summary>
public class SimaiRoundTripTests
{
    private static readonly string[] Shapes = ["-", "<", ">", "v", "p", "q", "pp", "qq", "s", "z", "V"];
    private static readonly string[] Areas =
        ["C", .. Enumerable.Range(1, 8).SelectMany(i => new[] { $"A{i}", $"B{i}", $"D{i}", $"E{i}" })];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Generated_charts_come_back(int seed)
    {
        var random = new Random(seed);
        for (var round = 0; round < 60; round++)
        {
            var chart = Generate(random);
            var expected = Functions.Clone(chart);
            var text = ChartExporter.ExportChart(chart);
            Assert.True(ChartImporter.ImportChart(text, out var read, out var diagnostics), text);
            Assert.Empty(diagnostics);
            Assert.Equal(expected.notes.Count, read.notes.Count);
            Assert.Equal((expected.songName, expected.composer, expected.offset), (read.songName, read.composer, read.offset));
            foreach (var original in expected.notes.OrderBy(n => n.difficulty))
            {
                var back = read.GetChart(original.difficulty)!;
                Assert.Equal((original.level, original.charter), (back.level, back.charter));
                Assert.Equal(ChartCanon.Tempos(ExpectedTempos(original)), ChartCanon.Tempos(back.bpmList.keyframes));
                ChartCanon.AssertSame(ChartCanon.Notes(Promised(original)), ChartCanon.Notes(back));
            }
            // Write, read, write is a fixed point (the first text may still hold flags simai drops, "$" on a hold).
            var again = ChartExporter.ExportChart(read);
            Assert.True(ChartImporter.ImportChart(again, out var readAgain));
            Assert.Equal(again, ChartExporter.ExportChart(readAgain));
        }
    }

    /// <summary>
    /// What the writer promises for a difficulty: a hold during which the tempo really changes comes
    /// back to the nearest 1/400 bar (when that still crosses the change; otherwise, like every other
    /// hold, exactly); a slide's own wait comes back to the nearest 1/400 bar (one beat when that is
    /// the nearest), its travel exactly when the wait is one beat or the travel is whole 1/400 or
    /// 1/384 bars, else to the nearest 1/400 bar; flags that a kind does not have in simai ("$" on
    /// holds and slides, head flags of a hidden head) are not kept.
    /// </summary>
    private static NotesData Promised(NotesData original)
    {
        var notes = Functions.Clone(original);
        var written = original.bpmList.AsWritten();
        foreach (var hold in notes.holds)
        {
            hold.toStar = false;
            var nearest = Nearest400(hold.holdTime);
            if (written.ChangesWithin(hold.hitTime, hold.hitTime + hold.holdTime) && written.ChangesWithin(hold.hitTime, hold.hitTime + nearest))
                hold.holdTime = nearest;
        }
        foreach (var slide in notes.slides)
        {
            slide.toStar = false;
            if (slide.hindHead) slide.isBreak = slide.isEx = slide.toTap = false;
            foreach (var part in slide.parts.Where(p => p.prepareTime != SlidePartData.DefaultPrepareTime))
            {
                part.prepareTime = Nearest400(part.prepareTime);
                if (part.prepareTime == SlidePartData.DefaultPrepareTime || Whole(part.moveTime, 400) || Whole(part.moveTime, 384)) continue;
                part.moveTime = Nearest400(part.moveTime);
            }
        }
        return notes;
    }

    private static TimeData Nearest400(TimeData t) => new(400, (long)Math.Round(t.Bars * 400, MidpointRounding.AwayFromZero));

    private static bool Whole(TimeData t, long perBar) => t.beat * perBar % t.split == 0;

    /// <summary>The first tempo from time 0, then every change that differs from the tempo before it by 0.001 or more.</summary>
    private static List<BpmKeyframe> ExpectedTempos(NotesData notes)
    {
        var keys = notes.bpmList.keyframes;
        var result = new List<BpmKeyframe> { new(TimeData.Zero, keys[0].bpm) };
        var current = keys[0].bpm;
        foreach (var k in keys.Skip(1))
        {
            if (Math.Abs(k.bpm - current) < 0.001f) continue;
            result.Add(k);
            current = k.bpm;
        }
        return result;
    }

    private static ChartData Generate(Random random)
    {
        var chart = new ChartData { songName = $"song {random.Next(100)}", composer = "作曲", offset = random.Next(-40, 40) / 8f };
        foreach (var difficulty in Enum.GetValues<Difficulty>()[..7].Where(_ => random.Next(3) == 0).DefaultIfEmpty(Difficulty.Master))
            chart.notes.Add(GenerateNotes(random, difficulty));
        return chart;
    }

    private static NotesData GenerateNotes(Random random, Difficulty difficulty)
    {
        var notes = new NotesData { difficulty = difficulty, level = $"{random.Next(1, 15)}+", charter = "someone" };
        var tempo = random.Next(60, 400) / 2f;
        notes.bpmList.keyframes.Add(new BpmKeyframe(random.Next(2) == 0 ? TimeData.Zero : new TimeData(4, 0), tempo));
        var time = TimeData.Zero;
        var count = random.Next(0, 60);
        for (var i = 0; i < count; i++)
        {
            var division = random.Next(4) == 0 ? random.Next(1, 385) : new[] { 1, 2, 3, 4, 6, 8, 12, 16, 24, 32, 48, 64, 96, 192, 384 }[random.Next(15)];
            var steps = random.Next(8) switch { 0 => 0, 1 => random.Next(20, 40 * division), _ => random.Next(1, 4) };
            // On the division's grid, at or after the cursor, as a grid editor places notes.
            var onGrid = (long)Math.Ceiling(time.Bars * division - 1e-9);
            time = new TimeData(division, onGrid + steps).Normalize();
            if (random.Next(6) == 0)
            {
                // A change, now and then an exact repeat (which the writer drops) or two at one time.
                tempo = random.Next(5) == 0 ? tempo : random.Next(60, 400) / 2f;
                notes.bpmList.keyframes.Add(new BpmKeyframe(time, tempo));
                if (random.Next(8) == 0) notes.bpmList.keyframes.Add(new BpmKeyframe(time, tempo + 1));
            }
            var together = random.Next(1, 4);
            for (var k = 0; k < together; k++) AddNote(random, notes, time);
        }
        return notes;
    }

    private static TimeData Length(Random random, bool allowZero)
    {
        var split = random.Next(3) == 0 ? random.Next(1, 385) : 1 << random.Next(0, 6);
        var beat = random.Next(allowZero ? 0 : 1, 3 * split);
        // Not halfway between two 1/400 bars, where rounding a length measured in seconds could go either way.
        while (beat * 400 % split * 10 is var tenths && tenths >= 4 * split && tenths <= 6 * split) beat++;
        return new TimeData(split, beat);
    }

    private static void AddNote(Random random, NotesData notes, TimeData time)
    {
        bool Flag() => random.Next(4) == 0;
        var button = random.Next(1, 9);
        switch (random.Next(5))
        {
            case 0:
                notes.taps.Add(new TapData { hitTime = time, button = button, isBreak = Flag(), isEx = Flag(), toStar = Flag() });
                break;
            case 1:
                notes.holds.Add(new HoldData { hitTime = time, button = button, isBreak = Flag(), isEx = Flag(), toStar = Flag(), holdTime = Length(random, true) });
                break;
            case 2:
                notes.touches.Add(new TouchData { hitTime = time, button = Areas[random.Next(Areas.Length)], isFirework = Flag() });
                break;
            case 3:
                notes.toucheHolds.Add(new TouchHoldData { hitTime = time, button = Areas[random.Next(Areas.Length)], isFirework = Flag(), holdTime = Length(random, true) });
                break;
            default:
                var slide = new SlideData { hitTime = time, button = button, isBreak = Flag(), isEx = Flag(), toStar = Flag(), toTap = Flag(), hindHead = random.Next(6) == 0 };
                for (var p = random.Next(1, 4); p > 0; p--) slide.parts.Add(GeneratePart(random));
                notes.slides.Add(slide);
                break;
        }
    }

    private static SlidePartData GeneratePart(Random random)
    {
        var part = new SlidePartData
        {
            isBreak = random.Next(3) == 0,
            moveTime = random.Next(3) == 0 ? new TimeData(400, random.Next(1, 1200)) : Length(random, false),
            prepareTime = random.Next(4) == 0 ? new[] { new TimeData(8, 1), new TimeData(16, 3), new TimeData(2, 1), new TimeData(384, 5) }[random.Next(4)] : SlidePartData.DefaultPrepareTime,
        };
        if (random.Next(6) == 0)
        {
            part.isWifi = true;
            return part;
        }
        for (var f = random.Next(1, 5); f > 0; f--)
        {
            var type = Shapes[random.Next(Shapes.Length)];
            part.fragments.Add(new SlideFragmentData { type = type, middleButton = type == "V" ? random.Next(1, 9) : 0, endButton = random.Next(1, 9) });
        }
        return part;
    }
}
