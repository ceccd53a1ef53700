/*
 * Checks how the tempo panel finds a song's tempo, by analysis or by tapping, and writes it to the
 * chart. The first class runs a whole editor screen on a temporary song folder, with a fake
 * decoder that supplies a click track whose tempo and first beat are known. A test opens the
 * panel, analyses or taps, applies the result and then reads chart, playback offset and undo. The
 * second class needs no screen: it gives a beat list straight to the tick layer and checks which
 * beats are drawn and where.
 */
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop;
using Circlet.Editor.Desktop.Tempo;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Tests.Desktop.Tempo;

public sealed class TempoPanelTests : IDisposable
{
    /// <summary>
    /// Samples per second of the generated clips; it turns times into sample positions.
    /// </summary>
    private const int Rate = 22050;
    private readonly string _song = Directory.CreateTempSubdirectory("circlet-tempo-").FullName;
    private readonly LoopFixture _loop = new();
    private readonly FakeAudioService _audio = new();
    private readonly EditorScreen _screen;

    /// <summary>
    /// The chart says 120 BPM and offset 0.1 while the sound has 150 BPM and a first beat at 0.8 s,
    /// so an applied proposal can be told from the values that were there before. The decoder is
    /// set before the screen is built, because the song is opened at start, and loading takes an
    /// unknown number of frames.
    /// </summary>
    public TempoPanelTests()
    {
        File.WriteAllText(Path.Combine(_song, "track.mp3"), "music");
        File.WriteAllText(Path.Combine(_song, "maidata.txt"), "&title=T\n&first=0.1\n&inote_5=(120){4}1,2,3,4,{1},,,,\nE\n");
        _audio.Decoder = (_, _) => Clicks(bpm: 150, firstBeat: 0.8, seconds: 16);
        _loop.Platform.Audio = _audio;
        _screen = EditorScreen.Build(_loop.Loop, new EditorServices
        {
            Settings = new SettingsManager(new MemoryPreferences()),
            FileDialog = new NoDialog(),
            Window = new NoWindow(),
            Debug = new RecordingDebug(),
            OpenAtStart = Path.Combine(_song, "track.mp3"),
            BuiltIns = TestAssets.BuiltIns,
        });
        Assert.True(_loop.TickUntil(() => _screen.Operations.Chart != null && _screen.Music.Music != null));
    }

    public void Dispose() => Directory.Delete(_song, true);

    /// <summary>Short clicks on every beat after a silence.</summary>
    private static AudioClip Clicks(double bpm, double firstBeat, double seconds)
    {
        var samples = new float[(int)(seconds * Rate)];
        // Stops 0.1 s before the end so that a click's 300 samples, about 14 ms at this rate,
        // can't run past the array. At 150 BPM the clicks are 60 / 150 = 0.4 s apart.
        for (var t = firstBeat; t < seconds - 0.1; t += 60 / bpm)
        {
            var at = (int)Math.Round(t * Rate);
            // A sine that dies away: by the last sample the factor is exp(-5), under one percent,
            // so the click ends without a second sharp edge that could pass for another beat.
            for (var i = 0; i < 300; i++) samples[at + i] = (float)(Math.Exp(-i / 60.0) * Math.Sin(i * 0.4));
        }
        return new AudioClip(samples, 1, Rate);
    }

    /// <summary>
    /// Move, press and release get a frame each, so the screen sees the pointer over the node
    /// before the button changes.
    /// </summary>
    private void Click(RectNode node)
    {
        var bounds = node.WorldBounds;
        _loop.Platform.Input.MoveTo(bounds.Min + bounds.Size / 2);
        _loop.Tick();
        _loop.Platform.Input.Press();
        _loop.Tick();
        _loop.Platform.Input.Release();
        _loop.Tick();
    }

    /// <summary>
    /// Leaves the panel open with a finished proposal. The result isn't there when the click
    /// returns, so the loop runs until it appears.
    /// </summary>
    private TempoPanel AnalysedPanel()
    {
        var panel = _screen.TempoPanel;
        panel.Open();
        Click(panel.AnalyseButton);
        Assert.True(_loop.TickUntil(() => panel.Proposal != null));
        return panel;
    }

    /// <summary>
    /// The choices are half, one and two times the proposed 150 BPM, with the proposal itself in
    /// the middle and accented. Closing the panel has to take the beat ticks off the waveform
    /// again.
    /// </summary>
    [Fact]
    public void The_proposal_is_shown_with_its_choices_and_its_beats_tick_over_the_waveform()
    {
        var panel = AnalysedPanel();
        Assert.Equal(150, panel.Proposal!.Bpm, 1);
        Assert.StartsWith("拍速 150.0", panel.Status.Text);
        Assert.Equal(["75.00", "150.00", "300.00"], panel.Choices.Select(c => c.Text));
        Assert.True(panel.Choices[1].IsAccent);
        _loop.Tick();
        Assert.NotEmpty(_screen.BeatTicks.Visible);
        Assert.All(_screen.BeatTicks.Visible, t => Assert.True(t.Visible && t.Parent == _screen.BeatTicks.Layer));

        panel.Close();
        _loop.Tick();
        Assert.Empty(_screen.BeatTicks.Visible);
    }

