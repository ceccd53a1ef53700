using System.Numerics;

namespace Circlet.Engine.Platform.Input;

/// <summary>One line of an input script. Only the members its verb uses are set.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb)
{
    /// <summary>Frames that pass (wait), or over which a move glides (0 = jump at once).</summary>
    public int Frames { get; init; }
    public Vector2 Point { get; init; }
    public PointerButton Button { get; init; }
    public IReadOnlyList<Key> Keys { get; init; } = [];
    public float Wheel { get; init; }
    /// <summary>Typed text, or the file path of a screenshot or of a list of texts.</summary>
    public string Text { get; init; } = "";
    /// <summary>What a <c>point…</c> line looks for.</summary>
    public ScriptTarget? Target { get; init; }
    /// <summary>Where <c>seek</c> puts the playback time.</summary>
    public ScriptTime Time { get; init; }
}
