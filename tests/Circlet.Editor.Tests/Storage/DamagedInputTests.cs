/*
 * Feeds damaged charts, simai files and preferences to a full editor screen and checks that it
 * refuses them or falls back, without changing the file. Each test writes its input into a
 * temporary song folder and calls OpenWithin, which builds the screen, starts the open on the loop
 * and ticks until it has finished, been refused or run out of time. The test then looks at the
 * chart, the popup text and the bytes on disk. The damaged charts all derive from one good chart,
 * which has its own test.
 */
using System.Diagnostics;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Editor.Desktop;
using Circlet.Editor.Storage;
using Circlet.Editor.Tests.Preview;
using Circlet.Editor.Tests.Support;

namespace Circlet.Editor.Tests.Storage;

/// <summary>
/// Damaged and absurd values in the files the editor reads: each opens or is refused at once with a message naming the field (or falls back to its default), and the file on disk
/// stays byte for byte as it was.
/// </summary>
public sealed class DamagedInputTests : IDisposable
{
    /// <summary>
    /// The rows of the table cut into this text by exact match, so spacing and order of fields
    /// matter. Tap, touch and slide start at beats 1, 2 and 3, so replacing the hitTime with beat 1
    /// changes the tap and leaves the other two alone.
    /// </summary>
    private const string GoodChart = """
        {"songName":"T","composer":"","offset":0,"notes":[{"difficulty":4,"level":"","charter":"",
        "bpmList":{"keyframes":[{"time":{"split":4,"beat":0},"bpm":120}]},
        "timeSignatureList":{"keyframes":[{"time":{"split":1,"beat":0},"signature":{"split":4,"beat":4}}]},
        "taps":[{"hitTime":{"split":4,"beat":1},"button":1}],
        "holds":[],"touches":[{"hitTime":{"split":4,"beat":2},"button":"C"}],"toucheHolds":[],
        "slides":[{"hitTime":{"split":4,"beat":3},"button":1,"parts":[{"prepareTime":{"split":4,"beat":1},"moveTime":{"split":4,"beat":1},"fragments":[{"type":"-","middleButton":0,"endButton":5}]}]}],
        "notices":[]}]}
        """;

    // A guard against hangs, not a timing: the machine's load varies, and an open that never ends
    // (a walk over 10^38 beats) is what must not happen.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(10);

    private readonly string _home = Directory.CreateTempSubdirectory("circlet-damaged-").FullName;
    private readonly LoopFixture _loop = new();
    private readonly FakeAudioService _audio = new();

    public DamagedInputTests()
    {
        Directory.CreateDirectory(Song);
        File.WriteAllText(Path.Combine(Song, "track.mp3"), "music");
        _audio.Decoder = (_, _) => FakeAudioService.Clip(60);
        // Has to be in place before a test builds its screen on this loop, since the music is
        // decoded through the platform's audio.
        _loop.Platform.Audio = _audio;
    }

    public void Dispose() => Directory.Delete(_home, true);

    private string Song => Path.Combine(_home, "song");

    // Each row: the text of chart.json, made from the good one, and the field the message names.
    public static TheoryData<string, string, string> DamagedCharts => new()
    {
        { "a tempo below 0", Replace("\"bpm\":120", "\"bpm\":-150"), "notes[0].bpmList.keyframes[0].bpm" },
        { "a tempo of 0", Replace("\"bpm\":120", "\"bpm\":0"), "notes[0].bpmList.keyframes[0].bpm" },
        { "an absurd tempo", Replace("\"bpm\":120", "\"bpm\":1e38"), "notes[0].bpmList.keyframes[0].bpm" },
        { "an offset of 1e308", Replace("\"offset\":0", "\"offset\":1e308"), "offset" },
        { "an offset beyond the program's range", Replace("\"offset\":0", "\"offset\":5000"), "offset" },
        { "a time without a split", Replace("\"hitTime\":{\"split\":4,\"beat\":1}", "\"hitTime\":{\"beat\":1}"), "notes[0].taps[0].hitTime" },
        { "a split of 0", Replace("\"hitTime\":{\"split\":4,\"beat\":1}", "\"hitTime\":{\"split\":0,\"beat\":1}"), "notes[0].taps[0].hitTime" },
        { "a negative split", Replace("\"hitTime\":{\"split\":4,\"beat\":1}", "\"hitTime\":{\"split\":-4,\"beat\":1}"), "notes[0].taps[0].hitTime" },
        { "a button out of range", Replace("\"button\":1}]", "\"button\":9}]"), "notes[0].taps[0].button" },
        { "a slide without parts", Replace("\"parts\":[{\"prepareTime\":{\"split\":4,\"beat\":1},\"moveTime\":{\"split\":4,\"beat\":1},\"fragments\":[{\"type\":\"-\",\"middleButton\":0,\"endButton\":5}]}]", "\"parts\":[]"), "notes[0].slides[0].parts" },
        { "a null note", Replace("\"holds\":[]", "\"holds\":[null]"), "notes[0].holds[0]" },
        { "an unknown touch area", Replace("\"button\":\"C\"", "\"button\":\"Z9\""), "notes[0].touches[0].button" },
        { "an empty touch area", Replace("\"button\":\"C\"", "\"button\":\"\""), "notes[0].touches[0].button" },
        { "a meter of no beats", Replace("\"signature\":{\"split\":4,\"beat\":4}", "\"signature\":{\"split\":4,\"beat\":0}"), "notes[0].timeSignatureList.keyframes[0].signature" },
    };

