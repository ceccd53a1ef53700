namespace Circlet.Engine.Platform;

/// <summary>A named group of file extensions for a file-open dialog, such as "音频文件" with mp3 and ogg.</summary>
public sealed record FileFilter
{
    public FileFilter(string name, params string[] extensions)
    {
        Name = name;
        Extensions = extensions.Select(e => e.TrimStart('*').TrimStart('.').ToLowerInvariant()).ToArray();
        if (Extensions.Count == 0 || Extensions.Any(e => e.Length == 0))
            throw new ArgumentException("a filter needs at least one non-empty extension", nameof(extensions));
    }

    public string Name { get; }

    /// <summary>Extensions without the dot, in lower case.</summary>
    public IReadOnlyList<string> Extensions { get; }

    /// <summary>True when the file name ends with one of the extensions (any case).</summary>
    public bool Matches(string fileName)
    {
        var ext = Path.GetExtension(fileName);
        return ext.Length > 1 && Extensions.Contains(ext[1..].ToLowerInvariant());
    }

    /// <summary>"音频文件 (*.mp3, *.ogg)".</summary>
    public string Label => $"{Name} ({string.Join(", ", Extensions.Select(e => "*." + e))})";
}
