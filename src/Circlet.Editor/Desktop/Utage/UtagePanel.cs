using Circlet.Core.Utage;
using Circlet.Editor.Desktop.Notes;
using Circlet.Editor.Hotkeys;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Desktop.Utage;

/// <summary>
/// The Utage mode's placement switches for the note tracks: new taps drawn as stars (J), new slide
/// stars played as taps (K), new slides without a star head (H). Shown only while the Utage mode
/// is on; hiding it turns every switch off, so no Utage variant is placed while the mode is off.
/// </summary>
public sealed class UtagePanel
{
    public const float Width = 260;

    private readonly NoteTrack _track;

    public UtagePanel(DisplayLoop loop, RectNode parent, NoteTrack track, HotkeyManager hotkeys, bool active)
    {
        _track = track;
        Flags = new UtagePlacementFlags(active);
        var grid = new ToggleGrid(loop, parent, "utage panel", Width, columns: 1, compact: true);
        Root = grid.Root;
        tapToStarToggle = grid.Add("Tap变星（J）", "tap to star toggle", 0, 0);
        starToTapToggle = grid.Add("星变Tap（K）", "star to tap toggle", 0, 1);
        hindStarHeadToggle = grid.Add("隐藏星头（H）", "hind star head toggle", 0, 2);
        tapToStarToggle.Changed += on => Set(UtagePlacementFlag.TapToStar, on);
        starToTapToggle.Changed += on => Set(UtagePlacementFlag.StarToTap, on);
        hindStarHeadToggle.Changed += on => Set(UtagePlacementFlag.HindStarHead, on);
        hotkeys.Register(Key.J, () => Flip(tapToStarToggle));
        hotkeys.Register(Key.K, () => Flip(starToTapToggle));
        hotkeys.Register(Key.H, () => Flip(hindStarHeadToggle));
        SetActive(active);
    }

    public PanelNode Root { get; }

    /// <summary>The switches' state, mirrored into the note tracks' flags.</summary>
    public UtagePlacementFlags Flags { get; }

    public Toggle tapToStarToggle { get; }

    public Toggle starToTapToggle { get; }

    public Toggle hindStarHeadToggle { get; }

    /// <summary>Shows or hides the panel; hiding turns every switch and flag off.</summary>
    public void SetActive(bool active)
    {
        Flags.SetActive(active);
        Root.Visible = active;
        if (!active) tapToStarToggle.IsOn = starToTapToggle.IsOn = hindStarHeadToggle.IsOn = false;
        Apply();
    }

    /// <summary>A hotkey flips its switch, only while the panel shows.</summary>
    private void Flip(Toggle toggle)
    {
        if (Flags.IsActive) toggle.Flip();
    }

    private void Set(UtagePlacementFlag flag, bool on)
    {
        Flags.Set(flag, on);
        Apply();
    }

    private void Apply()
    {
        _track.TapToStar = Flags.TapToStar;
        _track.StarToTap = Flags.StarToTap;
        _track.HindStarHead = Flags.HindStarHead;
    }
}
