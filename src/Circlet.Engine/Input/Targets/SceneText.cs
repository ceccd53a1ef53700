using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Input.Targets;

/// <summary>
/// A text on screen as a script sees it: its plain text (colour tags removed, lines joined by
/// '\n'), the visible part of its rectangle in design units, the point a script puts the pointer on
/// (the centre of that part), and whether a click there reaches it. <see cref="Node"/> is the text's
/// own node, or the text field that shows it.
/// </summary>
public sealed record SceneText(RectNode Node, string Text, string Kind, Rect Bounds)
{
    public Vector2 Point => Bounds.Centre;

    /// <summary>Rank of the scene's top-level layer that holds it (larger is on top).</summary>
    public int Layer { get; init; }

    /// <summary>The name of that layer, for messages and the texts file.</summary>
    public string LayerName { get; init; } = "";

    /// <summary>A click at <see cref="Point"/> reaches this text (or its widget): nothing drawn over it takes the pointer.</summary>
    public bool Reachable => CoveredBy == null;

    /// <summary>What takes the pointer at <see cref="Point"/> instead, when something over the text does.</summary>
    public RectNode? CoveredBy { get; init; }

    /// <summary>The text is exactly <paramref name="text"/>; a text of several lines also matches with its lines joined by spaces.</summary>
    public bool Matches(string text) => Text == text || (Text.Contains('\n') && Text.Replace('\n', ' ') == text);
}
