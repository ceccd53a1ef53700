using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Desktop.Slides;
using Circlet.Editor.Hotkeys;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Desktop.Notes;

/// <summary>
/// What a click on a note track places: a tap (key 1), a hold (2) or a slide (3), whether it is a
/// break (B) or EX (X) note, and how slides are placed: break bodies (S), fan bodies (W), a body
/// starting one beat after its star (O), chains of segments (T); L turns the editing of slide
/// bodies on and off. The keys are plain presses, with no Ctrl, Alt or Shift held. Under the
/// toggles, the save button of a fan body being edited.
/// </summary>
public sealed class TapPlacePanel
{
    public const float Width = 470;
    public const string WifiSaveText = "保存Wifi";

    private readonly NoteTrack _track;
    private readonly SlidePlacePanel _panel;

    /// <param name="wifiParent">where the save button of a fan body goes</param>
    public TapPlacePanel(DisplayLoop loop, RectNode parent, NoteTrack track, SlidePlacePanel panel, HotkeyManager hotkeys, RectNode wifiParent)
    {
        _track = track;
        _panel = panel;
        var grid = new ToggleGrid(loop, parent, "tap place", Width, columns: 2, compact: true);
        Root = grid.Root;
        tapToggle = grid.Add("Tap（1）", "tap toggle", 0, 0);
        holdToggle = grid.Add("Hold（2）", "hold toggle", 1, 0);
        slideToggle = grid.Add("Slide（3）", "slide toggle", 0, 1);
        breakToggle = grid.Add("Break（B）", "break toggle", 1, 1);
        exToggle = grid.Add("EX（X）", "ex toggle", 0, 2);
        breakSlideToggle = grid.Add("Break Slide（S）", "break slide toggle", 1, 2);
        wifiToggle = grid.Add("Wifi（W）", "wifi toggle", 0, 3);
        startOneBeatToggle = grid.Add("一拍后开始（O）", "start one beat toggle", 1, 3);
        placeFestivalToggle = grid.Add("连续Slide（T）", "place festival toggle", 0, 4);
        canEditSlideToggle = grid.Add("编辑Slide（L）", "can edit slide toggle", 1, 4);
        tapToggle.IsOn = true;
        startOneBeatToggle.IsOn = track.IsOneBeatStart;
        canEditSlideToggle.IsOn = track.SlideLayer.IsSlideCanEdit;

        wifiSaveButton = wifiParent.Add(new Button(loop, WifiSaveText, "wifi save button")
        {
            Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, Theme.Padding), Size = new Vector2(240, Theme.ControlHeight),
            IsAccent = true, Visible = false,
        });
        wifiSaveButton.Clicked += track.Slides.SaveWifi;
        track.Slides.wifiSaveButton = wifiSaveButton;

        tapToggle.Changed += on => SelectNoteType(on, NoteType.Tap);
        holdToggle.Changed += on => SelectNoteType(on, NoteType.Hold);
        slideToggle.Changed += on => SelectNoteType(on, NoteType.Slide);
        breakToggle.Changed += on => _track.IsBreak = on;
        exToggle.Changed += on => _track.IsEx = on;
        breakSlideToggle.Changed += SetSlideBreakFlag;
        wifiToggle.Changed += on => _track.IsWifi = on;
        startOneBeatToggle.Changed += on => _track.IsOneBeatStart = on;
        placeFestivalToggle.Changed += on => _track.IsPlaceFestivalSlide = on;
        canEditSlideToggle.Changed += on => _track.SlideLayer.IsSlideCanEdit = on;
        track.SetSlideBreak = SetSlideBreak;

        hotkeys.Register(Key.D1, () => SelectNoteType(true, NoteType.Tap));
        hotkeys.Register(Key.D2, () => SelectNoteType(true, NoteType.Hold));
        hotkeys.Register(Key.D3, () => SelectNoteType(true, NoteType.Slide));
        hotkeys.Register(Key.B, breakToggle.Flip);
        hotkeys.Register(Key.X, exToggle.Flip);
        hotkeys.Register(Key.S, breakSlideToggle.Flip);
        hotkeys.Register(Key.W, wifiToggle.Flip);
        hotkeys.Register(Key.O, startOneBeatToggle.Flip);
        hotkeys.Register(Key.T, placeFestivalToggle.Flip);
        hotkeys.Register(Key.L, canEditSlideToggle.Flip);
    }

    public PanelNode Root { get; }

    public Toggle tapToggle { get; }

    public Toggle holdToggle { get; }

    public Toggle slideToggle { get; }

    public Toggle breakToggle { get; }

    public Toggle exToggle { get; }

    public Toggle breakSlideToggle { get; }

    public Toggle wifiToggle { get; }

    public Toggle startOneBeatToggle { get; }

    public Toggle placeFestivalToggle { get; }

    public Toggle canEditSlideToggle { get; }

    /// <summary>Saves the fan body being edited; shown only then.</summary>
    public Button wifiSaveButton { get; }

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
        slideToggle.IsOn = _track.CurrentType == NoteType.Slide;
    }

    /// <summary>Turns the break-slide toggle on or off (a body picked for editing shows its own flag).</summary>
    public void SetSlideBreak(bool isBreak)
    {
        breakSlideToggle.IsOn = isBreak;
        SetSlideBreakFlag(isBreak);
    }

    private void SetSlideBreakFlag(bool isBreak)
    {
        _track.IsBreakSlide = isBreak;
        if (_panel.IsOpened) _panel.SetIsBreak(isBreak);
    }
}
