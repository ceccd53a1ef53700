/*
 * Finds the folder of community charts and lists the maidata.txt files in it for tests to read.
 * Find resolves Folder once, while MaidataFiles scans that folder anew on each enumeration.
 */
namespace Circlet.Editor.Tests.Support;

/// <summary>The community charts kept beside the repository (read in place, never copied into it).</summary>
internal static class CorpusCharts
{
    /// <summary>Every chart folder's maidata.txt, in name order.</summary>
    public static IEnumerable<string> MaidataFiles =>
        Directory.GetDirectories(Folder).OrderBy(d => d, StringComparer.Ordinal)
            .Select(d => Path.Combine(d, "maidata.txt")).Where(File.Exists);

    /// <summary>
    /// Set by the static initializer, so a failed search reaches the caller wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Folder { get; } = Find();

    private static string Find()
    {
        var env = Environment.GetEnvironmentVariable("CIRCLET_CORPUS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        // Walks up from the test binaries, and the nearest match wins. For /a/b it tries
        // /a/b/shared/corpus/charts, then /a/shared/corpus/charts.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            foreach (var candidate in new[] { Path.Combine(dir.FullName, "shared", "corpus", "charts"), Path.Combine(dir.FullName, "..", "shared", "corpus", "charts") })
                if (Directory.Exists(candidate)) return Path.GetFullPath(candidate);
        throw new DirectoryNotFoundException("the community charts (shared/corpus/charts) were not found; set CIRCLET_CORPUS");
    }
}
