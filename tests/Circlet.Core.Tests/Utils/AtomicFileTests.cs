/*
 * Checks on a real folder that a file is replaced completely or not at all, and that stray
 * temporary files are cleaned up. Each test works in its own temporary directory, which Dispose
 * deletes, so counting directory entries is enough to reveal a leftover.
 */
using Circlet.Core.Storage;
using Circlet.Core.Utils;

namespace Circlet.Core.Tests.Utils;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("circlet-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Replaces_the_whole_file_with_a_bom_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(_folder, "chart.json");
        File.WriteAllText(path, "old content that is longer than the new one");
        AtomicFile.WriteAllText(path, "谱面");
        // The exact byte comparison covers the BOM, the UTF-8 encoding and the length: a tail of
        // the longer old text would fail it.
        Assert.Equal([0xEF, 0xBB, 0xBF, .. "谱面"u8.ToArray()], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void Failed_write_keeps_the_old_file()
    {
        var path = Path.Combine(_folder, "missing-folder", "chart.json");
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "x"));
        var target = Path.Combine(_folder, "keep.json");
        File.WriteAllText(target, "keep");
        // A directory that occupies the destination name makes the write fail at a path whose
        // parent folder does exist.
        Directory.CreateDirectory(Path.Combine(_folder, "blocker.json"));
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(Path.Combine(_folder, "blocker.json"), "x"));
        Assert.Equal("keep", File.ReadAllText(target));
        // Just keep.json and blocker.json remain, so the failed writes left no temporary file and
        // did not create missing-folder.
        Assert.Equal(2, Directory.GetFileSystemEntries(_folder).Length);
    }

    [Fact]
    public void A_link_is_written_through_to_its_target_which_keeps_its_mode()
    {
        if (OperatingSystem.IsWindows()) return;
        var elsewhere = Directory.CreateDirectory(Path.Combine(_folder, "elsewhere")).FullName;
        var target = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(target, "old");
        File.SetUnixFileMode(target, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var link = Path.Combine(_folder, "chart.json");
        // A relative link target is resolved from the link's own folder, not from the working
        // directory.
        File.CreateSymbolicLink(link, Path.Combine("elsewhere", "real.json"));

        AtomicFile.WriteAllText(link, "new");

        // LinkTarget is null for an ordinary file, so this fails if the write replaced the link
        // itself.
        Assert.NotNull(new FileInfo(link).LinkTarget);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(target));
        Assert.Single(Directory.GetFiles(elsewhere));
    }

    [Fact]
    public void Leftovers_of_interrupted_writes_are_removed_and_nothing_else()
    {
        string[] ours = [$".chart.json.{Guid.NewGuid():N}.tmp", $".chart.json.{Guid.NewGuid():N}.tmp"];
        // Each name misses the leftover pattern in one way: a finished file, no GUID, another base
        // name, no leading dot.
        string[] others = ["chart.json", ".chart.json.backup.tmp", $".maidata.txt.{Guid.NewGuid():N}.tmp", $"chart.json.{Guid.NewGuid():N}.tmp"];
        foreach (var name in ours.Concat(others)) File.WriteAllText(Path.Combine(_folder, name), "x");

        Assert.Equal(2, ChartFile.RemoveLeftovers(_folder));

        // Directory listings have no guaranteed order, so both sides are sorted ordinally.
        Assert.Equal(others.Order(StringComparer.Ordinal), Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
