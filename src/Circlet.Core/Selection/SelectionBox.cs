namespace Circlet.Core.Selection;

/// <summary>
/// What a rectangle drawn over the tracks covers: a span of chart time in seconds (both ends
/// included) and the columns it reaches: the buttons of note columns, the touch column, and the
/// tempo, meter and mark columns.
/// </summary>
public readonly record struct SelectionBox(double From, double To, IReadOnlyCollection<int> Buttons, bool Touches, bool Tempo, bool Meter, bool Marks)
{
    /// <summary>Whether a keyframe column of <paramref name="kind"/> is covered.</summary>
    public bool Covers(KeyframeKind kind) => kind switch
    {
        KeyframeKind.Tempo => Tempo,
        KeyframeKind.Meter => Meter,
        _ => Marks,
    };
}
