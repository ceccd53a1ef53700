using Circlet.Desktop.Tests.Window;

namespace Circlet.Desktop.Tests.Commands;

/// <summary>
/// The contact sheet of slide paths is drawn with a real (hidden) window, so the command runs in a
/// process of its own, as a user runs it, under the test display.
/// </summary>
public class PathsCommandTests
{
    private static (int Code, string Output) Run(params string[] args)
    {
        var (code, output, error) = CircletProcess.Run(args);
        return (code, output + error);
    }

    [Fact]
    public void Writes_a_png_contact_sheet()
    {
        var file = Path.Combine(Path.GetTempPath(), $"circlet-paths-{Guid.NewGuid():N}.png");
        try
        {
            var (code, output) = Run("paths", "-o", file, "--start", "3");

            Assert.True(code == 0, output);
            var bytes = File.ReadAllBytes(file);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            Assert.True(bytes.Length > 50_000, $"a sheet of 69 paths should not be {bytes.Length} bytes");
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Theory]
    [InlineData("paths")]
    [InlineData("paths", "-o", "sheet.jpg")]
    [InlineData("paths", "-o", "sheet.png", "--start", "9")]
    public void Refuses_incomplete_or_wrong_arguments(params string[] args)
    {
        Assert.Equal(2, Run(args).Code);
    }
}
