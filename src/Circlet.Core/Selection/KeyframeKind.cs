namespace Circlet.Core.Selection;

/// <summary>The timeline entries a selection holds besides notes: tempo and meter keyframes, and marks.</summary>
public enum KeyframeKind
{
    Tempo,
    Meter,
    Mark,
}
