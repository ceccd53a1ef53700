namespace Circlet.Desktop;

/// <summary>The PATH of <c>circlet PATH</c>: a music file, or a song folder that holds its music file.</summary>
public static class SongArgument
{
    /// <summary>
    /// The music file to open: the path itself when it is a file; for a folder, its MP3 or OGG file
    /// (when there are several, the first by name: the open flow then refuses the folder with its
    /// message). Null, with the reason, when a folder holds no music file.
    /// </summary>
    public static string? FindMusic(string path, out string? error)
    {
        error = null;
        if (File.Exists(path)) return Path.GetFullPath(path);
        var music = Directory.EnumerateFiles(path)
            .Where(f => f.EndsWith(".mp3", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase))
            .Order(StringComparer.Ordinal)
            .FirstOrDefault();
        if (music == null) error = $"no MP3 or OGG music file in the folder '{path}'";
        return music == null ? null : Path.GetFullPath(music);
    }
}
