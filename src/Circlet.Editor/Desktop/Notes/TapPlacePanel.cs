using Circlet.Core.Chart;
using Circlet.Editor.Hotkeys;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Notes;

/// <summary>
/// What a click on a note track places: a tap (key 1) or a hold (key 2), and whether it is a break
/// (B) or EX (X) note. The keys are plain presses, with no Ctrl, Alt or Shift held.
/// </summary>
public sealed class TapPlacePanel
{
    public const float Width = 470;

    private readonly NoteTrack _track;

    public TapPlacePanel(DisplayLoop loop, RectNode parent, NoteTrack track, HotkeyManager hotkeys)
    {
        _track = track;
        var grid = new ToggleGrid(loop, parent, "tap place", Width, columns: 2);
        Root = grid.Root;
        tapToggle = grid.Add("Tap（1）", "tap toggle", 0, 0);
        holdToggle = grid.Add("Hold（2）", "hold toggle", 1, 0);
        breakToggle = grid.Add("Break（B）", "break toggle", 0, 1);
        exToggle = grid.Add("EX（X）", "ex toggle", 1, 1);
        tapToggle.IsOn = true;

        tapToggle.Changed += on => SelectNoteType(on, NoteType.Tap);
        holdToggle.Changed += on => SelectNoteType(on, NoteType.Hold);
        breakToggle.Changed += on => _track.IsBreak = on;
        exToggle.Changed += on => _track.IsEx = on;

        hotkeys.Register(Key.D1, () => SelectNoteType(true, NoteType.Tap));
        hotkeys.Register(Key.D2, () => SelectNoteType(true, NoteType.Hold));
        hotkeys.Register(Key.B, breakToggle.Flip);
        hotkeys.Register(Key.X, exToggle.Flip);
    }

    public PanelNode Root { get; }

    public Toggle tapToggle { get; }

    public Toggle holdToggle { get; }

    public Toggle breakToggle { get; }

    public Toggle exToggle { get; }

    /// <summary>Makes <paramref name="type"/> the kind placed when <paramref name="isOn"/>; the kinds' toggles show one of them on.</summary>
    public void SelectNoteType(bool isOn, NoteType type)
    {
        if (isOn)
        {
            _track.CancelPlacing();
            _track.CurrentType = type;
        }
        tapToggle.IsOn = _track.CurrentType == NoteType.Tap;
        holdToggle.IsOn = _track.CurrentType == NoteType.Hold;
    }
}
