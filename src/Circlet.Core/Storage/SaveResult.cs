namespace Circlet.Core.Storage;

/// <summary>What was saved.</summary>
public enum SaveTarget
{
    /// <summary>The open chart's project file.</summary>
    Chart,

    /// <summary>The settings record in the preference store.</summary>
    Settings,
}

/// <summary>
/// How one save ended: every store that writes what the user changed reports each save this way,
/// success or failure, through one event, so the screen can say whether memory and disk agree.
/// </summary>
public sealed record SaveResult(SaveTarget Target, string Path, Exception? Error = null)
{
    public bool Succeeded => Error == null;

    /// <summary>Whether <paramref name="e"/> is a failure of the disk (read-only folder, full disk, a folder in the file's place) rather than a fault of the program.</summary>
    public static bool IsDiskFailure(Exception e) => e is IOException or UnauthorizedAccessException;
}
