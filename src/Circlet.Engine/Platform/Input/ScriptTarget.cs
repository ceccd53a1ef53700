namespace Circlet.Engine.Platform.Input;

/// <summary>What a <c>point…</c> line of an input script looks for; only the members its kind uses are set.</summary>
public sealed record ScriptTarget(ScriptTargetKind Kind)
{
    /// <summary>The text, the column's header text, or the touch area's name.</summary>
    public string Name { get; init; } = "";

    /// <summary>For a text: which match in the order of <c>point</c> (1 = the first); 0 when the line names none.</summary>
    public int Index { get; init; }

    /// <summary>The ring's button or sector, 1 to 8.</summary>
    public int Number { get; init; }

    public ScriptTime Time { get; init; }

    /// <summary>For messages: what was looked for, in the script's words.</summary>
    public override string ToString() => Kind switch
    {
        ScriptTargetKind.Text => Index > 0 ? $"text \"{Name}\" #{Index}" : $"text \"{Name}\"",
        ScriptTargetKind.Grid => $"column {Name} at {Time}",
        ScriptTargetKind.RingButton => $"ring button {Number}",
        ScriptTargetKind.RingArea => $"touch area {Name}",
        _ => $"ring sector {Number} at {Time}",
    };
}
