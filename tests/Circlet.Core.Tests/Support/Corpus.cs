namespace Circlet.Core.Tests.Support;

/// <summary>
/// The community charts kept beside the repository (read in place, never copied): the folder named
/// by <c>CIRCLET_CORPUS</c>, or <c>shared/corpus/charts</c> beside the clone. Without them the
/// tests that read them report themselves skipped (they are <c>SkippableFact</c>/<c>SkippableTheory</c>).
/// </summary>
public static class Corpus
{
    public const string MissingReason =
        "the community charts were not found: set CIRCLET_CORPUS, or put shared/corpus/charts beside the clone";

    private static readonly string? Found = Find();

    /// <summary>The charts' folder; skips the calling test when there is none.</summary>
    public static string Folder
    {
        get
        {
            SkipUnlessPresent();
            return Found!;
        }
    }

    public static bool IsPresent => Found != null;

    /// <summary>Every chart folder's maidata.txt path; skips the calling test without the charts.</summary>
    public static IEnumerable<string> MaidataFiles =>
        Directory.GetDirectories(Folder).OrderBy(d => d, StringComparer.Ordinal)
            .Select(d => Path.Combine(d, "maidata.txt")).Where(File.Exists);

    /// <summary>The chart folders' names as theory data; one placeholder row (which skips) without the charts.</summary>
    public static TheoryData<string> ChartNames()
    {
        var data = new TheoryData<string>();
        if (!IsPresent)
        {
            data.Add("(no corpus)");
            return data;
        }
        foreach (var file in MaidataFiles) data.Add(Path.GetFileName(Path.GetDirectoryName(file)!));
        return data;
    }

    public static void SkipUnlessPresent() => Skip.If(Found == null, MissingReason);

    private static string? Find()
    {
        var env = Environment.GetEnvironmentVariable("CIRCLET_CORPUS");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            foreach (var candidate in new[] { Path.Combine(dir.FullName, "shared", "corpus", "charts"), Path.Combine(dir.FullName, "..", "shared", "corpus", "charts") })
                if (Directory.Exists(candidate)) return Path.GetFullPath(candidate);
        }
        return null;
    }
}
