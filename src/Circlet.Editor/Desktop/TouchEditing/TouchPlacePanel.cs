/*
 * Lets the user choose what TouchTrack places next, by toggle or by hotkey. The choice itself
 * lives in the track's CurrentType and IsFirework, and the two kind toggles are redrawn from it.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Hotkeys;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.TouchEditing;

/// <summary>What a click on a pad area places: a touch (key 4) or a touch-hold (key 5), and whether it is a firework (F).</summary>
public sealed class TouchPlacePanel
{
    public const float Width = 470;

    private readonly TouchTrack _track;

    public TouchPlacePanel(DisplayLoop loop, RectNode parent, TouchTrack track, HotkeyManager hotkeys)
    {
        _track = track;
        var grid = new ToggleGrid(loop, parent, "touch place", Width, columns: 3, compact: true);
        Root = grid.Root;
        touchToggle = grid.Add("Touch（4）", "touch toggle", 0, 0);
        touchHoldToggle = grid.Add("Hold（5）", "touch hold toggle", 1, 0);
        fireworkToggle = grid.Add("烟花（F）", "firework toggle", 2, 0);
        // Matches the track's starting CurrentType, and is set before the handlers are attached,
        // so it does not run SelectType.
        touchToggle.IsOn = true;

        touchToggle.Changed += on => SelectType(on, NoteType.Touch);
        touchHoldToggle.Changed += on => SelectType(on, NoteType.TouchHold);
        // The track reads this flag for a touch-hold when its end is clicked, so a change made
        // after choosing the area still counts.
        fireworkToggle.Changed += on => _track.IsFirework = on;
        hotkeys.Register(Key.D4, () => SelectType(true, NoteType.Touch));
        hotkeys.Register(Key.D5, () => SelectType(true, NoteType.TouchHold));
        hotkeys.Register(Key.F, fireworkToggle.Flip);
    }

    public PanelNode Root { get; }

    public Toggle touchToggle { get; }

    public Toggle touchHoldToggle { get; }

    public Toggle fireworkToggle { get; }

    /// <summary>
    /// Keeps one kind chosen: switching off the active Touch toggle leaves CurrentType at Touch,
    /// and the next lines turn the toggle back on.
    /// </summary>
    public void SelectType(bool isOn, NoteType type)
    {
        if (isOn) _track.CurrentType = type;
        touchToggle.IsOn = _track.CurrentType == NoteType.Touch;
        touchHoldToggle.IsOn = _track.CurrentType == NoteType.TouchHold;
    }
}
