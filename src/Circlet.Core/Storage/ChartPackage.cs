using System.IO.Compression;
using System.Text;
using Circlet.Core.Simai;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Storage;

/// <summary>
/// Chart packages: a song folder as a ZIP archive with its files at the root (music, cover, video,
/// project file, simai text, in that order), and the way from such an archive back into a folder of
/// the chart library. Extraction never writes outside the folder it extracts into.
/// </summary>
public static class ChartPackage
{
    /// <summary>The chosen package's copy in the temp folder during an import.</summary>
    public const string ImportName = "import.zip";

    /// <summary>The temp folder's subfolder that an import extracts into.</summary>
    public const string DecompressName = "decompress";

    public const string MaidataName = "maidata.txt";
    public const string VideoName = "pv.mp4";

    /// <summary>The music of a package, the first of these that exists.</summary>
    public static readonly IReadOnlyList<string> TrackNames = ["track.mp3", "track.ogg"];

    /// <summary>The cover of a package, the first of these that exists (JPEG first).</summary>
    public static readonly IReadOnlyList<string> CoverNames = ["bg.jpg", "bg.png"];

    /// <summary>The folder that archives made on macOS carry beside their content; never a song folder.</summary>
    private const string MacResourceFolder = "__MACOSX";

    /// <summary>The name of the package's music in <paramref name="folder"/>, or null when it has none.</summary>
    public static string? FindTrack(string folder) => FirstExisting(folder, TrackNames);

    /// <summary>
    /// The names of the files of <paramref name="folder"/> that its package holds, in the package's
    /// order: music, cover, video, <c>chart.json</c>, <c>maidata.txt</c>, each only when present.
    /// </summary>
    public static IReadOnlyList<string> Entries(string folder)
    {
        var names = new List<string>();
        if (FindTrack(folder) is { } track) names.Add(track);
        if (FirstExisting(folder, CoverNames) is { } cover) names.Add(cover);
        foreach (var name in new[] { VideoName, ChartFile.FileName, MaidataName })
            if (File.Exists(Path.Combine(folder, name))) names.Add(name);
        return names;
    }

