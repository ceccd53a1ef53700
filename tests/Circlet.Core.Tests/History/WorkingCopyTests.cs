/*
 * Tests how the operation manager edits a chart through working copies while the stored chart and
 * its undo snapshots stay as they were. A test keeps references to stored records, runs an edit
 * through ModifyChart or ModifyCurrentNotes, and compares identity, values or serialized JSON.
 * Identity shows what was shared or copied, while JSON reveals a write into a record that kept its
 * identity. The references have to be taken before the edit, because the manager's Chart gives the
 * new state afterwards. The random and reflection tests rely on the private helpers for their
 * edits, records and members.
 */
using System.Reflection;
using System.Text.Json.Serialization;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Storage.Json;
using Circlet.Core.Tests.Support;
using Circlet.Core.Utils;

namespace Circlet.Core.Tests.History;

/// <summary>
/// Edits run on working copies that copy a difficulty, a list or a tempo list only when the
/// operation reaches it, and share again what it left as stored: the open chart and its snapshots
/// share everything an edit did not change, and no edit ever changes a snapshot.
/// </summary>
public class WorkingCopyTests
{
    [Fact]
    public void An_edit_copies_only_the_note_it_changed_and_shares_the_rest()
    {
        var open = new OpenChart(SampleCharts.EveryKind());
        var before = open.Manager.Chart!;
        var master = open.Notes;
        // Taken from the stored notes before the edit. The sample's second tap is a break and must
        // still be one through this reference, while the new notes hold a changed copy.
        var changed = master.taps[1];

        Assert.True(open.Manager.ModifyCurrentNotes(n =>
        {
            n.taps[1].isBreak = false;
            return true;
        }));

        var after = open.Notes;
        Assert.NotSame(master, after);
        Assert.True(changed.isBreak);
        Assert.False(after.taps[1].isBreak);
        Assert.NotSame(master.taps, after.taps);
        Assert.Same(master.taps[0], after.taps[0]);
        Assert.Same(master.holds, after.holds);
        Assert.Same(master.slides, after.slides);
        Assert.Same(master.bpmList, after.bpmList);
        Assert.Same(before.GetChart(Difficulty.Easy), open.Manager.Chart!.GetChart(Difficulty.Easy));
    }

    [Fact]
    public void What_an_edit_reached_but_left_as_it_was_is_shared_again()
    {
        var open = new OpenChart(SampleCharts.EveryKind());
        var before = open.Manager.Chart!;

        Assert.True(open.Manager.ModifyChart(c =>
        {
            var notes = c.GetChart(Difficulty.Master)!;
            // Reading counts as reaching: these walk into the taps, the tempo list and the first
            // slide without changing them, so whatever was copied on the way must be given up for
            // the stored objects again.
            _ = notes.taps.Any(t => t.isBreak) && notes.bpmList.keyframes.Count > 0 && notes.slides[0].parts.Count > 0;
            // Writing back the value already there must not count as a change, so content has to
            // decide, not the fact that a member was assigned.
            notes.notices[0].text = notes.notices[0].text;
            c.songName = "renamed";
            return true;
        }));

        var after = open.Manager.Chart!;
        Assert.Equal("renamed", after.songName);
        Assert.Same(before.notes, after.notes);
        Assert.Same(before.extraHeaders, after.extraHeaders);
    }

    [Fact]
    public void A_time_written_otherwise_is_a_change_though_its_value_is_the_same()
    {
        var open = new OpenChart(SampleCharts.EveryKind());
        var taps = open.Notes.taps;

        Assert.True(open.Manager.ModifyCurrentNotes(n =>
        {
            // A time of 1/4 would become 2/8, equal in value but stored with other numbers. A
            // comparison by value would take the tap for unchanged and drop the new split.
            n.taps[0].hitTime = new TimeData(n.taps[0].hitTime.split * 2, n.taps[0].hitTime.beat * 2);
            return true;
        }));

        Assert.NotSame(taps[0], open.Notes.taps[0]);
        Assert.Equal(taps[0].hitTime.split * 2, open.Notes.taps[0].hitTime.split);
    }

    public static TheoryData<string> Throwing => ["ModifyChart", "ModifyCurrentNotes"];

