using Circlet.Core.Storage;
using Circlet.Core.Utils;

namespace Circlet.Core.Tests.Utils;

public sealed class AtomicFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("circlet-atomic-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ReplacesTheWholeFileWithABomAndLeavesNoTemporaryFile()
    {
        var path = Path.Combine(_folder, "chart.json");
        File.WriteAllText(path, "old content that is longer than the new one");
        AtomicFile.WriteAllText(path, "谱面");
        Assert.Equal([0xEF, 0xBB, 0xBF, .. "谱面"u8.ToArray()], File.ReadAllBytes(path));
        Assert.Single(Directory.GetFiles(_folder));
    }

    [Fact]
    public void FailedWriteKeepsTheOldFile()
    {
        var path = Path.Combine(_folder, "missing-folder", "chart.json");
        Assert.ThrowsAny<IOException>(() => AtomicFile.WriteAllText(path, "x"));
        var target = Path.Combine(_folder, "keep.json");
        File.WriteAllText(target, "keep");
        Directory.CreateDirectory(Path.Combine(_folder, "blocker.json"));
        Assert.ThrowsAny<Exception>(() => AtomicFile.WriteAllText(Path.Combine(_folder, "blocker.json"), "x"));
        Assert.Equal("keep", File.ReadAllText(target));
        Assert.Equal(2, Directory.GetFileSystemEntries(_folder).Length);
    }
}
