using System.Text;
using Circlet.Core.Utils;

namespace Circlet.Core.Storage;

/// <summary>
/// Replaces files as a whole: the new content goes to a temporary file beside the target, is
/// flushed to disk, then takes the target's place, so a crash or a full disk never leaves a
/// damaged or empty file behind.
/// </summary>
public static class AtomicFile
{
    /// <summary>Text files of the system are UTF-8 with a byte-order mark.</summary>
    public static readonly Encoding Utf8WithBom = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true);

    /// <summary>Replaces <paramref name="path"/> with a copy of the file <paramref name="source"/>.</summary>
    public static void Copy(string source, string path) => Write(path, stream =>
    {
        using var from = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read);
        from.CopyTo(stream);
    });

    /// <summary>
    /// Replaces <paramref name="path"/> with what <paramref name="write"/> puts into the stream it is
    /// given (the temporary file), for content too large to hold in memory.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var temp = Path.Combine(Path.GetDirectoryName(full)!, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, Utf8WithBom.Preamble, Utf8WithBom.GetBytes(text));

    public static void WriteAllBytes(string path, byte[] content) => Write(path, stream => stream.Write(content));

    /// <summary>Writes <paramref name="prefix"/> (e.g. a BOM) then <paramref name="content"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> prefix, ReadOnlySpan<byte> content)
    {
        var buffer = new byte[prefix.Length + content.Length];
        prefix.CopyTo(buffer);
        content.CopyTo(buffer.AsSpan(prefix.Length));
        WriteAllBytes(path, buffer);
    }
}