    [Theory]
    [MemberData(nameof(Throwing))]
    public void An_operation_that_throws_halfway_leaves_chart_and_history_untouched(string entry)
    {
        var open = new OpenChart(SampleCharts.EveryKind());
        Assert.True(open.Manager.ModifyChart(c => { c.songName = "first"; return true; }));
        var chart = open.Manager.Chart!;
        // The text is kept beside the reference because a write into the stored records would
        // leave Chart the same object.
        var json = ChartJson.Serialize(chart);

        void Change(NotesData n)
        {
            // Changes a note, a nested fragment, the tempo list and the length of a list before
            // throwing, so that several levels of the copy are half edited at that moment.
            n.taps[0].button = 5;
            n.slides[0].parts[0].fragments[0].endButton = 2;
            n.bpmList.keyframes.Clear();
            n.holds.RemoveAt(0);
            throw new InvalidOperationException("halfway");
        }
        Assert.Throws<InvalidOperationException>(() => _ = entry == "ModifyChart"
            ? open.Manager.ModifyChart(c => { Change(c.GetChart(Difficulty.Master)!); return true; })
            : open.Manager.ModifyCurrentNotes(n => { Change(n); return true; }));

        Assert.Same(chart, open.Manager.Chart);
        Assert.Equal(json, ChartJson.Serialize(open.Manager.Chart));
        Assert.Equal((1, 0), (open.Manager.HistoryCount, open.Manager.RedoCount));
    }

    /// <summary>
    /// Random edits of every kind, in place and by replacement, through both entries, with undos,
    /// redos and refused edits: every state is the one the same edits make on whole deep copies,
    /// and no snapshot ever stores anything else than when it was recorded.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Edits_on_working_copies_equal_edits_on_deep_copies_and_never_touch_a_snapshot(int seed)
    {
        var r = new Random(seed);
        var chart = RandomCharts.Chart(r, 12);
        chart.notes.Add(RandomCharts.Difficulty(r, 4, Difficulty.Expert));
        chart.notes[0].notices.Add(new NoticeData { time = (4, 3), text = "a" });
        var open = new OpenChart(chart);
        // Keyed by reference, so a snapshot that comes back through undo or redo is matched with
        // the text recorded when it first appeared, even if its content had been altered since.
        var recorded = new Dictionary<ChartData, string>(ReferenceEqualityComparer.Instance) { [open.Manager.Chart!] = Json(open.Manager.Chart!) };

        for (var step = 0; step < 600; step++)
        {
            var current = open.Manager.Chart!;
            var edit = RandomEdit(r);
            // One step in eight on average is a refused edit. Of the others three in five are
            // accepted edits, and the rest divide evenly between undo and redo.
            if (r.Next(8) == 0)
            {
                // A refused edit, whatever it did to its copy.
                Assert.False(open.Manager.ModifyChart(c => { edit(c.notes[0], 0); return false; }));
                Assert.Same(current, open.Manager.Chart);
            }
            else if (r.Next(5) < 3)
            {
                // One seed drives the edit on the deep copy and on the open chart, so both get the
                // same change. Next() is never negative, which keeps s % Count a valid index in
                // the edits.
                var seedOfEdit = r.Next();
                var model = Functions.Clone(current);
                edit(model.notes[0], seedOfEdit);
                var accepted = r.Next(2) == 0
                    ? open.Manager.ModifyCurrentNotes(n => { edit(n, seedOfEdit); return true; })
                    : open.Manager.ModifyChart(c => { edit(c.notes[0], seedOfEdit); return true; });
                Assert.True(accepted);
                Assert.Equal(Json(model), Json(open.Manager.Chart!));
            }
            else if (r.Next(2) == 0) open.Manager.Undo();
            else open.Manager.Redo();

            var now = open.Manager.Chart!;
            if (recorded.TryGetValue(now, out var json)) Assert.Equal(json, Json(now));
            else recorded[now] = Json(now);
        }
        // Checks again the snapshots that undo and redo never came back to, which catches a write
        // made many steps after they were recorded.
        foreach (var (snapshot, json) in recorded) Assert.Equal(json, Json(snapshot));
    }

    private static string Json(ChartData chart) => ChartJson.Serialize(chart);

    /// <summary>An edit of one difficulty, decided by its seed so that it can be made twice alike.</summary>
    private static Action<NotesData, int> RandomEdit(Random r) => r.Next(9) switch
    {
        0 => (n, s) => { if (n.taps.Count > 0) n.taps[s % n.taps.Count].isBreak ^= true; },
        1 => (n, s) => n.taps.Add(new TapData { hitTime = new TimeData(8, s % 64), button = s % 8 + 1 }),
        2 => (n, s) => { if (n.holds.Count > 0) n.holds.RemoveAt(s % n.holds.Count); },
        3 => (n, s) => { if (n.slides.Count > 0) n.slides[s % n.slides.Count].parts[0].moveTime = new TimeData(16, s % 32 + 1); },
        4 => (n, s) =>
        {
            // Flattens the fragments of the slides into one list, so the write goes through a list
            // outside the chart and must still land in the nested record of the working copy.
            var fragments = n.slides.SelectMany(x => x.parts).SelectMany(p => p.fragments).ToList();
            if (fragments.Count > 0) fragments[s % fragments.Count].endButton = s % 8 + 1;
        },
        5 => (n, s) => n.bpmList.keyframes.Add(new BpmKeyframe(new TimeData(4, s % 40 + 1), 100 + s % 80)),
        6 => (n, s) => { if (n.touches.Count > 0) n.touches[s % n.touches.Count].button = "C"; n.notices.Add(new NoticeData { text = $"{s}" }); },
        7 => (n, s) => n.toucheHolds = [.. n.toucheHolds.Where((_, i) => i % 3 != s % 3)],
        _ => (n, s) => { n.level = $"{s % 15}"; if (n.notices.Count > 0) n.notices[s % n.notices.Count].text = "b"; },
    };

