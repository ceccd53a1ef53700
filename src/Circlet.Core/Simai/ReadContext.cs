using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// What one reading of a notes text shares: the grammar, and the warnings found so far, each with
/// the index in the text read (the text without whitespace; the caller maps it back).
/// </summary>
internal sealed class ReadContext(SimaiGrammar grammar)
{
    public bool Full { get; } = grammar == SimaiGrammar.Full;

    public List<(int Index, string Message)> Warnings { get; } = [];

    public void Warn(int index, string message) => Warnings.Add((index, message));

    /// <summary>Holds whose length was written in seconds, for the tempo map once the whole difficulty is read.</summary>
    public List<(HoldData Hold, float Seconds)> SecondHolds { get; } = [];
}
