/*
 * Compares the bytes from ChartFormCache with those ChartJson writes for the same chart. One cache
 * lives through a whole run of saves, because a stale list can only show up when an earlier save
 * has left its form behind. The first test changes the chart through the operation manager, the
 * second behind its back.
 */
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Storage.Json;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.Storage;

/// <summary>
/// The writer's saves one after another write the lists an edit did not change from their form in
/// the save before: the text must be exactly the one the project-file form gives, save after save.
/// </summary>
public class ChartFormCacheTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Saves_after_edits_undos_and_redos_are_the_project_file_form(int seed)
    {
        // A fixed seed repeats the same edits on each run, so a failing step can be reproduced.
        var r = new Random(seed);
        var chart = RandomCharts.Chart(r, 20);
        chart.notes.Add(RandomCharts.Difficulty(r, 5, Difficulty.Basic));
        chart.notes[0].notices.Add(new NoticeData { time = (4, 1), text = "标记" });
        var open = new OpenChart(chart);
        var forms = new ChartFormCache();
        for (var step = 0; step < 200; step++)
        {
            var s = r.Next();
            switch (r.Next(6))
            {
                case 0: open.Manager.ModifyCurrentNotes(n => { n.taps.Add(new TapData { hitTime = (8, s % 64), button = s % 8 + 1 }); return true; }); break;
                // The | binds tighter than &&: with slides present the flag flips and the edit
                // reports true even when the flag ends up false; without slides it reports false.
                case 1: open.Manager.ModifyCurrentNotes(n => n.slides.Count > 0 && (n.slides[s % n.slides.Count].isBreak ^= true) | true); break;
                case 2: open.Manager.ModifyChart(c => { c.notes[^1].notices.Add(new NoticeData { text = $"{s}" }); return true; }); break;
                case 3: open.Manager.ModifyChart(c => { c.songName = $"{s}"; return true; }); break;
                case 4: open.Manager.Undo(); break;
                default: open.Manager.Redo(); break;
            }
            var current = open.Manager.Chart!;
            Assert.Equal(ChartJson.SerializeToUtf8(current), forms.SerializeToUtf8(current));
        }
    }

    [Fact]
    public void A_list_changed_in_place_since_the_last_save_is_written_afresh()
    {
        var chart = SampleCharts.EveryKind();
        var forms = new ChartFormCache();
        // This save fills the cache. The lists are then changed as the same objects, so comparing
        // references alone would miss the change.
        forms.SerializeToUtf8(chart);
        chart.notes[0].taps.RemoveAt(0);
        chart.notes[0].notices.Add(new NoticeData { text = "new" });
        Assert.Equal(ChartJson.Serialize(chart), System.Text.Encoding.UTF8.GetString(forms.SerializeToUtf8(chart)));
    }
}
