/*
 * Checks how a path given as an argument is turned into a music file: a folder is searched by file
 * name, and a file is taken as it stands. Each case gets a fresh temporary folder, removed in
 * Dispose.
 */
namespace Circlet.Desktop.Tests.Window;

public sealed class SongArgumentTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("circlet-argument-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Theory]
    [InlineData(new[] { "track.mp3", "bg.png" }, "track.mp3")]
    [InlineData(new[] { "song.OGG" }, "song.OGG")]
    [InlineData(new[] { "b.ogg", "a.mp3" }, "a.mp3")]      // several: the first, and the open flow refuses the folder
    [InlineData(new[] { "maidata.txt", "pv.mp4" }, null)]
    public void A_folder_names_its_music_file(string[] files, string? expected)
    {
        // Empty files are enough, since the choice rests on names. Case is ignored in song.OGG,
        // and a.mp3 wins over b.ogg though it is written later.
        foreach (var f in files) File.WriteAllText(Path.Combine(_dir, f), "");
        var music = SongArgument.FindMusic(_dir, out var error);
        Assert.Equal(expected == null ? null : Path.Combine(_dir, expected), music);
        // Either a music file or an error comes back, not both.
        Assert.Equal(expected == null, error != null);
    }

    [Fact]
    public void A_file_is_the_music_itself()
    {
        var file = Path.Combine(_dir, "anything.wav");
        File.WriteAllText(file, "");
        Assert.Equal(file, SongArgument.FindMusic(file, out var error));
        Assert.Null(error);
    }
}