    /// <summary>
    /// string.Replace returns its input unchanged when it finds nothing, and the row would then
    /// quietly test the good chart. The assert turns such a stale row into a failure while the
    /// table is being built.
    /// </summary>
    private static string Replace(string from, string to)
    {
        Assert.Contains(from, GoodChart);
        return GoodChart.Replace(from, to);
    }

    /// <summary>
    /// The first argument is just a label for failure messages. The field is the path to the bad
    /// value, with indexes from 0: a tap with a split of 0 is reported as notes[0].taps[0].hitTime,
    /// the whole time and not its split.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedCharts))]
    public void A_damaged_project_file_is_refused_at_once_naming_the_field_and_left_as_it_was(string damage, string json, string field)
    {
        var path = Path.Combine(Song, ChartFile.FileName);
        File.WriteAllText(path, json);
        var before = File.ReadAllBytes(path);

        var screen = OpenWithin(HangGuard, damage);
        Assert.Null(screen.Operations.Chart);
        Assert.True(screen.Popup.IsOpen, damage);
        // The popup's text can have line breaks inside a long field path, so they are taken out
        // before the search.
        Assert.Contains(field, screen.Popup.ContentText.Text.Replace("\n", ""));
        Assert.Equal(before, File.ReadAllBytes(path));
        // Loading the file directly throws too, so the refusal comes from reading the chart and
        // not from the screen around it.
        Assert.Throws<InvalidChartException>(() => ChartFile.Load(path));
    }

    /// <summary>
    /// The control for the table: since the unchanged text opens, a refusal there is due to the one
    /// value that was replaced.
    /// </summary>
    [Fact]
    public void The_good_project_file_of_the_table_opens()
    {
        File.WriteAllText(Path.Combine(Song, ChartFile.FileName), GoodChart);
        var screen = OpenWithin(HangGuard, "the good chart");
        Assert.NotNull(screen.Operations.Chart);
        Assert.False(screen.Popup.IsOpen);
    }

    /// <summary>
    /// 2147483648 is 2^31, one more than the largest 32-bit signed integer. The field named is the
    /// one in the chart model, so "&amp;first" is reported as offset.
    /// </summary>
    [Theory]
    [InlineData("a tempo of 2^31", "&title=T\n&inote_5=(2147483648){4}1,2,3,4,\nE\n", "bpm")]
    [InlineData("an offset of 2^31", "&title=T\n&first=2147483648\n&inote_5=(120){4}1,2,3,4,\nE\n", "offset")]
    public void A_simai_file_with_an_absurd_value_is_refused_at_once_and_left_as_it_was(string damage, string maidata, string field)
    {
        var path = Path.Combine(Song, "maidata.txt");
        File.WriteAllText(path, maidata);
        var before = File.ReadAllBytes(path);

        var screen = OpenWithin(HangGuard, damage);
        Assert.Null(screen.Operations.Chart);
        Assert.Contains(field, screen.Popup.ContentText.Text.Replace("\n", ""));
        Assert.Equal(before, File.ReadAllBytes(path));
        // A simai file that can be read gets a chart.json as soon as it is opened, so its absence
        // shows that the refusal came before the save.
        Assert.False(File.Exists(Path.Combine(Song, ChartFile.FileName)), "nothing is written for a refused chart");
    }

