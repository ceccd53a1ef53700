using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Edit;

/// <summary>
/// The switches of the ring: the mode (place, edit, erase), the kind of note placed (tap, hold,
/// slide) and its flags (break, EX, break slide, wifi). A kind chosen while erasing returns to
/// placing when it belongs to the same family as the one before.
/// </summary>
public sealed class EditSettingsPanel
{
    public const string PlaceText = "放置";
    public const string SetText = "编辑";
    public const string EraseText = "擦除";

    private readonly TapEditArea _area;
    private readonly Dictionary<TouchEditMode, Toggle> _modes = [];
    private readonly Dictionary<NoteType, Toggle> _kinds = [];

    public EditSettingsPanel(DisplayLoop loop, RectNode parent, TapEditArea area)
    {
        _area = area;
        Root = parent.Add(new PanelNode("edit settings panel") { Size = new Vector2(440, 356) });
        Root.Add(new Label("模式", "mode title") { Position = new Vector2(16, 8), Size = new Vector2(200, 30), Color = Theme.MutedText });
        var x = 16f;
        foreach (var (mode, text) in new[] { (TouchEditMode.Place, PlaceText), (TouchEditMode.Set, SetText), (TouchEditMode.Erase, EraseText) })
        {
            var toggle = Root.Add(new Toggle(loop, text, "mode " + text) { Position = new Vector2(x, 40), Size = new Vector2(136, 44), IsOn = mode == area.CurrentEditMode });
            toggle.Changed += on => SetEditMode(mode, on);
            _modes[mode] = toggle;
            x += 140;
        }
        Root.Add(new Label("种类", "kind title") { Position = new Vector2(16, 92), Size = new Vector2(200, 30), Color = Theme.MutedText });
        x = 16;
        foreach (var (kind, text) in new[] { (NoteType.Tap, "Tap"), (NoteType.Hold, "Hold"), (NoteType.Slide, "Slide") })
        {
            var toggle = Root.Add(new Toggle(loop, text, "kind " + text) { Position = new Vector2(x, 124), Size = new Vector2(136, 44), IsOn = kind == area.CurrentType });
            toggle.Changed += on => SetType(kind, on);
            _kinds[kind] = toggle;
            x += 140;
        }
        x = 16;
        foreach (var (kind, text) in new[] { (NoteType.Touch, "Touch"), (NoteType.TouchHold, "TouchHold") })
        {
            var toggle = Root.Add(new Toggle(loop, text, "kind " + text) { Position = new Vector2(x, 180), Size = new Vector2(136, 44), IsOn = kind == area.CurrentType });
            toggle.Changed += on => SetType(kind, on);
            _kinds[kind] = toggle;
            x += 140;
        }
        FireworkToggle = Root.Add(new Toggle(loop, "烟花", "firework toggle") { Position = new Vector2(x, 180), Size = new Vector2(136, 44) });
        BreakToggle = Root.Add(new Toggle(loop, "Break", "break toggle") { Position = new Vector2(16, 236), Size = new Vector2(136, 44) });
        BreakToggle.Changed += on => area.IsBreak = on;
        ExToggle = Root.Add(new Toggle(loop, "EX", "ex toggle") { Position = new Vector2(156, 236), Size = new Vector2(136, 44) });
        ExToggle.Changed += on => area.IsEx = on;
        WifiToggle = Root.Add(new Toggle(loop, "Wifi", "wifi toggle") { Position = new Vector2(296, 236), Size = new Vector2(136, 44) });
        WifiToggle.Changed += on => area.IsWifi = on;
        BreakSlideToggle = Root.Add(new Toggle(loop, "Break星星", "break slide toggle") { Position = new Vector2(16, 292), Size = new Vector2(200, 44) });
        BreakSlideToggle.Changed += on => area.IsBreakSlide = on;
        area.EditFlagsShown += SetOnEditNote;
    }

    public PanelNode Root { get; }

    public Toggle BreakToggle { get; }

    public Toggle ExToggle { get; }

    public Toggle WifiToggle { get; }

    public Toggle BreakSlideToggle { get; }

    /// <summary>New touches and touch-holds carry the firework flag.</summary>
    public Toggle FireworkToggle { get; }

    public Toggle ModeToggle(TouchEditMode mode) => _modes[mode];

    public Toggle KindToggle(NoteType kind) => _kinds[kind];

    /// <summary>A mode toggle flipped: turned on it becomes the mode; the current mode's toggle cannot be turned off.</summary>
    public void SetEditMode(TouchEditMode mode, bool isOn)
    {
        if (isOn) _area.CurrentEditMode = mode;
        foreach (var (m, toggle) in _modes) toggle.IsOn = m == _area.CurrentEditMode;
    }

    /// <summary>A kind toggle flipped: turned on it becomes the kind placed; erasing within one family returns to placing.</summary>
    public void SetType(NoteType type, bool isOn)
    {
        if (isOn)
        {
            if (_area.CurrentEditMode == TouchEditMode.Erase && Family(type) == Family(_area.CurrentType)) SetEditMode(TouchEditMode.Place, true);
            _area.CurrentType = type;
        }
        foreach (var (k, toggle) in _kinds) toggle.IsOn = k == _area.CurrentType;
    }

    /// <summary>Taps, holds and slides are one family, touches and touch-holds the other.</summary>
    public static int Family(NoteType type) => type is NoteType.Touch or NoteType.TouchHold ? 1 : 0;

    /// <summary>A note taken for editing: the break and EX toggles show its flags.</summary>
    public void SetOnEditNote(bool isBreak, bool isEx)
    {
        BreakToggle.IsOn = isBreak;
        ExToggle.IsOn = isEx;
    }
}
