namespace Circlet.Core.Storage;

/// <summary>
/// How much a chart package may hold once extracted: a song folder is its music, a video, a few
/// pictures and two text files, so anything far beyond that is refused before the disk fills.
/// </summary>
public sealed record PackageLimits(int MaxEntries, long MaxEntryBytes, long MaxTotalBytes)
{
    /// <summary>At most 1,000 entries, 1 GiB for one entry and 2 GiB in all.</summary>
    public static PackageLimits Default { get; } = new(1000, 1L << 30, 2L << 30);
}
