/*
 * Runs tempo detection through the editor's menu on a generated drum track whose tempo and first
 * beat are known. The test encodes the track, pairs it with a chart that has other values, and
 * lets a script analyse, apply and undo. A probe records offset and tempo together while the
 * window runs; the distinct pairs must be the starting values, the detected ones and the starting
 * values again. The saved chart is then read to check that the undo reached the file.
 */
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Core.Tests.Tempo;
using Circlet.Desktop.Audio;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Audio;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Screen;

/// <summary>
/// The first thing done with a new song: the tempo panel finds the tempo and the first beat, one
/// click puts them into the chart, Ctrl+Z takes them back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TempoJourneyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-tempo-journey-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_found_tempo_and_first_beat_are_applied_and_undone()
    {
        var song = Directory.CreateDirectory(Path.Combine(_dir, "song")).FullName;
        // The pair gives the expected answer: first beat at 1.111 s, tempo 128. The assertions on
        // the applied values depend on it.
        var track = TempoTestTracks.Make(TempoTestTracks.Style.Drums, [(1.111, 128)], 20, -99, seed: 8);
        var wav = Path.Combine(_dir, "track.wav");
        WavFile.Write(wav, new AudioClip(track.Samples, 1, TempoTestTracks.SampleRate));
        Ffmpeg.Run("-i", wav, "-ac", "2", "-c:a", "libvorbis", Path.Combine(song, "track.ogg"));
        // Offset 0 and tempo 120 both differ from the track's, so applying the result shows up in
        // both recorded values.
        File.WriteAllText(Path.Combine(song, "maidata.txt"), "&title=Tempo\n&first=0\n&lv_5=1\n&inote_5=(120){4}1,2,3,4,\nE\n");
        var shots = Path.Combine(_dir, "shots");
        Directory.CreateDirectory(shots);
        // The long wait after the analysis is started gives it time to finish, since the next step
        // clicks a button that applies its result. A single Ctrl+Z follows.
        var script = InputScript.Parse($"""
            wait 240
            point 文件(F)
            click
            wait 10
            point 拍速检测…
            click
            wait 10
            point 分析音乐
            click
            wait 360
            point 应用到谱面
            click
            wait 10
            screenshot {Path.Combine(shots, "applied.png")}
            key ctrl+z
            wait 5
            """);
        var states = new List<(float Offset, float Bpm)>();
        DesktopEditor? editor = null;
        var settings = new SettingsManager(new JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));
        DesktopWindow.Run(new WindowOptions { Script = script, AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, settings, Path.Combine(song, "track.ogg"), scripted: true, appData: Path.Combine(_dir, "app"));
            var screen = editor.Screen;
            loop.Register(new Probe(() =>
            {
                // A sample needs both the chart, which holds the offset, and its current notes,
                // which hold the tempo list.
                if (screen.Operations.Chart is { } chart && screen.Operations.CurrentNotes is { } notes)
                    states.Add((chart.offset, notes.bpmList.keyframes[0].bpm));
            }));
        });

        // Runs of equal samples become one entry. Exactly three entries means that offset and
        // tempo changed in the same sample and that one undo restored both; a half-applied state
        // would add a fourth.
        var changes = states.Where((s, i) => i == 0 || s != states[i - 1]).ToList();
        Assert.Equal(3, changes.Count);
        Assert.Equal((0f, 120f), changes[0]);
        // The offset may miss 1.111 s by 5 ms either way, while the tempo must be exactly 128.
        Assert.InRange(changes[1].Offset, 1.106f, 1.116f);
        Assert.Equal(128f, changes[1].Bpm);
        Assert.Equal((0f, 120f), changes[2]);
        var saved = ChartFile.Load(Path.Combine(song, "chart.json"));
        Assert.Equal(0f, saved.offset);
        Assert.Equal(120f, saved.GetChart(Difficulty.Master)!.bpmList.keyframes[0].bpm);
        Assert.True(File.Exists(Path.Combine(shots, "applied.png")));
    }

    private sealed class Probe(Action sample) : IFrameComponent
    {
        public void LateUpdate(DisplayLoop loop) => sample();
    }
}
