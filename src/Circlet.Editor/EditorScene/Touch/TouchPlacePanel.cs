/*
 * Lays out three toggles in a row and writes their choices to the touch track. Clicks and the keys
 * 4 and 5 both go through SelectType, which makes the first two toggles behave as an exclusive
 * pair. The F key flips the firework toggle, whose Changed handler updates the track.
 */
using System.Numerics;
using Circlet.Core.Global.Chart;
using Circlet.Editor.EditorScene.Hotkey;
using Circlet.Engine.Global.Loop;
using Circlet.Engine.Global.Scene;
using Circlet.Engine.Global.Widgets;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.EditorScene.Touch;

/// <summary>What a click on a pad area places: a touch (key 4) or a touch-hold (key 5), and whether it is a firework (F).</summary>
public sealed class TouchPlacePanel
{
    public const float Width = 470;

    private readonly TouchTrack _track;

    public TouchPlacePanel(DisplayLoop loop, RectNode parent, TouchTrack track, HotkeyManager hotkeys)
    {
        _track = track;
        Root = parent.Add(new PanelNode("touch place") { Fill = Theme.Surface });
        // Four paddings: one at each end and two between the three columns.
        var third = (Width - 4 * Theme.Padding) / 3;
        Toggle Add(string text, string name, int column) => Root.Add(new Toggle(loop, text, name)
        {
            Position = new Vector2(Theme.Padding + column * (third + Theme.Padding), 12), Size = new Vector2(third, Theme.ControlHeight),
        });
        touchToggle = Add("Touch（4）", "touch toggle", 0);
        touchHoldToggle = Add("Hold（5）", "touch hold toggle", 1);
        fireworkToggle = Add("烟花（F）", "firework toggle", 2);
        Root.Size = new Vector2(Width, 12 + Theme.ControlHeight + 12);
        // Set before the handlers are attached, so this only lights the toggle and writes nothing
        // to the track.
        touchToggle.IsOn = true;

        touchToggle.Changed += on => SelectType(on, NoteType.Touch);
        touchHoldToggle.Changed += on => SelectType(on, NoteType.TouchHold);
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
    /// Switching a lit toggle off passes false, so the track keeps its type and the toggle is lit
    /// again. The track is written first because both toggles are then set from it.
    /// </summary>
    public void SelectType(bool isOn, NoteType type)
    {
        if (isOn) _track.CurrentType = type;
        touchToggle.IsOn = _track.CurrentType == NoteType.Touch;
        touchHoldToggle.IsOn = _track.CurrentType == NoteType.TouchHold;
    }
}
