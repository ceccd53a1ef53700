namespace Circlet.Core.Storage;

/// <summary>What is wrong with a value that came in.</summary>
public enum ChartProblemKind
{
    /// <summary>Absent or null where a value is needed.</summary>
    Missing,

    /// <summary>An empty list where one item is needed.</summary>
    Empty,

    /// <summary>A number outside the range the program works with (including infinities).</summary>
    OutOfRange,

    /// <summary>A second entry where only one may be.</summary>
    Duplicate,
}

/// <summary>The first fault found in a chart that came in: the field (as a path, "notes[0].taps[3].button"), the kind of fault, the value and the range allowed.</summary>
public sealed record ChartProblem(string Field, ChartProblemKind Kind, string Value = "", string Range = "")
{
    public override string ToString() => Kind switch
    {
        ChartProblemKind.Missing => $"{Field}: missing",
        ChartProblemKind.Empty => $"{Field}: empty, at least one is needed",
        ChartProblemKind.Duplicate => $"{Field}: {Value} appears twice",
        _ => $"{Field}: {Value} is out of range ({Range})",
    };
}
