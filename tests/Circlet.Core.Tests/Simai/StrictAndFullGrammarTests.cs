using System.Text;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.Chart;

namespace Circlet.Core.Tests.Simai;

/// <summary>
/// Where the strict grammar reads a difficulty, the full grammar reads the same notes, times and
/// tempo. The only difference allowed: flags written after a hold marker or a length count (a
/// hold or slide star may gain break or EX). Texts that the strict grammar plainly misreads
/// (a tempo or division right after a note, a path of shapes that do not exist) are not compared.
/// </summary>
public class StrictAndFullGrammarTests
{
    [SkippableFact]
    public void Corpus_and_edited_corpus_read_alike()
    {
        var random = new Random(4242);
        var texts = Corpus.MaidataFiles.Select(File.ReadAllText).ToList();
        var compared = 0;
        foreach (var text in texts.Concat(Enumerable.Range(0, 1500).Select(_ => Mutate(texts[random.Next(texts.Count)], random))))
        {
            // Pseudo-simultaneous notes inside touch items ("B3`Cf") are misread by the strict grammar.
            if (text.Contains('`')) continue;
            if (!ChartImporter.ImportChart(text, out var strict, out _, SimaiGrammar.Strict)) continue;
            ChartImporter.ImportChart(text, out var full);
            foreach (var s in strict.notes)
            {
                // The strict grammar also finds a key by its prefix ("&inote_5x="); the full one does not.
                var key = $"&inote_{(int)s.difficulty + 1}";
                var at = text.IndexOf(key, StringComparison.Ordinal);
                if (text.IndexOf(key + "=", StringComparison.Ordinal) != at) continue;
                // A tempo or division right after a note ("8{20}") is read by the full grammar; the
                // strict one takes it for text after the note and ignores it.
                var end = text.IndexOf('&', at + 1);
                var value = string.Concat(text[at..(end < 0 ? text.Length : end)].Where(c => !char.IsWhiteSpace(c)));
                if (System.Text.RegularExpressions.Regex.IsMatch(value, @"[^,)}=][({]")) continue;
                var f = full.GetChart(s.difficulty);
                Assert.NotNull(f);
                Assert.Equal(ChartCanon.Tempos(s.bpmList.keyframes), ChartCanon.Tempos(f.bpmList.keyframes));
                // A slide the strict grammar read with shapes that do not exist ("1{8}2-6[8:1]" read as one
                // slide) is a misreading the full grammar mends: such difficulties are not compared.
                if (s.slides.Any(Undrawable)) continue;
                var (a, b) = (Unflagged(s), Unflagged(f));
                Assert.True(a.SequenceEqual(b), $"strict only: {string.Join("; ", a.Except(b))}\nfull only: {string.Join("; ", b.Except(a))}");
                Assert.True(Flags(f) >= Flags(s));
                compared++;
            }
        }
        Assert.True(compared > 100, $"only {compared} difficulties compared");
    }

    private static int Flags(NotesData n) => n.holds.Count(h => h.isBreak) + n.holds.Count(h => h.isEx) + n.slides.Count(s => s.isEx);

    private static bool Undrawable(SlideData s) =>
        s.parts.Any(p => !p.isWifi && (p.fragments.Count == 0 || p.fragments.Any(f => !SlidePartReader.Shapes.Contains(f.type))));

    private static List<string> Unflagged(NotesData notes)
    {
        var copy = Circlet.Core.Utils.Functions.Clone(notes);
        foreach (var h in copy.holds) h.isBreak = h.isEx = false;
        foreach (var s in copy.slides) s.isEx = false;
        return ChartCanon.Notes(copy);
    }

    private const string Alphabet = "12345678ABCDEbxfh$@!?[]:#(){},/*-<>^vpqszwV0123456789.";

    private static string Mutate(string text, Random random)
    {
        var sb = new StringBuilder(text);
        for (var edits = random.Next(1, 4); edits > 0 && sb.Length > 0; edits--)
        {
            var at = random.Next(sb.Length);
            switch (random.Next(3))
            {
                case 0: sb.Insert(at, Alphabet[random.Next(Alphabet.Length)]); break;
                case 1: sb.Remove(at, 1); break;
                default: sb[at] = Alphabet[random.Next(Alphabet.Length)]; break;
            }
        }
        return sb.ToString();
    }
}
