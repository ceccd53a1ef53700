using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// Something the simai reader has to say about a place in the text: why a difficulty was left
/// out, or what it skipped while reading one. Lines and columns count from 1; the column counts
/// UTF-16 characters from the start of the line.
/// </summary>
public sealed record SimaiDiagnostic(Difficulty Difficulty, int Line, int Column, string Text)
{
    public override string ToString() => $"{Difficulty} {Line}:{Column}: {Text}";
}
