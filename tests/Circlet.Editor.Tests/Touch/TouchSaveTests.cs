using Circlet.Core.Storage;

namespace Circlet.Editor.Tests.Touch;

/// <summary>The touch screen writes the project file on the writer's thread, as the desktop screen does.</summary>
public sealed class TouchSaveTests
{
    [Fact]
    public void Edits_go_to_the_background_writer_and_the_last_one_is_on_disk_when_the_program_ends()
    {
        using var touch = new TouchFixture(savesInBackground: true);
        Assert.NotNull(touch.Screen.Files.Writer);
        for (var i = 0; i < 20; i++)
            Assert.True(touch.Screen.Operations.ModifyChart(c => { c.songName = $"name {i}"; return true; }));
        touch.Loop.Loop.End();
        Assert.Equal("name 19", ChartFile.Load(ChartFile.PathIn(touch.Song)).songName);
    }
}
