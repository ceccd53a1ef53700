using System.Globalization;
using System.Text;
using Circlet.Core.Chart;

namespace Circlet.Core.Tests.Support;

/// <summary>
/// Order-free text forms of a difficulty's notes and tempo, with times as reduced values, so that two
/// difficulties can be compared whatever the order of their lists and the splits of their times.
/// </summary>
public static class ChartCanon
{
    public static string Time(TimeData t) => t.beat == 0 ? "0" : t.Normalize().ToString();

    public static List<string> Notes(NotesData notes) =>
        notes.AllNotes().Select(Note).Order(StringComparer.Ordinal).ToList();

    /// <summary>Equal lists, or a failure that shows the first note that differs in full.</summary>
    public static void AssertSame(List<string> expected, List<string> actual)
    {
        for (var i = 0; i < Math.Min(expected.Count, actual.Count); i++)
            Assert.True(expected[i] == actual[i], $"note {i} differs:\nexpected {expected[i]}\nactual   {actual[i]}");
        Assert.True(expected.Count == actual.Count, $"{expected.Count} notes expected, {actual.Count} read");
    }

    public static string Note(NoteData note)
    {
        var sb = new StringBuilder().Append(Time(note.hitTime)).Append(' ');
        switch (note)
        {
            case SlideData s:
                sb.Append($"slide {s.button} b{B(s.isBreak)} x{B(s.isEx)} $ {B(s.toStar)} @{B(s.toTap)} ?{B(s.hindHead)}");
                foreach (var p in s.parts)
                    sb.Append($" | wait {Time(p.prepareTime)} move {Time(p.moveTime)} b{B(p.isBreak)} w{B(p.isWifi)} {string.Concat(p.fragments.Select(f => $"{f.type}/{f.middleButton}/{f.endButton} "))}");
                break;
            case HoldData h:
                sb.Append($"hold {h.button} b{B(h.isBreak)} x{B(h.isEx)} $ {B(h.toStar)} {Time(h.holdTime)}");
                break;
            case TapData t:
                sb.Append($"tap {t.button} b{B(t.isBreak)} x{B(t.isEx)} $ {B(t.toStar)}");
                break;
            case TouchHoldData th:
                sb.Append($"touchhold {th.button} f{B(th.isFirework)} {Time(th.holdTime)}");
                break;
            case TouchData t:
                sb.Append($"touch {t.button} f{B(t.isFirework)}");
                break;
        }
        return sb.ToString();
    }

    public static List<string> Tempos(IEnumerable<BpmKeyframe> keyframes) =>
        keyframes.Select(k => $"{Time(k.time)} {k.bpm.ToString("R", CultureInfo.InvariantCulture)}").ToList();

    private static int B(bool b) => b ? 1 : 0;
}
