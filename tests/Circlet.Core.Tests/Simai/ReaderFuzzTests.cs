/*
 * Feeds damaged and extreme texts to the reader and checks that it returns instead of throwing.
 * One test makes random edits to corpus charts through Mutate, the other runs a fixed list of hard
 * cases under every grammar. Whatever is read successfully goes on to the writer, is read again
 * and written again, and the two written texts must be equal.
 */
using System.Text;
using Circlet.Core.Simai;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.Chart;

namespace Circlet.Core.Tests.Simai;

/// <summary>Whatever the text, no exception escapes the reader, and what it reads the writer can write, as the same text at every later round trip.</summary>
public class ReaderFuzzTests
{
    /// <summary>
    /// Mostly characters the notation uses, so that edits land in the grammar. The digits 1 to 8
    /// and E occur twice and are therefore drawn twice as often.
    /// </summary>
    private const string Alphabet = "12345678ABCDEbxfh$@!?[]:#(){},/*`|&=-<>^vpqszwV0123456789. \n\rE";

    [SkippableFact]
    public void Randomly_edited_corpus_charts_never_throw()
    {
        // The fixed seed makes a failure repeatable, but only while the corpus and the order of
        // the random draws stay the same; one more draw changes all later rounds.
        var random = new Random(20261223);
        var texts = Corpus.MaidataFiles.Select(File.ReadAllText).ToList();
        for (var round = 0; round < 1500; round++)
        {
            var text = Mutate(texts[random.Next(texts.Count)], random);
            ChartImporter.ImportChart(text, out _, out _, SimaiGrammar.Strict); // must not throw either
            var ok = ChartImporter.ImportChart(text, out var chart, out var diagnostics);
            // The out values must be set even when the import fails, hence these checks before the
            // result is looked at.
            Assert.NotNull(chart);
            Assert.NotNull(diagnostics);
            if (!ok) continue;
            var written = ChartExporter.ExportChart(chart);
            // The input may be damaged, but the writer's own text must always be readable; the
            // failure message shows it with the diagnostics.
            Assert.True(ChartImporter.ImportChart(written, out var again, out var problems), $"{string.Join("; ", problems)}\n{written}");
            Assert.Equal(chart.notes.Count, again.notes.Count);
            // Written once more, what was read back gives the very same text.
            Assert.Equal(written, ChartExporter.ExportChart(again));
        }
    }

    /// <summary>
    /// Makes 1 to 11 edits, as the upper bound of Next is exclusive, and stops early once the text
    /// is empty, since there is then no character left to remove or replace.
    /// </summary>
    private static string Mutate(string text, Random random)
    {
        var sb = new StringBuilder(text);
        for (var edits = random.Next(1, 12); edits > 0 && sb.Length > 0; edits--)
        {
            var at = random.Next(sb.Length);
            switch (random.Next(5))
            {
                case 0: sb.Insert(at, Alphabet[random.Next(Alphabet.Length)]); break;
                case 1: sb.Remove(at, 1); break;
                case 2: sb[at] = Alphabet[random.Next(Alphabet.Length)]; break;
                case 3:
                    // Capped at what is left after the position, or ToString would throw: a draw
                    // of 30 with 5 characters left copies 5.
                    var length = Math.Min(random.Next(1, 40), sb.Length - at);
                    sb.Insert(random.Next(sb.Length), sb.ToString(at, length));
                    break;
                default: sb.Remove(at, Math.Min(random.Next(1, 20), sb.Length - at)); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// The rows aim at overflow, deep nesting and sheer length. The nine divisions from 383 to 337
    /// are distinct primes, so their common denominator is about 10^23, beyond a 64-bit integer.
    /// The 200,000 nested brackets would exhaust the stack of a reader that recursed on them, which
    /// .NET cannot catch.
    /// </summary>
    public static TheoryData<string> Pathological => new()
    {
        "&inote_1=(120){9223372036854775807}1,1,1,{3}1,{7}1,{11}1,{13}1",
        "&inote_1=(120){1000000007}1,1,{3}1,1",
        "&inote_1=(120){1000000000000}" + new string(',', 100_000) + "1",
        "&inote_1=(120)" + new string(',', 1_000_000) + "1,E",
        "&inote_1=(120)" + string.Concat(Enumerable.Repeat("{383}1,{379}1,{373}1,{367}1,{359}1,{353}1,{349}1,{347}1,{337}1,", 20)),
        "&inote_1=(120)1" + new string('[', 200_000) + "h" + new string(']', 200_000),
        "&inote_1=" + new string('(', 200_000) + "120" + new string(')', 200_000),
        "&inote_1=(120)" + new string('{', 200_000) + "4" + new string('}', 200_000),
        "&inote_1=(120)1-5" + string.Concat(Enumerable.Repeat("[4:1]*-5", 50_000)) + "[4:1]",
        "&inote_1=(120)" + string.Join('/', Enumerable.Repeat("1", 200_000)),
        "&inote_1=(120)1-5[1e38##1e38],1h[#3e38],1-5[0.000001#1:99999999]",
        "&inote_1=(1e-30)1-5[1:1]",
        "&inote_1=(120)" + new string('&', 10),
        new string('&', 100_000) + "inote_1=(120)1",
    };

    [Theory, MemberData(nameof(Pathological))]
    public void Pathological_texts_end_without_throwing(string text)
    {
        foreach (var grammar in Enum.GetValues<SimaiGrammar>())
        {
            var ok = ChartImporter.ImportChart(text, out var chart, out _, grammar);
            // Success must mean exactly that at least one difficulty was kept.
            Assert.Equal(ok, chart.notes.Count > 0);
            if (!ok) continue;
            // Writing what was read either works or refuses a time too fine for simai; it never runs away.
            try
            {
                var written = ChartExporter.ExportChart(chart);
                // Read with the default grammar, whichever one read the input.
                Assert.True(ChartImporter.ImportChart(written, out var again));
                Assert.Equal(written, ChartExporter.ExportChart(again));
            }
            catch (InvalidOperationException e)
            {
                Assert.Contains("cannot be written as simai", e.Message);
                // The refusal is either the writer's own or wraps an arithmetic overflow; any
                // other exception type passes the catch and fails the test.
                Assert.True(e.InnerException is null or OverflowException);
            }
        }
    }
}
