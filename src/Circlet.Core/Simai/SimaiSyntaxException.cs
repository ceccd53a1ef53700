using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>A place in a notes text that the reader cannot read; <see cref="Index"/> is in the text it was reading.</summary>
internal sealed class SimaiSyntaxException(int index, string message) : Exception(message)
{
    public int Index { get; } = index;
}
