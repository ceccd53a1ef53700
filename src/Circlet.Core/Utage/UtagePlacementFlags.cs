using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Utage;

/// <summary>
/// The three placement switches of the Utage panel, which the desktop note track reads when it
/// places a note. Hiding the panel turns all of them off, so that no Utage variant is placed while
/// the mode is off; while hidden the switches do not react.
/// </summary>
public sealed class UtagePlacementFlags(bool active)
{
    /// <summary>The panel is shown (the setting <c>isEnabledUtage</c> at start-up).</summary>
    public bool IsActive { get; private set; } = active;

    public bool TapToStar { get; private set; }
    public bool StarToTap { get; private set; }
    public bool HindStarHead { get; private set; }

    public void SetActive(bool active)
    {
        IsActive = active;
        if (active) return;
        TapToStar = StarToTap = HindStarHead = false;
    }

    /// <summary>Sets one switch (and with it the note track's flag); nothing while the panel is hidden.</summary>
    public void Set(UtagePlacementFlag flag, bool value)
    {
        if (!IsActive) return;
        switch (flag)
        {
            case UtagePlacementFlag.TapToStar: TapToStar = value; break;
            case UtagePlacementFlag.StarToTap: StarToTap = value; break;
            case UtagePlacementFlag.HindStarHead: HindStarHead = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(flag), flag, "not a placement flag");
        }
    }

    public bool Get(UtagePlacementFlag flag) => flag switch
    {
        UtagePlacementFlag.TapToStar => TapToStar,
        UtagePlacementFlag.StarToTap => StarToTap,
        UtagePlacementFlag.HindStarHead => HindStarHead,
        _ => throw new ArgumentOutOfRangeException(nameof(flag), flag, "not a placement flag"),
    };

    /// <summary>What the switch's hotkey does: inverts it.</summary>
    public void Toggle(UtagePlacementFlag flag) => Set(flag, !Get(flag));
}
