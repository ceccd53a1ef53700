/*
 * Plays a short chart with a change of time signature through the preview and checks which
 * metronome clicks sound, and when. Fixture sets the metronome on or off, gives it a Log list
 * before anything plays and loads the chart. The tests then move the chart time and read the sound
 * numbers from Sounds and the click times from Log, which also records clicks that a volume of 0
 * keeps silent.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Audio;
using static Circlet.Editor.Tests.Preview.PreviewFixture;

namespace Circlet.Editor.Tests.Preview;

public class MetronomeTests
{
    private const int Beat = DefaultHitSounds.MetronomeBeat, Bar = DefaultHitSounds.MetronomeBar;

    /// <summary>120 BPM in 4/4, then 3/4 from bar 1 (2 s): beats every half second, bars at 0, 2 and 3.5 s.</summary>
    private static NotesData Song() => Chart(n => n.timeSignatureList = new TimeSignatureData { keyframes = [new(TimeData.Zero, (4, 4)), new((1, 1), (4, 3))] });

    private static PreviewFixture Fixture(bool on = true)
    {
        var f = new PreviewFixture();
        f.Settings.metronome = on;
        f.Preview.Metronome.Log = [];
        return f.Load(Song());
    }

    [Fact]
    public void Every_beat_clicks_and_every_bar_line_clicks_higher_while_playing()
    {
        var f = Fixture();
        // Starting just before 0 puts the click at time 0 inside the played range.
        f.Play(-0.0001, 3.6);
        Assert.Equal([Bar, Beat, Beat, Beat, Bar, Beat, Beat, Bar], f.Sounds);
        Assert.Equal([0, 0.5, 1, 1.5, 2, 2.5, 3, 3.5], f.Preview.Metronome.Log!.Select(c => Math.Round(c.Time, 4)));
    }

    [Fact]
    public void Clicks_are_placed_at_the_beat_time_on_the_audio_clock()
    {
        var f = Fixture();
        var start = f.Audio.Now;
        // Frames of 1/60 s from 0.105 s before the bar line at 2 s.
        f.Play(2 - 0.105, 2.2);
        Assert.Equal([Bar], f.Sounds);
        // The voices start at channel 1, hence 1 + Bar. The bar line comes 6.3 frames after the
        // start, so the request must name the exact time and not that of a frame.
        Assert.Equal(start + 0.105, f.Audio.Channels[1 + Bar].RequestedStart, 6);
    }

    [Fact]
    public void Nothing_clicks_when_off_paused_or_silenced_and_a_new_play_starts_counting_where_it_stood()
    {
        var off = Fixture(on: false);
        off.Play(-0.0001, 2.1);
        Assert.Empty(off.Sounds);

        var f = Fixture();
        f.At(0.7).At(0.7);
        Assert.Empty(f.Sounds);
        f.Play(0.7, 1.6);
        // The beats at 1.0 and 1.5 s lie in the played range; the one at 0.5 s is not made up for.
        Assert.Equal([Beat, Beat], f.Sounds);

        var silent = Fixture();
        silent.Preview.Audio.SetSoundVolume(DefaultHitSounds.Groups[Beat], 0);
        silent.Play(-0.0001, 1.1);
        Assert.Empty(silent.Sounds);
        // The clicks at 0, 0.5 and 1 s are still logged. The first is a bar line, so muting the
        // group of Beat silences both sounds.
        Assert.Equal(3, silent.Preview.Metronome.Log!.Count);
    }
}
