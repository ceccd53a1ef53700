using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>Turns indices of a text into lines and columns (both from 1).</summary>
internal sealed class TextPosition
{
    private readonly List<int> _lineStarts = [0];

    public TextPosition(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (text[i] == '\n') _lineStarts.Add(i + 1);
    }

    public (int Line, int Column) At(int index)
    {
        var line = _lineStarts.BinarySearch(index);
        if (line < 0) line = ~line - 1;
        return (line + 1, index - _lineStarts[line] + 1);
    }
}
