using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// The transport bar on screen: the play/pause button, the time read-out, the time slider, the
/// rate choice and the buttons of the full-screen preview. The user's changes go to the
/// <see cref="ProgressPanel"/> once it is attached; the panel's changes come back through
/// <see cref="IProgressPanelView"/> without raising them again.
/// </summary>
public sealed class ProgressPanelView : IProgressPanelView
{
    public const float BarHeight = 72;

    public static readonly string[] SpeedLabels = ["0.25x", "0.5x", "0.75x", "1.0x", "2.0x"];

    private readonly TransportControls _controls;

    /// <param name="noticeLeft">where the shortcut lines start (the tracks' left edge: what is left of it would cover them)</param>
    /// <param name="noticeRight">their margin from the right edge</param>
    public ProgressPanelView(DisplayLoop loop, RectNode parent, float noticeLeft, float noticeRight)
    {
        Bar = parent.Add(new PanelNode("progress panel")
        {
            Fill = Theme.Surface, Radius = 0,
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 1),
            Size = new Vector2(0, BarHeight),
        });
        PauseButton = Bar.Add(new BarButton(loop, "", "pause button") { Position = new Vector2(20, 12), Size = new Vector2(64, 48) });
        PauseImage = PauseButton.Add(new TransportIcon("pause image") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(22, 24) });
        TimeText = Bar.Add(new Label("0:00.00<color=#858585>/</color>0:00.00", "time text") { Position = new Vector2(100, 0), Size = new Vector2(250, BarHeight), FontSize = 26 });
        Progress = Bar.Add(new BarSlider(loop, "progress")
        {
            AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(1, 0.5f), Pivot = new Vector2(0, 0.5f),
            Position = new Vector2(360, 0), Size = new Vector2(-360 - 520 - 200, 60),
        });
        MetronomeToggle = Bar.Add(new Toggle(loop, MetronomeText, "metronome toggle")
        {
            Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Position = new Vector2(-510, 0), Size = new Vector2(190, 44),
        });
        SpeedDropdown = Bar.Add(new BarDropdown(loop, "speed dropdown")
        {
            Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Position = new Vector2(-340, 0), Size = new Vector2(150, 44),
            Options = SpeedLabels, Value = ProgressPanel.NormalSpeedIndex,
        });
        PreviewButton = Bar.Add(new BarButton(loop, "全屏预览", "preview button") { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Position = new Vector2(-180, 0), Size = new Vector2(140, 44) });
        RecordButton = Bar.Add(new BarButton(loop, "录制预览", "record button") { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Position = new Vector2(-24, 0), Size = new Vector2(140, 44) });
        // Two lines, moving about and editing, so that the whole of it fits between its edges.
        TrackNotice = parent.Add(new Label(
            "空格  播放/暂停    滚轮  按网格移动（Shift 按小节，Ctrl 缩放）    Ctrl+O / Ctrl+P  减速 / 加速    Ctrl+Z / Ctrl+Y  撤销 / 重做\n"
            + "左键  放置    右键  删除/菜单    中键  套用 Break/EX    拖动  移动    Shift+拖动  框选    ←/→  连续放置    ↑/↓  移动选中", "track notice")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 1),
            // Just above the bar, under the track headers: the two lines fill the gap between them.
            Position = new Vector2(noticeLeft, -BarHeight - 1), Size = new Vector2(-noticeLeft - noticeRight, 46), FontSize = Theme.SmallFontSize - 1, Color = Theme.MutedText,
            VerticalAlign = TextAlign.End,
        });

        _controls = new TransportControls(PauseButton, PauseImage, TimeText, Progress);
        SpeedDropdown.Changed += i => _controls.Panel?.UpdateSpeed(i);
    }

    public const string MetronomeText = "节拍器（M）";

    public PanelNode Bar { get; }

    /// <summary>The metronome on and off (also the M key).</summary>
    public Toggle MetronomeToggle { get; }

    public Button PauseButton { get; }

    public TransportIcon PauseImage { get; }

    public Label TimeText { get; }

    public Slider Progress { get; }

    public Dropdown SpeedDropdown { get; }

    public Button PreviewButton { get; }

    public Button RecordButton { get; }

    public Label TrackNotice { get; }

    /// <summary>Connects the controls to the panel's actions.</summary>
    public void Attach(ProgressPanel panel) => _controls.Panel = panel;

    public void SetSliderRange(float min, float max) => _controls.SetSliderRange(min, max);

    public void SetSliderValue(float value) => _controls.SetSliderValue(value);

    public void SetPlaying(bool playing) => _controls.SetPlaying(playing);

    public void SetTimeText(string text) => _controls.SetTimeText(text);

    public void SetSpeedIndex(int index) => SpeedDropdown.Value = index;

    public void SetTrackNoticeVisible(bool visible) => TrackNotice.Visible = visible;

    public void SetInteractable(bool interactable)
    {
        _controls.SetInteractable(interactable);
        SpeedDropdown.Interactable = interactable;
        PreviewButton.Interactable = interactable;
        RecordButton.Interactable = interactable;
    }
}