    /// <summary>
    /// The values are zero, negative or far too large, with 2000000000 also written as 2e9 because
    /// the two spellings may be parsed differently.
    /// </summary>
    [Theory]
    [InlineData("beatSplit", "0", 16f)]
    [InlineData("beatSplit", "-16", 16f)]
    [InlineData("beatSplit", "2000000000", 16f)]
    [InlineData("beatSplit", "2e9", 16f)]
    [InlineData("beatScale", "0", 2f)]
    [InlineData("beatScale", "-3", 2f)]
    public void A_preference_out_of_range_falls_back_to_its_default_is_kept_aside_and_the_editor_starts(string key, string value, float expected)
    {
        var file = Path.Combine(_home, JsonFilePreferenceStore.FileName);
        // The value goes in without quotes, so it is a JSON number. The preference file maps keys
        // to strings, which makes this record JSON text inside JSON.
        var record = $$"""{"{{key}}":{{value}},"speed":9}""";
        File.WriteAllText(file, System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { [SettingsManager.Key] = record }));
        // Read before the settings manager exists, so that a write during its start-up would show
        // in the last assert.
        var before = File.ReadAllBytes(file);
        var settings = new SettingsManager(new JsonFilePreferenceStore(file));

        Assert.Equal(expected, key == "beatSplit" ? settings.CurrentSettings.beatSplit : settings.CurrentSettings.beatScale);
        // The rejected record stays available word for word under a second key, while the file on
        // disk is still the old one at the end of the test.
        Assert.Equal(record, settings.Store.GetString(SettingsManager.UnreadableKey));
        File.WriteAllText(Path.Combine(Song, "maidata.txt"), "&title=T\n&inote_5=(120){4}1,2,3,4,\nE\n");
        var screen = OpenWithin(HangGuard, $"{key} {value}", settings);
        Assert.NotNull(screen.Operations.Chart);
        // Grid lines are laid out from the beat settings, so having some shows that the defaults
        // reached the timeline.
        Assert.NotEmpty(screen.Tracks.Grid.Lines);
        Assert.Equal(before, File.ReadAllBytes(file));
    }

    /// <summary>Opens the song folder in a new editor screen and runs frames until the open has ended (opened or refused).</summary>
    private EditorScreen OpenWithin(TimeSpan limit, string what, SettingsManager? settings = null)
    {
        // Preferences live in memory unless a test passes its own, which keeps the machine's real
        // settings out of the run.
        var screen = EditorScreen.Build(_loop.Loop, new EditorServices
        {
            Settings = settings ?? new SettingsManager(new MemoryPreferences()),
            FileDialog = new NoDialog(),
            Window = new NoWindow(),
            Debug = new RecordingDebug(),
            BuiltIns = TestAssets.BuiltIns,
        });
        _loop.Tick();
        var watch = Stopwatch.StartNew();
        var done = false;
        // Posted, so that the open begins inside a tick on the loop's own context. The flag is set
        // after OpenChart returns, and a refused open may still be waiting for its popup at that
        // point.
        _loop.Loop.Context.Post(_ => screen.Run(async () =>
        {
            await screen.Files.OpenChart(Path.Combine(Song, "track.mp3"));
            done = true;
        }), null);
        // The open ends at once on a chart it refuses (the popup's answer is not waited for here).
        while (!done && !(screen.Popup.IsOpen && screen.Operations.Chart == null) && watch.Elapsed < limit)
        {
            _loop.Tick();
            // Gives the music decoding, which runs off the loop, some time between frames.
            Thread.Sleep(1);
        }
        // A few more frames let the popup and the tracks catch up with the outcome before a test
        // reads them.
        _loop.Tick(3);
        // The limit is tested between ticks, so a single tick that blocks can overrun it. This
        // assert catches that: with a limit of 10 s the whole wait must stay under 20 s.
        Assert.True(watch.Elapsed < limit + HangGuard, $"{what}: the open took {watch.Elapsed.TotalSeconds:F1} s");
        Assert.True(done || screen.Popup.IsOpen, $"{what}: the open neither finished nor said why not within {limit.TotalSeconds} s");
        return screen;
    }
}