    /// <summary>Every record kind with a value in each member, to tell the copy of a change apart.</summary>
    public static TheoryData<string> Kinds => ["tap", "hold", "touch", "touchHold", "slide", "part", "fragment", "notice", "header"];

    /// <summary>
    /// A change of any one stored member of a record, found by reflection so that a member added
    /// later is covered too, is kept by the edit (the record is not taken for unchanged), and
    /// leaving it as it was shares the record again.
    /// </summary>
    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_change_of_any_stored_member_is_kept_and_no_change_shares_the_record(string kind)
    {
        var members = StoredMembers(Target(kind, Sample()).GetType()).ToList();
        // Without this an empty member list would skip the loop and let the test pass.
        Assert.NotEmpty(members);
        foreach (var member in members)
        {
            var chart = Sample();
            var open = new OpenChart(chart);
            var before = Target(kind, open.Manager.Chart!);
            Assert.True(open.Manager.ModifyChart(c => { Change(Target(kind, c), member); return true; }));
            var after = Target(kind, open.Manager.Chart!);
            Assert.NotSame(before, after);
            Assert.NotEqual(ChartJson.Serialize(chart), ChartJson.Serialize(open.Manager.Chart!));

            // Target only walks to the record here, so the next check expects the very object that
            // the first edit stored, not an equal copy.
            Assert.True(open.Manager.ModifyChart(c => { _ = Target(kind, c); return true; }));
            Assert.Same(after, Target(kind, open.Manager.Chart!));
        }
    }

    private static ChartData Sample()
    {
        var chart = SampleCharts.EveryKind();
        chart.extraHeaders.Add(new HeaderEntry { key = "genre", value = "pops" });
        return chart;
    }

    /// <summary>
    /// Finds the record by its path in the chart it is given: from the stored chart it returns the
    /// stored record, and inside an edit the one of the working copy. A kind without a case of its
    /// own falls to the first header.
    /// </summary>
    private static object Target(string kind, ChartData chart)
    {
        var notes = chart.GetChart(Difficulty.Master)!;
        return kind switch
        {
            "tap" => notes.taps[1],
            "hold" => notes.holds[0],
            "touch" => notes.touches[1],
            "touchHold" => notes.toucheHolds[0],
            "slide" => notes.slides[0],
            "part" => notes.slides[0].parts[0],
            "fragment" => notes.slides[0].parts[0].fragments[0],
            "notice" => notes.notices[0],
            _ => chart.extraHeaders[0],
        };
    }

    /// <summary>
    /// Takes writable public fields and properties, without those that JSON ignores or uses for
    /// unknown members. The lists of parts and fragments are left out because Target reaches those
    /// records as kinds of their own.
    /// </summary>
    private static IEnumerable<MemberInfo> StoredMembers(Type type) =>
        type.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly).Cast<MemberInfo>()
            .Concat(type.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p =>
                p.CanWrite && p.GetCustomAttribute<JsonIgnoreAttribute>() == null && p.GetCustomAttribute<JsonExtensionDataAttribute>() == null))
            .Where(m => (m as FieldInfo)?.FieldType != typeof(List<SlidePartData>) && (m as FieldInfo)?.FieldType != typeof(List<SlideFragmentData>));

    /// <summary>
    /// Gives the member a different value: 3 becomes 4, 8 becomes 1, and a time of 1/4 becomes 3/8.
    /// The + 1 on the beat matters, as doubling both numbers alone would only write the same time
    /// otherwise. A null or a type without a case throws, so the sample must fill each member, and
    /// a new member of another type fails the test until it gets a change here.
    /// </summary>
    private static void Change(object record, MemberInfo member)
    {
        var field = (FieldInfo)member;
        object value = field.GetValue(record) switch
        {
            bool b => !b,
            int i => i % 8 + 1 == i ? i + 1 : i % 8 + 1,
            string s => s + "x",
            TimeData t => new TimeData(t.split * 2, t.beat * 2 + 1),
            var other => throw new InvalidOperationException($"{member.Name}: no change for {other?.GetType().Name}"),
        };
        field.SetValue(record, value);
    }
}