    /// <summary>
    /// Writes the package of <paramref name="folder"/> (see <see cref="Entries"/>) with the library's
    /// default compression to <paramref name="archive"/>, replacing an older one as a whole.
    /// </summary>
    public static void Write(string folder, string archive)
    {
        var entries = Entries(folder);
        AtomicFile.Write(archive, stream =>
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true);
            foreach (var name in entries) zip.CreateEntryFromFile(Path.Combine(folder, name), name);
        });
    }

    /// <summary>
    /// Empties <paramref name="folder"/> (making it if missing) and extracts every entry of
    /// <paramref name="archive"/> into it. An archive with an entry that would land outside the
    /// folder (a "..", a rooted path, a drive letter), or with more entries or larger ones than
    /// <paramref name="limits"/> allow (<see cref="PackageLimits.Default"/> when null), is refused
    /// before anything is extracted. Sizes are counted again while extracting, whatever the archive
    /// declares, and every entry's content must match its CRC-32; a refused archive leaves no folder.
    /// </summary>
    /// <exception cref="InvalidDataException">the archive is damaged, too large, or one of its entries would land outside the folder</exception>
    /// <exception cref="IOException">a file cannot be read or written</exception>
    public static void Extract(string archive, string folder, PackageLimits? limits = null)
    {
        limits ??= PackageLimits.Default;
        try
        {
            ExtractChecked(archive, folder, limits);
        }
        catch
        {
            // Nothing of a refused or failed archive stays behind.
            try { if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    private static void ExtractChecked(string archive, string folder, PackageLimits limits)
    {
        using var zip = ZipFile.OpenRead(archive);
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
        if (zip.Entries.Count > limits.MaxEntries)
            throw new InvalidDataException($"the archive holds {zip.Entries.Count} entries, more than the {limits.MaxEntries} a chart package may have");
        var targets = zip.Entries.Select(entry => (Entry: entry, Target: TargetOf(entry.FullName, root))).ToList();
        long declared = 0;
        foreach (var (entry, _) in targets)
        {
            CheckSize(entry.FullName, entry.Length, limits.MaxEntryBytes);
            declared += entry.Length;
            CheckTotal(declared, limits.MaxTotalBytes);
        }

        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        long total = 0;
        foreach (var (entry, target) in targets)
        {
            if (target.EndsWith(Path.DirectorySeparatorChar))
            {
                Directory.CreateDirectory(target);
                continue;
            }
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            total += ExtractEntry(entry, target, limits, total);
        }
    }

    /// <summary>Copies one entry to <paramref name="target"/>, counting its bytes and its CRC-32 as they come; answers its size.</summary>
    private static long ExtractEntry(ZipArchiveEntry entry, string target, PackageLimits limits, long before)
    {
        var crc = new Crc32();
        long size = 0;
        var buffer = new byte[81920];
        using (var from = entry.Open())
        using (var to = new FileStream(target, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            int read;
            while ((read = from.Read(buffer, 0, buffer.Length)) > 0)
            {
                size += read;
                if (size > entry.Length) throw new InvalidDataException($"the archive's entry \"{entry.FullName}\" holds more than the {entry.Length} bytes it declares");
                CheckSize(entry.FullName, size, limits.MaxEntryBytes);
                CheckTotal(before + size, limits.MaxTotalBytes);
                crc.Append(buffer.AsSpan(0, read));
                to.Write(buffer, 0, read);
            }
        }
        if (size != entry.Length) throw new InvalidDataException($"the archive's entry \"{entry.FullName}\" holds {size} bytes, not the {entry.Length} it declares");
        if (crc.Value != entry.Crc32) throw new InvalidDataException($"the archive's entry \"{entry.FullName}\" is damaged (its checksum does not match)");
        return size;
    }

    private static void CheckSize(string name, long size, long max)
    {
        if (size > max) throw new InvalidDataException($"the archive's entry \"{name}\" expands to more than {Size(max)}, more than a chart package's file may be");
    }

    private static void CheckTotal(long total, long max)
    {
        if (total > max) throw new InvalidDataException($"the archive expands to more than {Size(max)}, more than a chart package may hold");
    }

    private static string Size(long bytes) => bytes >= 1 << 20 ? $"{bytes >> 20} MiB" : $"{bytes} bytes";

    /// <summary>
    /// Moves extracted content into a new folder of the chart library: the first folder that
    /// <paramref name="extracted"/> holds, or <paramref name="extracted"/> itself when it holds none
    /// (the package's files lay at its root). Returns the new folder.
    /// </summary>
    public static string MoveIntoLibrary(string extracted, string chartDirectory)
    {
        Directory.CreateDirectory(chartDirectory);
        var target = NewLibraryFolder(chartDirectory);
        var first = Directory.EnumerateDirectories(extracted)
            .FirstOrDefault(d => !string.Equals(Path.GetFileName(d), MacResourceFolder, StringComparison.Ordinal));
        Directory.Move(first ?? extracted, target);
        return target;
    }

    /// <summary>A path in <paramref name="chartDirectory"/> named by a fresh random identifier of 32 lowercase hexadecimal digits that nothing there has yet.</summary>
    public static string NewLibraryFolder(string chartDirectory)
    {
        string path;
        do path = Path.Combine(chartDirectory, Guid.NewGuid().ToString("N"));
        while (Directory.Exists(path) || File.Exists(path));
        return path;
    }

    /// <summary>
    /// Gives <paramref name="folder"/> a <c>chart.json</c> read from its <c>maidata.txt</c> when it
    /// has none; false when nothing was written (a project file already there, no simai file, or
    /// simai text that reads no difficulty).
    /// </summary>
    public static bool CreateProjectFile(string folder)
    {
        var chartPath = ChartFile.PathIn(folder);
        var maidata = Path.Combine(folder, MaidataName);
        if (File.Exists(chartPath) || !File.Exists(maidata)) return false;
        if (!ChartImporter.ImportChart(File.ReadAllText(maidata, Encoding.UTF8), out var chart) || ChartValidator.Find(chart) != null) return false;
        ChartFile.Save(chartPath, chart);
        return true;
    }

    private static string? FirstExisting(string folder, IEnumerable<string> names) =>
        names.FirstOrDefault(name => File.Exists(Path.Combine(folder, name)));

    /// <summary>Where the entry <paramref name="name"/> is extracted to under <paramref name="root"/> (which ends in a separator); a folder entry's path ends in a separator.</summary>
    private static string TargetOf(string name, string root)
    {
        // Archives made on Windows may separate with "\"; it never belongs in a name of a package's file.
        var relative = name.Replace('\\', '/');
        var escapes = relative.Length == 0
            || relative[0] == '/'
            || (relative.Length >= 2 && relative[1] == ':')
            || relative.Contains('\0')
            || relative.Split('/').Contains("..");
        var target = escapes ? "" : Path.GetFullPath(Path.Combine(root, relative.Replace('/', Path.DirectorySeparatorChar)));
        if (escapes || !target.StartsWith(root, StringComparison.Ordinal))
            throw new InvalidDataException($"the archive's entry \"{name}\" would be written outside the folder it is extracted into");
        return target;
    }
}
