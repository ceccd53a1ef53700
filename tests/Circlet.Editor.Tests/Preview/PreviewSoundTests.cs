/*
 * Plays small charts through the whole preview and checks which hit sounds start, in which order
 * and at what time, and which tap effects appear. Each test builds a chart, loads it into a
 * PreviewFixture and then either runs the clock with Play or seeks while paused with At. Results
 * are read from the fixture's Sounds list, the audio channels and the preview's effects. Seeks and
 * paused frames are covered as well, since there notes pass their time without being played.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Controls;
using static Circlet.Editor.Tests.Preview.PreviewFixture;

namespace Circlet.Editor.Tests.Preview;

public class PreviewSoundTests
{
    /// <summary>
    /// Must stay equal to Beats(4): four quarters of 0.5 s at 120 BPM.
    /// </summary>
    private const double Hit = 2.0;

    /// <summary>
    /// The expected numbers are in starting order, and that order is compared too. Notes with a
    /// length list their start and then their end: the ex hold gives 0, 3, 1 at its head and 0, 1
    /// half a second later, while the break hold of no length has a single group.
    /// </summary>
    public static TheoryData<string, NotesData, int[]> Kinds => new()
    {
        { "tap", Chart(n => n.taps.Add(new TapData { hitTime = Beats(4), button = 1 })), [0, 1] },
        { "break ex tap", Chart(n => n.taps.Add(new TapData { hitTime = Beats(4), button = 1, isBreak = true, isEx = true })), [0, 2, 9, 3, 1] },
        { "break hold of no length", Chart(n => n.holds.Add(new HoldData { hitTime = Beats(4), button = 2, isBreak = true })), [0, 2, 9, 1] },
        { "break hold", Chart(n => n.holds.Add(new HoldData { hitTime = Beats(4), button = 2, isBreak = true, holdTime = Beats(1) })), [0, 1, 0, 2] },
        { "ex hold", Chart(n => n.holds.Add(new HoldData { hitTime = Beats(4), button = 2, isEx = true, holdTime = Beats(1) })), [0, 3, 1, 0, 1] },
        { "touch", Chart(n => n.touches.Add(new TouchData { hitTime = Beats(4), button = "B4" })), [0, 4] },
        { "firework touch", Chart(n => n.touches.Add(new TouchData { hitTime = Beats(4), button = "C", isFirework = true })), [0, 4, 5] },
        {
            "firework touch-hold",
            Chart(n => n.toucheHolds.Add(new TouchHoldData { hitTime = Beats(4), button = "C", isFirework = true, holdTime = Beats(1) })),
            [LoopSound, 0, 4, 0, 4, 5]
        },
        { "slide", Chart(n => n.slides.Add(SlideMotionTests.Straight(Beats(4), 3, 7))), [0, 1, 6] },
        { "break slide part", Chart(n => n.slides.Add(SlideMotionTests.Straight(Beats(4), 3, 7, isBreak: true))), [0, 1, 7, 8] },
        {
            "slide with a hidden head",
            Chart(n =>
            {
                var slide = SlideMotionTests.Straight(Beats(4), 3, 7);
                // Without its head the slide loses the leading 0 and 1 and keeps only the 6 of the
                // slide itself.
                slide.hindHead = true;
                n.slides.Add(slide);
            }),
            [6]
        },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_plays_its_sounds(string kind, NotesData chart, int[] expected)
    {
        // Runs from 1.9 to 5.5 s, long enough for the hold ends at 2.5 s and the slide sounds to
        // be included.
        var f = new PreviewFixture().Load(chart).Play(Hit - 0.1, Hit + 3.5);
        Assert.True(expected.SequenceEqual(f.Sounds), $"{kind}: [{string.Join(", ", f.Sounds)}]");
    }

    [Fact]
    public void Hit_sounds_are_placed_at_the_note_time_not_at_the_frame_that_noticed_it()
    {
        // Frames of 1/60 s from 0.105 s before the hit: the frame that plays the tap comes 0.7 of a frame late.
        var chart = Chart(n => n.taps.Add(new TapData { hitTime = Beats(4), button = 3, isBreak = true }));
        var f = new PreviewFixture().Load(chart);
        // Read before Play, which moves Now forward; the due time is counted from the moment the
        // clock starts.
        var start = f.Audio.Now;
        f.Play(Hit - 0.105, Hit + 0.5);   // the hit falls 0.3 of a frame after a frame's start
        // 0.105 s is 6.3 frames, so the seventh frame, at about 0.1167 s, is the first to see the
        // tap as due. The requested start must still be 0.105 s after the clock started.
        var due = start + 0.105;
        foreach (var number in new[] { 0, 2, 9, 1 })
            Assert.Equal(due, f.Audio.Channels[1 + number].RequestedStart, 6);
    }

    [Fact]
    public void Seeking_into_a_hold_does_not_replay_its_head_and_the_end_still_sounds()
    {
        var chart = Chart(n => n.holds.Add(new HoldData { hitTime = Beats(4), button = 2, holdTime = Beats(4) }));
        // The hold lasts from 2 to 4 s. Playing from 3 to 4.2 s passes only its end, so the one
        // pair 0, 1 belongs to the end.
        var f = new PreviewFixture().Load(chart).Play(Hit + 1, Hit + 2.2);
        Assert.Equal([0, 1], f.Sounds);
        var hold = (HoldControl)f.Preview.Runtime.Notes![0];
        Assert.True(hold.Judged);

        // A backward seek revives it, again without its head.
        f.Sounds.Clear();
        f.Play(Hit + 1.5, Hit + 2.2);
        Assert.Equal([0, 1], f.Sounds);
    }

    [Fact]
    public void Seeking_past_notes_while_paused_and_running_on_plays_none_of_them()
    {
        var chart = Chart(n =>
        {
            n.taps.Add(new TapData { hitTime = Beats(4), button = 1 });
            n.slides.Add(SlideMotionTests.Straight(Beats(4), 3, 7, isBreak: true));
        });
        // The paused frame at 7 s lets the notes go by silently; running on from the same time
        // must not bring them back.
        var f = new PreviewFixture().Load(chart).At(Hit + 5);
        f.Play(Hit + 5, Hit + 5.5);
        Assert.Empty(f.Sounds);
    }

    [Fact]
    public void Nothing_sounds_and_no_effect_starts_while_the_clock_is_stopped()
    {
        var chart = Chart(n => n.taps.Add(new TapData { hitTime = Beats(4), button = 1 }));
        // Two paused frames on either side of the hit make the note judged, yet judging alone
        // starts neither sound nor effect.
        var f = new PreviewFixture().Load(chart).At(Hit - 0.01).At(Hit + 0.01);
        Assert.True(f.Preview.Runtime.Notes![0].Judged);
        Assert.Empty(f.Sounds);
        Assert.Equal(0, f.Preview.Effects.ActiveCount);
    }

    [Fact]
    public void A_tap_effect_shows_on_its_button_for_its_time()
    {
        var chart = Chart(n => n.taps.Add(new TapData { hitTime = Beats(4), button = 7 }));
        var f = new PreviewFixture().Load(chart).Play(Hit - 0.05, Hit + 0.01);
        Assert.Equal(1, f.Preview.Effects.ActiveCount);
        var effect = f.Preview.View.EffectBase.Children.Single(c => c.Visible);
        // Tracks are indexed from zero and buttons from one, so button 7 is Tracks[6].
        Assert.Equal(f.Preview.View.Tracks[6].Position, effect.Position);
        // Play has paused the clock by now, so the effect must run out by frames and not by chart
        // time.
        f.Loop.Tick(20);   // a third of a second of frames
        Assert.Equal(0, f.Preview.Effects.ActiveCount);
        Assert.DoesNotContain(f.Preview.View.EffectBase.Children, c => c.Visible);
    }

    [Fact]
    public void Notes_at_one_instant_make_each_sound_once_and_one_effect_per_place()
    {
        // Three taps on button 2 and one on button 5, all at the same time.
        var chart = Chart(n =>
        {
            foreach (var button in new[] { 2, 2, 5, 2 }) n.taps.Add(new TapData { hitTime = Beats(4), button = button });
        });
        var f = new PreviewFixture().Load(chart).Play(Hit - 0.05, Hit + 0.01);
        Assert.Equal([0, 1], f.Sounds);
        Assert.Equal(2, f.Preview.Effects.ActiveCount);
        // Compared as a set because the order of the effect nodes does not matter; the count of 2
        // above rules out a second effect on button 2.
        var shown = f.Preview.View.EffectBase.Children.Where(c => c.Visible).Select(c => c.Position).ToHashSet();
        Assert.Equal([f.Preview.View.Tracks[1].Position, f.Preview.View.Tracks[4].Position], shown);
    }
}
