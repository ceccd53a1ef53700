using System.Diagnostics;

namespace Circlet.Editor.Tests.Support;

/// <summary>Ways a real disk refuses a save, made and mended on a real folder.</summary>
public enum DiskFailureKind
{
    /// <summary>The folder is read-only (made immutable too when the tests run as root, whom permissions do not stop).</summary>
    ReadOnlyFolder,

    /// <summary>A folder stands where the file should be written.</summary>
    FolderInPlace,
}

/// <summary>Makes a file in a folder unwritable in one of the <see cref="DiskFailureKind"/> ways until disposed.</summary>
internal sealed class DiskFailure : IDisposable
{
    private readonly DiskFailureKind _kind;
    private readonly string _folder;
    private readonly string _file;
    private bool _immutable;

    public DiskFailure(DiskFailureKind kind, string folder, string fileName)
    {
        _kind = kind;
        _folder = folder;
        _file = Path.Combine(folder, fileName);
        switch (kind)
        {
            case DiskFailureKind.ReadOnlyFolder:
                File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute);
                if (CanWrite(folder))
                {
                    _immutable = true;
                    Chattr("+i");
                }
                Assert.False(CanWrite(folder), $"{folder} could not be made read-only");
                break;
            case DiskFailureKind.FolderInPlace:
                if (File.Exists(_file)) File.Delete(_file);
                Directory.CreateDirectory(_file);
                break;
        }
    }

    public void Dispose()
    {
        if (_kind == DiskFailureKind.FolderInPlace)
        {
            if (Directory.Exists(_file)) Directory.Delete(_file, true);
            return;
        }
        if (_immutable) Chattr("-i");
        _immutable = false;
        File.SetUnixFileMode(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }

    private static bool CanWrite(string folder)
    {
        var probe = Path.Combine(folder, $".probe-{Guid.NewGuid():N}");
        try
        {
            File.WriteAllText(probe, "");
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void Chattr(string flag)
    {
        using var process = Process.Start(new ProcessStartInfo("chattr", [flag, _folder]) { RedirectStandardError = true })!;
        process.WaitForExit();
    }
}
