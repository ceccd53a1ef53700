/*
 * Runs the editor's windows from start to finish and compares what they show with what reaches the
 * disk or the command line tool. A test builds a song folder with Song, joins script pieces such
 * as OpenSettings, and hands both to Run, which returns the screen once the window has closed. An
 * optional probe reads the screen during the run, for values that are gone by the end. Runs within
 * one test share the preferences file in the temporary folder, so a second Run acts as a restart.
 */
using System.Text.Json;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Desktop.Platform;
using Circlet.Desktop.Tests.Audio;
using Circlet.Desktop.Tests.Window;
using Circlet.Editor.Desktop;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Screen;

/// <summary>
/// The windows of the desktop editor in the real window, driven by scripts that find what they
/// click by its text: the settings (kept over a restart, or cancelled), a skin folder chosen in
/// them, the simai source of a difficulty replaced and undone, and the statistics of a corpus chart.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PanelJourneyTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-panels-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>A song folder with five seconds of music and <paramref name="maidata"/>.</summary>
    private string Song(string maidata, string name = "song")
    {
        var song = Directory.CreateDirectory(Path.Combine(_dir, name)).FullName;
        Ffmpeg.Run("-f", "lavfi", "-i", "sine=frequency=440:duration=5", "-ac", "2", "-c:a", "libvorbis", Path.Combine(song, "track.ogg"));
        File.WriteAllText(Path.Combine(song, "maidata.txt"), maidata);
        return song;
    }

    /// <summary>
    /// Each call makes a new manager on the same file, so it sees only what an earlier run has
    /// stored there.
    /// </summary>
    private SettingsManager Settings() => new(new JsonFilePreferenceStore(Path.Combine(_dir, "prefs.json")));

    /// <summary>Runs the editor on <paramref name="song"/> with <paramref name="script"/>; <paramref name="probe"/> looks at the screen after every frame.</summary>
    private EditorScreen Run(string song, string script, Action<EditorScreen>? probe = null, string? skins = null, SettingsManager? settings = null)
    {
        // Filled while the window starts; the frame callback captures it and has to cope with null
        // until then.
        DesktopEditor? editor = null;
        settings ??= Settings();
        DesktopWindow.Run(new WindowOptions { Script = InputScript.Parse(script), AfterFrame = _ => editor?.AfterFrame() }, loop =>
        {
            editor = DesktopEditor.Build(loop, settings, Path.Combine(song, "track.ogg"), scripted: true, appData: Path.Combine(_dir, "app"), skinsFolder: skins);
            var screen = editor.Screen;
            if (probe != null) loop.Register(new Probe(() => probe(screen)));
        });
        return editor!.Screen;
    }

    /// <summary>A key pressed <paramref name="times"/> times, a frame apart.</summary>
    private static string Keys(string key, int times) => string.Concat(Enumerable.Repeat($"key {key}\nwait 1\n", times));

    /// <summary>
    /// A raw string has no line break at its end, so callers add one before the next step;
    /// otherwise two commands would run together on one line.
    /// </summary>
    private const string OpenSettings = """
        wait 300
        point 选项(O)
        click
        wait 15
        point 偏好设置
        click
        wait 25
        """;

    /// <summary>Music volume up by ten steps, note speed up by four.</summary>
    private static readonly string ChangeMusicAndSpeed = $"""
        point 音乐
        click
        {Keys("right", 10)}
        point 常规
        click
        wait 2
        point 音符速度
        click
        {Keys("right", 4)}
        """;

    [Fact]
    public void Music_volume_and_note_speed_saved_in_the_settings_are_kept_and_in_effect_after_a_restart()
    {
        var song = Song("&title=Settings\n&inote_5=(120){4}1,2,3,4,\nE\n");
        Run(song, OpenSettings + "\n" + ChangeMusicAndSpeed + "\n" + """
            point 保存
            click
            wait 30
            """);

        // Read through a new manager, so these are the stored values. Ten steps take the music
        // from 0.5 to 0.6, 0.01 each; four steps take the speed from 8 to 9, 0.25 each.
        var stored = Settings().CurrentSettings;
        Assert.Equal(0.6f, stored.volumes[1]);
        Assert.Equal(9f, stored.speed);

        // Started again: the saved values are those the preview plays and draws with.
        var seen = new List<(float Music, float Distance)>();
        Run(song, "wait 300\n", screen =>
        {
            // Values are taken only once a chart is there, and the checks below use the last
            // sample, when the run has settled.
            if (screen.Operations.Chart != null) seen.Add((screen.Audio.MusicVolume, screen.Preview.Runtime.GetDistance(1)));
        });
        Assert.NotEmpty(seen);
        // The volume at index 0 scales the music, so the player is expected to hold the product of
        // the two, equal to four decimals.
        Assert.Equal(0.6f * stored.volumes[0], seen[^1].Music, 4);
        Assert.Equal(9f * Editor.Preview.Runtime.RuntimeManager.DistanceFactor, seen[^1].Distance, 4);
    }

    [Fact]
    public void Cancelling_the_settings_leaves_them_as_they_were()
    {
        var song = Song("&title=Settings\n&inote_5=(120){4}1,2,3,4,\nE\n");
        var screen = Run(song, OpenSettings + "\n" + ChangeMusicAndSpeed + "\n" + """
            point 取消
            click
            wait 30
            """);

        Assert.False(screen.SettingsPanel.IsOpen);
        // These are the starting values, though the script had moved both sliders before it
        // pressed cancel.
        Assert.Equal(0.5f, screen.Settings.volumes[1]);
        Assert.Equal(8f, screen.Settings.speed);
        // The preferences file may exist for other entries; the test fails only if the settings
        // key was written into it.
        Assert.False(File.Exists(Path.Combine(_dir, "prefs.json")) && File.ReadAllText(Path.Combine(_dir, "prefs.json")).Contains("kx_settings"));
    }

    [Fact]
    public void A_skin_folder_chosen_in_the_settings_shows_its_picture_in_the_preview()
    {
        // The default pictures, and one of them painted over in magenta at its size.
        var skins = Directory.CreateDirectory(Path.Combine(_dir, "Skins")).FullName;
        var pink = Path.Combine(skins, "pink");
        // The command line tool writes a full set of pictures, so the folder is a complete skin in
        // which only the tap differs.
        var (code, _, error) = CircletProcess.Run("skin", "-o", pink);
        Assert.True(code == 0, error);
        var tap = Path.Combine(pink, "tap.png");
        // The size has to be read before the file is deleted, because the replacement is drawn at
        // the same width and height.
        var (width, height) = PngSize(tap);
        File.Delete(tap);
        Ffmpeg.Run("-f", "lavfi", "-i", $"color=c=0xFF00FF:s={width}x{height}", "-frames:v", "1", tap);

        // At 60 BPM a bar lasts 4 seconds. The script stops at 11/16, which is 2.75 seconds, a
        // quarter of a second before tap 7 at 3/4, so that a tap is on its way when the screenshot
        // is taken.
        var song = Song("&title=Skin\n&inote_5=(60){4}1,3,5,7,\nE\n");
        var after = Path.Combine(_dir, "after.png");
        var screen = Run(song, OpenSettings + "\n" + $"""
            point 皮肤
            click
            wait 2
            point pink
            click
            wait 2
            point 保存
            click
            wait 30
            seek 11/16
            wait 2
            screenshot {after}
            """, skins: skins);

        Assert.Equal("pink", screen.Settings.currentSkin);
        // The stored name alone would not prove that the pictures were loaded, so the skin in use
        // must also be a different object from the default.
        Assert.NotSame(screen.Preview.Skins.defaultSkin, screen.Preview.Skins.Current);
        Assert.True(MagentaPixels(after) > 200, $"the preview shows no magenta tap ({MagentaPixels(after)} pixels)");
    }

    [Fact]
    public void The_simai_source_replaced_and_saved_is_in_chart_json_and_ctrl_z_brings_the_old_notes_back()
    {
        var song = Song("&title=Simai\n&inote_5=(120){4}1,2,3,4,\nE\n");
        var chartFile = ChartFile.PathIn(song);
        var saved = new List<int[]>();
        var last = "";
        var errors = new List<string>();
        // The first replacement is saved and confirmed. The second holds button 9, is refused with
        // an error and is cancelled, so the undo at the end acts on the first.
        Run(song, """
            wait 300
            point 文件(F)
            click
            wait 15
            point 编辑Simai
            click
            wait 25
            move 960 400
            click
            key ctrl+a
            wait 1
            type (150){8}5,6,7,8,E
            wait 2
            point 保存
            click
            wait 20
            point 确认
            click
            wait 30
            key ctrl+i
            wait 25
            move 960 400
            click
            key ctrl+a
            wait 1
            type (150){8}5,9,E
            wait 2
            point 保存
            click
            wait 10
            point 取消
            click
            wait 30
            key ctrl+z
            wait 10
            """, screen =>
        {
            var text = File.Exists(chartFile) ? File.ReadAllText(chartFile) : "";
            // Compared by text, so a frame adds an entry only when the file's content has changed
            // since the last one seen.
            if (text.Length > 0 && text != last)
            {
                last = text;
                saved.Add(Taps(chartFile));
            }
            // The message stays up for many frames; each distinct text is kept once, so the single
            // entry expected below means a single error.
            if (screen.SimaiPanel.errorText.Visible && !errors.Contains(screen.SimaiPanel.errorText.Text)) errors.Add(screen.SimaiPanel.errorText.Text);
        });

        // Saved as read from maidata.txt, then with the new notes, then (after the invalid text changed nothing) the old ones again.
        Assert.Equal([[1, 2, 3, 4], [5, 6, 7, 8], [1, 2, 3, 4]], saved, new SequenceComparer());
        Assert.Single(errors);
        Assert.StartsWith("第 1 行", errors[0]);
        var chart = ChartFile.Load(chartFile).GetChart(Difficulty.Master)!;
        // The undo must restore the tempo along with the notes: 120 from maidata.txt, not the 150
        // that was typed.
        Assert.Equal(120, chart.bpmList.keyframes.Single().bpm);
    }

    [SkippableFact]
    public void The_statistics_of_a_corpus_chart_equal_what_circlet_stats_counts()
    {
        var maidata = CorpusChart();
        Skip.If(maidata == null, "the community charts were not found: set CIRCLET_CORPUS, or put shared/corpus/charts beside the clone");
        var song = Song(File.ReadAllText(maidata));
        var shot = Path.Combine(_dir, "stats.png");
        var screen = Run(song, $"""
            wait 240
            point 文件(F)
            click
            wait 15
            point 谱面统计
            click
            wait 30
            screenshot {shot}
            """);

        // The editor chooses which difficulty to open, and the tool is told to count that same
        // one.
        var difficulty = screen.Operations.CurrentDifficulty;
        var (code, output, error) = CircletProcess.Run("stats", Path.Combine(song, "maidata.txt"), "--difficulty", difficulty.ToString(), "--json");
        Assert.True(code == 0, error);
        var counts = JsonDocument.Parse(output).RootElement.GetProperty("difficulties")[0];
        // The numeric properties are taken in the order of the JSON, so the panel has to list its
        // counts in that order too. Properties of other kinds, such as text, are left out.
        var expected = counts.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Number).Select(p => p.Value.GetInt32().ToString()).ToList();
        Assert.Equal(expected, screen.StatsPanel.Counts.Select(l => l.Text));
        Assert.True(screen.StatsPanel.IsOpen);
    }

    /// <summary>The corpus chart with the most notes of kinds the counts tell apart, or null without the corpus.</summary>
    private static string? CorpusChart()
    {
        // An existing folder named by the variable wins. Otherwise the search climbs from the test
        // binaries to the root, looking at each level in the directory and beside it, and ends at
        // the first level with a match.
        var env = Environment.GetEnvironmentVariable("CIRCLET_CORPUS");
        var folder = !string.IsNullOrEmpty(env) && Directory.Exists(env) ? env : null;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); folder == null && dir != null; dir = dir.Parent)
            foreach (var candidate in new[] { Path.Combine(dir.FullName, "shared", "corpus", "charts"), Path.Combine(dir.FullName, "..", "shared", "corpus", "charts") })
                if (Directory.Exists(candidate)) folder = candidate;
        if (folder == null) return null;
        var path = Path.Combine(folder, "01-sidetracked-day", "maidata.txt");
        // Without the preferred chart, the first folder in ordinal order that holds a maidata.txt
        // is used, which keeps the choice the same on each machine; null if there is none.
        return File.Exists(path) ? path : Directory.GetDirectories(folder).Order(StringComparer.Ordinal).Select(d => Path.Combine(d, "maidata.txt")).FirstOrDefault(File.Exists);
    }

    private static int[] Taps(string chartFile)
    {
        // This runs inside a frame, where an exception would end the run. A file that cannot be
        // read or parsed gives an empty array instead, which would show up as an extra entry in
        // the recorded saves.
        try
        {
            return ChartFile.Load(chartFile).GetChart(Difficulty.Master)!.taps.Select(t => t.button).ToArray();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return [];
        }
    }

    private static (int Width, int Height) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        // A PNG starts with an 8-byte signature, then the length and type of the first chunk, 4
        // bytes each, so the width is at byte 16 and the height at 20, high byte first. Bytes 0,
        // 0, 1, 0 give 256.
        return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
    }

    /// <summary>Pixels of the screenshot that are plainly magenta.</summary>
    private static int MagentaPixels(string png)
    {
        var raw = Path.ChangeExtension(png, ".rgb");
        // Raw rgb24 has no header and three bytes per pixel, so the file can be counted without a
        // PNG decoder.
        Ffmpeg.Run("-i", png, "-f", "rawvideo", "-pix_fmt", "rgb24", raw);
        var bytes = File.ReadAllBytes(raw);
        var count = 0;
        for (var i = 0; i + 2 < bytes.Length; i += 3)
            if (bytes[i] > 180 && bytes[i + 1] < 90 && bytes[i + 2] > 180) count++;
        return count;
    }

    /// <summary>
    /// Arrays compare by reference, so the list of saves needs this to compare them number by
    /// number. Neither array may be null.
    /// </summary>
    private sealed class SequenceComparer : IEqualityComparer<int[]>
    {
        public bool Equals(int[]? x, int[]? y) => x!.SequenceEqual(y!);
        /// <summary>
        /// Equal sequences have equal lengths, so the hash agrees with Equals.
        /// </summary>
        public int GetHashCode(int[] obj) => obj.Length;
    }

    private sealed class Probe(Action sample) : IFrameComponent
    {
        public void LateUpdate(DisplayLoop loop) => sample();
    }
}
