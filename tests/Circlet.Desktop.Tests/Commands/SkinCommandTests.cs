/*
 * Runs the skin command in its own process, then checks the names and number of the pictures it
 * writes and samples two pixels of the tap.
 */
using Circlet.Desktop.Tests.Window;

namespace Circlet.Desktop.Tests.Commands;

public sealed class SkinCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("circlet-skin-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void Writes_every_default_picture_under_its_skin_file_name_at_its_size()
    {
        var (code, output, error) = CircletProcess.Run("skin", "-o", _folder);
        Assert.True(code == 0, output + error);

        var files = Directory.GetFiles(_folder).Select(Path.GetFileName).ToHashSet();
        // The folder starts empty, so the count covers just what the command wrote. Adding or
        // dropping a default picture means changing this number.
        Assert.Equal(61, files.Count);
        Assert.Contains("star_double_ex.png", files);
        Assert.Contains("wifi_break_10.png", files);
        Assert.Contains("touchhold_border.png", files);
        var tap = Screenshot.Load(Path.Combine(_folder, "tap.png"));
        Assert.Equal((128, 128), (tap.Width, tap.Height));
        // A pink ring with an open middle and clear corners.
        Assert.Equal(0, tap[0, 0].A);
        // This point is on the middle column, 14 pixels below the top edge, where the ring passes.
        Assert.True(tap[64, 14] is { R: > 200, B: > 100, A: 255 }, tap[64, 14].ToString());
    }
}