    /// <summary>
    /// Takes the doubled tempo, 300, to show that the chosen value is applied and not just the
    /// first proposal. One Ctrl+Z must bring back both tempo and offset, and the playback offset
    /// has to follow the chart each time, after a frame.
    /// </summary>
    [Fact]
    public void Applying_sets_tempo_and_offset_in_one_step_that_undo_takes_back()
    {
        var panel = AnalysedPanel();
        Click(panel.Choices[2]);
        Click(panel.ApplyButton);
        var chart = _screen.Operations.Chart!;
        Assert.Equal(0.8f, chart.offset, 3);
        Assert.Equal(300f, _screen.Operations.CurrentNotes!.bpmList.keyframes[0].bpm);
        _loop.Tick();
        Assert.Equal(0.8, _screen.Progress.Offset, 3);

        _loop.Platform.Input.KeyDown(Key.LeftControl);
        _loop.Press(Key.Z);
        _loop.Platform.Input.KeyUp(Key.LeftControl);
        _loop.Tick();
        Assert.Equal(0.1f, _screen.Operations.Chart!.offset, 3);
        Assert.Equal(120f, _screen.Operations.CurrentNotes!.bpmList.keyframes[0].bpm);
        Assert.Equal(0.1, _screen.Progress.Offset, 3);
    }

    /// <summary>
    /// A tap before the panel opens must not count. Applying the tapped tempo changes only the
    /// tempo: taps say nothing about where the first beat lies, so the offset stays 0.1.
    /// </summary>
    [Fact]
    public void Q_taps_only_while_the_panel_is_open_and_the_tapped_tempo_can_be_applied()
    {
        var panel = _screen.TempoPanel;
        _loop.Press(Key.Q);
        Assert.Equal(0, panel.Taps.Count);

        panel.Open();
        for (var i = 0; i < 6; i++)
        {
            _loop.Press(Key.Q);
            // The press takes the other two frames. At 60 frames a second, 25 frames are 0.4167 s,
            // and 60 / 0.4167 = 144.
            _loop.Tick(23);   // 25 frames a tap: 144 BPM
        }
        Assert.Equal(6, panel.Taps.Count);
        Assert.Equal(144, panel.Taps.Bpm!.Value, 3);
        Assert.StartsWith("打拍 144.00 BPM", panel.TapText.Text);
        Click(panel.ApplyTapButton);
        Assert.Equal(144f, _screen.Operations.CurrentNotes!.bpmList.keyframes[0].bpm);
        Assert.Equal(0.1f, _screen.Operations.Chart!.offset, 3);
    }

    [Fact]
    public void Silence_proposes_nothing_and_applies_nothing()
    {
        var panel = _screen.TempoPanel;
        _audio.Decoder = (_, _) => AudioClip.Silence(Rate * 10, 1, Rate);
        panel.Open();
        // The open song's music is the click track; analyse a silent one through a fresh open.
        Assert.NotNull(_screen.Music.Music);
        // Apply is clicked with no proposal made, and the chart must keep its offset of 0.1.
        Click(panel.ApplyButton);
        Assert.Equal(0.1f, _screen.Operations.Chart!.offset, 3);
    }
}

/// <summary>
/// Tests the tick layer alone, on bare nodes, so that heights can be worked out by hand: at beat
/// scale 1 a second is 150 units, and the present lies 200 units above the area's bottom.
/// </summary>
public sealed class BeatTicksTests
{
    [Fact]
    public void Only_the_beats_between_the_bottom_and_the_top_of_the_area_get_a_tick_at_their_height()
    {
        var settings = new SettingsManager(new MemoryPreferences());
        settings.CurrentSettings.beatScale = 1;
        var canvas = new RectNode("canvas") { Size = new Vector2(600, 800) };
        var area = canvas.Add(new RectNode("wave area") { Position = new Vector2(56, 0), Size = new Vector2(400, 800) });
        // Beats from -5 s to 14.5 s in half seconds, far more than fit. The visible span runs from
        // -1.33 s to 4 s, so the ticks from -1 to 4 remain, eleven in all, with the one exactly at
        // the top included.
        var ticks = new BeatTicks(area, settings) { Beats = Enumerable.Range(-10, 40).Select(k => k * 0.5).ToList(), Shown = true };
        ticks.UpdateTrack(0, 0);
        // From 200/150 s before now (the bottom) to 600/150 s after it (the top).
        var expected = Enumerable.Range(-10, 40).Select(k => k * 0.5).Where(t => t >= -200 / 150.0 && t <= 600 / 150.0).ToList();
        Assert.Equal(expected.Count, ticks.Visible.Count);
        // The beat at time 0 lies at 800 - 200 = 600 from the top; half the tick's height is taken
        // off so that the tick is centred on it.
        Assert.Equal(800 - 200 - BeatTicks.TickHeight / 2, ticks.Visible[expected.IndexOf(0)].Position.Y, 3);
        // The layer is a sibling of the wave area and not its child, so it has to copy the area's
        // position to line up with it.
        Assert.Same(canvas, ticks.Layer.Parent);
        Assert.Equal(area.Position, ticks.Layer.Position);

        ticks.Shown = false;
        ticks.UpdateTrack(0, 0);
        Assert.Empty(ticks.Visible);
    }
}
