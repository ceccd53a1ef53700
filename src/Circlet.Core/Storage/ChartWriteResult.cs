using Circlet.Core.Chart;

namespace Circlet.Core.Storage;

/// <summary>What one background save came to: <see cref="Failure"/> is null when the file was written.</summary>
public sealed record ChartWriteResult(string Path, ChartData Chart, Exception? Failure);
