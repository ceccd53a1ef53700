using System.Text;
using Circlet.Core.Utils;

namespace Circlet.Core.Storage;

/// <summary>
/// Replaces files as a whole: the new content goes to a temporary file beside the target, is
/// flushed to disk, then takes the target's place, so a crash or a full disk never leaves a
/// damaged or empty file behind. A symbolic link is written through to its target, and a file
/// keeps its permissions.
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
        // A link is written through: its target gets the content and the link stays a link.
        var full = FinalTarget(Path.GetFullPath(path));
        var temp = Path.Combine(Path.GetDirectoryName(full)!, TempName(Path.GetFileName(full)));
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            // The file keeps its permissions (a chart.json of mode 0600 stays 0600).
            if (!OperatingSystem.IsWindows() && File.Exists(full)) File.SetUnixFileMode(temp, File.GetUnixFileMode(full));
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>The temporary file a write of <paramref name="fileName"/> goes to first: ".chart.json.&lt;32 hex digits&gt;.tmp".</summary>
    private static string TempName(string fileName) => $".{fileName}.{Guid.NewGuid():N}.tmp";

    /// <summary>
    /// Deletes what interrupted writes of <paramref name="fileName"/> left in <paramref name="folder"/>
    /// (a killed program never moves its temporary file into place): only files named as
    /// <see cref="Write"/> names them. Answers how many were removed; files that cannot be deleted are left.
    /// </summary>
    public static int RemoveLeftovers(string folder, string fileName)
    {
        if (!Directory.Exists(folder)) return 0;
        var prefix = "." + fileName + ".";
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, prefix + "*.tmp"))
        {
            var name = Path.GetFileName(file);
            var id = name.AsSpan(prefix.Length, name.Length - prefix.Length - ".tmp".Length);
            if (id.Length != 32 || !Guid.TryParseExact(id, "N", out _)) continue;
            try
            {
                File.Delete(file);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return removed;
    }

    /// <summary>The file a path finally names, following symbolic links (the path itself when it is none).</summary>
    private static string FinalTarget(string full)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        return info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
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
