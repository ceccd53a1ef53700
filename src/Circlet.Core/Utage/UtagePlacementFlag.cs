using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Utage;

/// <summary>The Utage variants the desktop note track can give new notes.</summary>
public enum UtagePlacementFlag
{
    /// <summary>New taps are drawn as stars (hotkey J).</summary>
    TapToStar = 0,
    /// <summary>New slide stars are played as taps (hotkey K).</summary>
    StarToTap = 1,
    /// <summary>New slides have no star head (hotkey H).</summary>
    HindStarHead = 2,
}
