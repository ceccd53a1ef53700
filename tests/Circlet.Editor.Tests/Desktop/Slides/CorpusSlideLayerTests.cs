using Circlet.Core.Chart;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Core.Tests.Support;
using Circlet.Editor.Tests.Support;

namespace Circlet.Editor.Tests.Desktop.Slides;

/// <summary>
/// Every slide body of the community charts is drawn on the slide layer, stepping through each
/// difficulty: itself, or (one lying on an alike one) by the visual of the alike one.
/// </summary>
public sealed class CorpusSlideLayerTests
{
    public static TheoryData<string> Charts() => Corpus.ChartNames();

    [SkippableTheory]
    [MemberData(nameof(Charts))]
    public void Every_body_shows_while_stepping_through_the_chart(string chart)
    {
        using var f = new GridFixture(beatSplit: 16, maidata: File.ReadAllText(Path.Combine(Corpus.Folder, chart, "maidata.txt")));
        var screen = f.Screen;
        foreach (var difficulty in screen.Operations.Chart!.notes.Select(n => n.difficulty).ToList())
        {
            screen.Operations.CurrentDifficulty = difficulty;
            var notes = screen.Operations.CurrentNotes!;
            var tempo = notes.bpmList;
            var expected = notes.slides.SelectMany((s, i) => s.parts.Select((_, j) => (i, j))).ToHashSet();
            var seen = new HashSet<(int, int)>();
            var end = notes.slides.Count == 0 ? 0 : notes.slides.Max(s => tempo.GetTime(s.hitTime + s.GetMaxPrepareTime()) + 10);
            for (var now = -1.0; now <= end; now += 0.5)
            {
                screen.Notes.UpdateNoteTrack(now);
                foreach (var body in screen.SlideLayer.Shown)
                {
                    seen.Add((body.SlideIndex, body.PartIndex));
                    Assert.Equal(body.Part!.isWifi ? 1 : body.Part.fragments.Count, body.slideFragments.Count);
                }
            }
            expected.ExceptWith(seen);
            var drawnLooks = seen.Select(k => Look(notes, k)).ToHashSet();
            expected.RemoveWhere(k => drawnLooks.Contains(Look(notes, k)));
            Assert.True(expected.Count == 0, $"{chart} {difficulty}: {expected.Count} bodies never drawn, first slide {expected.FirstOrDefault().Item1}");
        }
    }

    /// <summary>What is drawn of a body: where and when it goes, and its segments.</summary>
    private static string Look(NotesData notes, (int Slide, int Part) key)
    {
        var slide = notes.slides[key.Slide];
        var part = slide.parts[key.Part];
        var segments = string.Join(' ', part.fragments.Select(f => $"{f.type}{f.middleButton}{f.endButton}"));
        return $"{slide.button} {slide.hitTime} {part.prepareTime} {part.moveTime} {part.isWifi} {part.isBreak} {segments}";
    }
}
