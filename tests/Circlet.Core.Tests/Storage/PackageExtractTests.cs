/*
 * Builds small zip archives in a temporary folder, extracts them with ChartPackage and looks at
 * what is left in the target folder. Archives that are too large come straight from Zip; those
 * whose headers lie are first written correctly and then altered by Patch. A refusal must be an
 * InvalidDataException and must leave no files behind.
 */
using System.IO.Compression;
using Circlet.Core.Storage;

namespace Circlet.Core.Tests.Storage;

/// <summary>Extracting a package refuses archives that would fill the disk or carry damaged files, and leaves nothing of them.</summary>
public sealed class PackageExtractTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("circlet-extract-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private string Target => Path.Combine(_root, "decompress");

    private string Zip(params (string Name, byte[] Content)[] entries)
    {
        var path = Path.Combine(_root, "import.zip");
        // ZipArchiveMode.Create fails if the file exists, while File.Delete ignores a missing one.
        File.Delete(path);
        // The zip's central directory is written on disposal, which happens as the method returns,
        // so the caller gets a finished archive.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        foreach (var (name, content) in entries)
        {
            using var stream = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
            stream.Write(content);
        }
        return path;
    }

    /// <summary>Changes the archive's bytes: the entry's header fields at <paramref name="offset"/> after each "PK\x01\x02" (central) or "PK\x03\x04" (local) signature.</summary>
    private static void Patch(string path, int centralOffset, int localOffset, Func<uint, uint> change)
    {
        var bytes = File.ReadAllBytes(path);
        for (var i = 0; i + 4 <= bytes.Length; i++)
        {
            if (bytes[i] != 0x50 || bytes[i + 1] != 0x4b) continue;
            // Both offsets count from the start of the signature. Other PK records, such as the
            // one that ends the archive, give -1 and stay as they are.
            var offset = (bytes[i + 2], bytes[i + 3]) switch { (1, 2) => centralOffset, (3, 4) => localOffset, _ => -1 };
            if (offset < 0) continue;
            var value = BitConverter.ToUInt32(bytes, i + offset);
            BitConverter.GetBytes(change(value)).CopyTo(bytes, i + offset);
        }
        File.WriteAllBytes(path, bytes);
    }

    private static readonly PackageLimits Small = new(MaxEntries: 4, MaxEntryBytes: 1000, MaxTotalBytes: 1500);

    [Fact]
    public void A_package_within_the_limits_is_extracted()
    {
        // Two entries of 900 and 500 bytes keep within each limit of Small: 2 of 4 entries, at
        // most 1000 bytes each, 1400 of 1500 in total.
        ChartPackage.Extract(Zip(("track.mp3", new byte[900]), ("maidata.txt", new byte[500])), Target, Small);
        Assert.Equal(["maidata.txt", "track.mp3"], Directory.GetFiles(Target).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Each row breaks just one limit of Small: five entries of one byte, one entry a single byte
    /// too long, and two entries of 800 bytes that fit alone but make 1600 together.
    /// </summary>
    public static TheoryData<string, (string, byte[])[]> TooLarge => new()
    {
        { "entries", Enumerable.Range(0, 5).Select(i => ($"f{i}.png", new byte[1])).ToArray() },
        { "an entry", [("pv.mp4", new byte[1001])] },
        { "in all", [("track.mp3", new byte[800]), ("pv.mp4", new byte[800])] },
    };

    [Theory, MemberData(nameof(TooLarge))]
    public void Packages_beyond_the_limits_are_refused(string what, (string, byte[])[] entries)
    {
        _ = what;
        Directory.CreateDirectory(Target);
        // A file from an earlier extraction must be gone too, so that a refused package can't be
        // mistaken for one that left files.
        File.WriteAllText(Path.Combine(Target, "old.txt"), "left from before");
        Assert.Throws<InvalidDataException>(() => ChartPackage.Extract(Zip(entries), Target, Small));
        Assert.False(Directory.Exists(Target) && Directory.EnumerateFileSystemEntries(Target).Any());
    }

    [Fact]
    public void Sizes_are_counted_while_extracting_whatever_the_archive_declares()
    {
        // A bomb that declares 10 bytes for 100 KB of zeros (uncompressed size at 24 in the central header, 22 in the local one).
        var path = Zip(("track.mp3", new byte[100_000]));
        // Both headers get the same false size, so they agree with each other and only the data
        // contradicts them.
        Patch(path, 24, 22, _ => 10);
        Assert.Throws<InvalidDataException>(() => ChartPackage.Extract(path, Target, PackageLimits.Default));
        Assert.False(Directory.Exists(Target));
    }

    [Fact]
    public void An_entry_whose_checksum_does_not_match_is_refused()
    {
        var path = Zip(("track.mp3", Enumerable.Range(0, 5000).Select(i => (byte)i).ToArray()));
        // The CRC-32 is at 16 in the central header and 14 in the local one. Flipping its lowest
        // bit in both leaves the content intact but no longer matching.
        Patch(path, 16, 14, crc => crc ^ 1);
        var e = Assert.Throws<InvalidDataException>(() => ChartPackage.Extract(path, Target));
        // The message must name the entry, so the user can tell which file is damaged.
        Assert.Contains("track.mp3", e.Message);
        Assert.False(Directory.Exists(Target));
    }
}
