/*
 * Drives OperationManager with seeded random steps while two plain lists predict what its undo and
 * redo lists should hold. Before each step the open chart is remembered, because a successful step
 * pushes that object onto one of the lists. The return value and open object are checked per case,
 * and the two counts after each step.
 */
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Tests.Support;

namespace Circlet.Core.Tests.History;

public class HistoryPropertyTests
{
    /// <summary>
    /// Random edits, refused edits, undos and redos against a model of the two lists: the history
    /// never exceeds 50 snapshots, redo brings back the very object undo replaced, and a refused
    /// edit changes nothing at all.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Edits_undos_and_redos_keep_to_the_model(int seed)
    {
        var r = new Random(seed);
        var open = new OpenChart(RandomCharts.Chart(r, 3));
        // The last element is the next one to step to, and index 0 is the oldest.
        var undo = new List<ChartData>();
        var redo = new List<ChartData>();
        for (var step = 0; step < 2000; step++)
        {
            var chart = open.Manager.Chart!;
            var (saves, rebuilds) = (open.Saved.Count, open.Rebuilds);
            // Out of ten draws four edit, one is refused, three undo and two redo, so the undo
            // list tends to fill while both lists still run empty at times.
            switch (r.Next(10))
            {
                case < 4:
                    var button = r.Next(1, 9);
                    Assert.True(open.Manager.ModifyChart(c =>
                    {
                        c.notes[0].taps.Add(new TapData { button = button, hitTime = RandomCharts.Time(r) });
                        return true;
                    }));
                    redo.Clear();
                    undo.Add(chart);
                    // The model drops its oldest snapshot, so a manager that dropped another one
                    // would fail the Same check on a later undo.
                    if (undo.Count > OperationManager.HistoryMax) undo.RemoveAt(0);
                    Assert.Equal(button, open.Notes.taps[^1].button);
                    break;
                case 4:
                    // The operation empties the taps before it refuses, so its work has to be
                    // thrown away with no save or rebuild.
                    Assert.False(open.Manager.ModifyChart(c =>
                    {
                        c.notes[0].taps.Clear();
                        return false;
                    }));
                    Assert.Same(chart, open.Manager.Chart);
                    Assert.Equal((saves, rebuilds), (open.Saved.Count, open.Rebuilds));
                    break;
                case < 8:
                    // The return value is checked before the empty case leaves, so a step with
                    // nothing to undo must report false and leave both counts alone.
                    Assert.Equal(undo.Count > 0, open.Manager.Undo());
                    if (undo.Count == 0) break;
                    Assert.Same(undo[^1], open.Manager.Chart);
                    undo.RemoveAt(undo.Count - 1);
                    redo.Add(chart);
                    break;
                default:
                    Assert.Equal(redo.Count > 0, open.Manager.Redo());
                    if (redo.Count == 0) break;
                    Assert.Same(redo[^1], open.Manager.Chart);
                    redo.RemoveAt(redo.Count - 1);
                    undo.Add(chart);
                    break;
            }
            Assert.Equal((undo.Count, redo.Count), (open.Manager.HistoryCount, open.Manager.RedoCount));
            Assert.True(open.Manager.HistoryCount <= OperationManager.HistoryMax);
        }
    }
}
