/*
 * Tests ChartWriter both inside the test process and across a killed one. The in-process tests
 * hand over charts, wait with Flush or Dispose, then read the file and the collected results. The
 * kill test starts this assembly as a separate program, EditingChild, which edits and saves in a
 * loop and prints a line after each edit. The test counts those lines, kills the child and checks
 * the file against the count.
 */
using System.Diagnostics;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Storage;

namespace Circlet.Core.Tests.Storage;

/// <summary>
/// The background writer of the project file: saves land in order and whole, each waits for the one
/// before it, failures come back as results, and a program killed at any moment while edits are
/// saved as fast as they come leaves a file that reads and holds every edit but the last at most.
/// </summary>
public sealed class ChartWriterTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("circlet-writer-");

    public void Dispose() => _folder.Delete(recursive: true);

    private string ChartJson => ChartFile.PathIn(_folder.FullName);

    private static ChartData Named(string name) => new() { songName = name, notes = [new NotesData { difficulty = Difficulty.Master }] };

    [Fact]
    public void Saves_land_in_order_and_the_last_one_stays()
    {
        using var writer = new ChartWriter();
        for (var i = 0; i < 30; i++) writer.Save(ChartJson, Named($"chart {i}"));
        // Saves run in the background, so the file and the results may only be read after this
        // wait.
        writer.Flush();
        Assert.Equal("chart 29", ChartFile.Load(ChartJson).songName);
        var results = writer.TakeResults();
        Assert.Equal(Enumerable.Range(0, 30).Select(i => $"chart {i}"), results.Select(r => r.Chart.songName));
        Assert.All(results, r => Assert.Null(r.Failure));
        // Taking the results also empties them, so each save is reported once.
        Assert.Empty(writer.TakeResults());
    }

    [Fact]
    public void A_save_the_disk_refuses_comes_back_as_its_result_and_the_next_one_still_lands()
    {
        using var writer = new ChartWriter();
        // A directory at the file's own path makes the write fail. The exception type can differ
        // with the system, so two are accepted below.
        Directory.CreateDirectory(ChartJson);
        writer.Save(ChartJson, Named("refused"));
        writer.Flush();
        var failed = Assert.Single(writer.TakeResults());
        Assert.True(failed.Failure is IOException or UnauthorizedAccessException, failed.Failure?.ToString());
        Directory.Delete(ChartJson);
        writer.Save(ChartJson, Named("kept"));
        // Disposing here finishes the pending save before the file is read. The using disposes a
        // second time at the end, so Dispose must allow repeated calls, and results must stay
        // available after it.
        writer.Dispose();
        Assert.Equal("kept", ChartFile.Load(ChartJson).songName);
        Assert.Null(Assert.Single(writer.TakeResults()).Failure);
    }

    [Fact]
    public void Disposing_writes_what_was_handed_over_and_later_saves_are_refused()
    {
        var writer = new ChartWriter();
        writer.Save(ChartJson, Named("last"));
        writer.Dispose();
        Assert.Equal("last", ChartFile.Load(ChartJson).songName);
        Assert.Throws<ObjectDisposedException>(() => writer.Save(ChartJson, Named("late")));
    }

    [Fact]
    public void Killed_at_random_moments_during_fast_edits_the_file_reads_and_lacks_at_most_the_edit_in_flight()
    {
        var random = new Random(22);
        for (var run = 0; run < 50; run++)
        {
            var folder = Directory.CreateDirectory(Path.Combine(_folder.FullName, $"run {run}")).FullName;
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            // The child is this test assembly run by dotnet; the verb and the folder become the
            // two arguments Main checks.
            foreach (var arg in new[] { typeof(ChartWriterTests).Assembly.Location, EditingChild.Verb, folder }) start.ArgumentList.Add(arg);
            using var child = Process.Start(start)!;
            // The kill comes after a random count of accepted edits, or a random wait once they flow.
            var killAfter = random.Next(1, 300);
            var accepted = 0;
            // Runs 0, 3, 6 and so on are killed by time, the others by count.
            var byTime = run % 3 == 0;
            var watch = Stopwatch.StartNew();
            var wait = TimeSpan.FromMilliseconds(random.Next(0, 200));
            for (var line = child.StandardOutput.ReadLine(); line != null; line = child.StandardOutput.ReadLine())
            {
                accepted = int.Parse(line) + 1;
                // The clock restarts at the first edit, so the child's start-up time does not use
                // up the wait.
                if (accepted == 1) watch.Restart();
                if (byTime ? watch.Elapsed >= wait : accepted >= killAfter) break;
            }
            child.Kill(entireProcessTree: true);
            // The file is read only once the process is gone and can no longer write to it.
            child.WaitForExit();
            Assert.True(accepted > 0, $"run {run}: the child accepted no edit");

            var taps = ChartFile.Load(ChartFile.PathIn(folder)).notes[0].taps;
            // A save waits for the one before it, so only the newest can be missing: with 120
            // accepted edits the file holds at least 119 taps. It may hold more than were counted,
            // since the child goes on editing until the kill takes effect.
            Assert.True(taps.Count >= accepted - 1, $"run {run}: {accepted} edits accepted, the file holds {taps.Count}");
            // The taps must be beats 0, 1, 2 and so on without a gap, which shows that the file is
            // a whole state and not a mixture.
            Assert.Equal(Enumerable.Range(0, taps.Count).Select(i => new TimeData(16, i)), taps.Select(t => t.hitTime));
        }
    }
}

/// <summary>
/// The program the kill test kills: an open chart whose saves go through a <see cref="ChartWriter"/>,
/// placing one tap after another as fast as the edits are accepted, and saying so after each.
/// </summary>
public static class EditingChild
{
    public const string Verb = "editing-child";

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Verb) return 2;
        var path = ChartFile.PathIn(args[1]);
        var chart = new ChartData { songName = "kill", notes = [new NotesData { difficulty = Difficulty.Master, bpmList = new BpmData { keyframes = [new(TimeData.Zero, 120)] } }] };
        // Saved directly, without the writer, so a readable file exists before the first edit.
        ChartFile.Save(path, chart);
        using var writer = new ChartWriter();
        var store = new WriterStore(writer, path);
        var manager = new OperationManager(store, store, store, store) { Chart = chart, CurrentDifficulty = Difficulty.Master };
        var output = Console.Out;
        for (var i = 0; i < 100_000; i++)
        {
            // A for loop has a single i for all its rounds; the copy gives each lambda its own
            // value, even if it runs again later.
            var beat = i;
            manager.ModifyCurrentNotes(n =>
            {
                n.taps.Add(new TapData { hitTime = new TimeData(16, beat), button = beat % 8 + 1 });
                return true;
            });
            output.WriteLine(i);
            // The parent counts edits by these lines, so a line held back in a buffer would make
            // its count too low.
            output.Flush();
        }
        return 0;
    }

    /// <summary>
    /// Fills all four roles the OperationManager asks for, but only SaveChart does any work. The
    /// others answer that playback is not running and that every slide path exists, so they never
    /// hold up an edit.
    /// </summary>
    private sealed class WriterStore(ChartWriter writer, string path) : IChartStore, IChartRebuilder, IPlaybackPauser, ISlidePathLookup
    {
        public void SaveChart(ChartData chart) => writer.Save(path, chart);
        public void UpdateChart() { }
        public bool IsRunning => false;
        public void StopAndRewind() { }
        public bool HasPath(string type, int startButton, int distance, int centerDistance) => true;
    }
}
