using System.Text;
using Circlet.Core.Chart;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Grid;

namespace Circlet.Editor.Tests.Desktop.Grid;

/// <summary>
/// The columns look up what to draw in the window of time on screen: at every playback time what is
/// clearly on screen is drawn (a hold begun long before included) and what is clearly off it is
/// not; the grid leaves out lines closer than a few units and keeps the coarser ones.
/// </summary>
public sealed class ShownWindowTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 4, notes: LongChart());

    public void Dispose() => _f.Dispose();

    /// <summary>Every kind of note on sixteenths, tempo changes every 50 of them, and a hold of 20 bars at the start.</summary>
    private static string LongChart()
    {
        string[] items = ["1", "2h[8:1]", "3-7[4:1]", "A1", "Ch[4:1]", "4", "", "5/6", "B3/E5", "6"];
        var text = new StringBuilder("(120){16}8h[1:20],");
        for (var k = 0; k < 400; k++)
        {
            if (k % 50 == 49) text.Append(k % 100 == 49 ? "(150)" : "(120)");
            text.Append(items[k % items.Length]).Append(',');
        }
        return text.Append('E').ToString();
    }

    private NotesData Notes => _f.Screen.Operations.CurrentNotes!;

    private float Scale => _f.Settings.CurrentSettings.beatScale;

    private float Y(TimeData t) => TrackPosition.Height(Notes.bpmList.GetTime(t), _f.Screen.Progress.Time, Scale);

    /// <summary>The grid's height, less a band at each edge where a column's own culling decides.</summary>
    private (float low, float high) ClearlyOn => (20, _f.Grid.lineBase.ActualSize.Y - 20);

    private void At(double seconds)
    {
        _f.Screen.ProgressPanel.SetTime(seconds);
        _f.Loop.Tick();
    }

    public static TheoryData<double> Times => [0, 3.3, 11.7, 20.2, 27.9, 36.4, 44.8];

    [Theory]
    [MemberData(nameof(Times))]
    public void Notes_on_screen_are_drawn_and_notes_off_it_are_not(double seconds)
    {
        At(seconds);
        var (low, high) = ClearlyOn;
        var shown = _f.Screen.Notes.Shown.Select(v => v.Data).ToHashSet(ReferenceEqualityComparer.Instance);
        foreach (var note in Notes.taps.Concat<TapData>(Notes.holds).Concat(Notes.slides))
        {
            var start = Y(note.hitTime);
            var end = note is HoldData hold ? Y(hold.hitTime + hold.holdTime) : start;
            if (start > low && start < high || note is HoldData && start < low && end > high)
                Assert.True(shown.Contains(note), $"{note.GetType().Name} at {note.hitTime} (y {start}) is not drawn");
            if (end < -60 && (note is not SlideData) || start > high + 60)
                Assert.False(shown.Contains(note), $"{note.GetType().Name} at {note.hitTime} (y {start}..{end}) is drawn");
        }
        // The hold of 20 bars from the start is drawn as long as its end is on screen.
        var longHold = Notes.holds.Single(h => h.holdTime == new TimeData(1, 20));
        var longEnd = Y(longHold.hitTime + longHold.holdTime);
        if (longEnd > low) Assert.Contains(longHold, shown);
        if (longEnd < -60) Assert.DoesNotContain(longHold, shown);
    }

    [Theory]
    [MemberData(nameof(Times))]
    public void Touch_rows_and_tempo_keyframes_on_screen_are_drawn(double seconds)
    {
        At(seconds);
        var (low, high) = ClearlyOn;
        var rows = _f.Screen.Touches.Rows.Select(r => r.time.Normalize()).ToHashSet();
        foreach (var touch in Notes.touches.Concat(Notes.toucheHolds))
        {
            var y = Y(touch.hitTime);
            if (y > low && y < high) Assert.Contains(touch.hitTime.Normalize(), rows);
            if (y > high + 60) Assert.DoesNotContain(touch.hitTime.Normalize(), rows);
        }
        var keyframes = _f.Screen.Tempo.Shown.Select(v => v.index).ToList();
        var tempo = Notes.bpmList;
        for (var i = 0; i < tempo.keyframes.Count; i++)
        {
            var y = Y(tempo.keyframes[i].time);
            if (y > TrackPosition.PlayheadHeight + 20 && y < high) Assert.Contains(i, keyframes);
            if (y > high + 60) Assert.DoesNotContain(i, keyframes);
        }
        // The tempo in force at the playback line is pinned there.
        var inForce = tempo.GetIndex(Notes.bpmList.keyframes.Where(k => Y(k.time) < TrackPosition.PlayheadHeight - 1).Select(k => k.time).DefaultIfEmpty(TimeData.Zero).Max());
        Assert.Contains(inForce, keyframes);
    }

    [Fact]
    public void Lines_closer_than_a_few_units_are_left_out_and_bar_lines_stay()
    {
        _f.Screen.Operations.ModifyCurrentNotes(n =>
        {
            n.bpmList.keyframes[0] = new BpmKeyframe(n.bpmList.keyframes[0].time, 10_000);
            return true;
        });
        _f.Screen.EditSettings.SetSplit(384, true);
        _f.Screen.EditSettings.SetScale(0.5f);
        At(1);
        var lines = _f.Grid.Lines.Select(l => l.Position.Y).Order().ToList();
        Assert.InRange(lines.Count, 2, _f.Grid.lineBase.ActualSize.Y / BeatLineManager.MinLineSpacing + 1);
        for (var i = 1; i < lines.Count; i++) Assert.True(lines[i] - lines[i - 1] >= BeatLineManager.MinLineSpacing - 0.01f);
        // Coarser and coarser: every line drawn is a whole bar here, and bar lines keep their numbers.
        Assert.All(_f.Grid.Lines, l => Assert.Equal(TimeSignatureData.TimeType.OnSection, Notes.timeSignatureList.GetTimeType(l.time)));
    }

    [Fact]
    public void Lines_far_enough_apart_are_all_drawn()
    {
        _f.Screen.EditSettings.SetSplit(16, true);
        _f.Screen.EditSettings.SetScale(1);
        At(30);
        var times = _f.Grid.Lines.Select(l => l.time.beat).Order().ToList();
        Assert.Equal(Enumerable.Range((int)times[0], times.Count).Select(i => (long)i), times);
    }
}
