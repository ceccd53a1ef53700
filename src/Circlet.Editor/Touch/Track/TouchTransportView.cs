/*
 * Builds the transport bar's widgets and lays them out, then leaves their behaviour to a shared
 * TransportControls. The constructor creates the button, icon, read-out and slider first because
 * the controls take all four. After that, calls from the progress panel are passed straight on,
 * except the two for which this bar has no widget.
 */
using System.Numerics;
using Circlet.Editor.Desktop.Transport;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Track;

/// <summary>The touch front-end's transport bar: play and pause, the time read-out and the time slider.</summary>
public sealed class TouchTransportView : IProgressPanelView
{
    public const float BarHeight = 72;

    private readonly TransportControls _controls;

    public TouchTransportView(DisplayLoop loop, RectNode parent)
    {
        Bar = parent.Add(new PanelNode("transport bar")
        {
            Fill = Theme.Surface, Radius = 0, AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 1), Size = new Vector2(0, BarHeight),
        });
        PauseButton = Bar.Add(new BarButton(loop, "", "pause button") { Position = new Vector2(20, 12), Size = new Vector2(72, 48) });
        PauseImage = PauseButton.Add(new TransportIcon("pause image") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(22, 24) });
        TimeText = Bar.Add(new Label("0:00.00", "time text") { Position = new Vector2(108, 0), Size = new Vector2(250, BarHeight), FontSize = 24 });
        // The anchors span the bar's width, so the -400 is relative to it: on a bar 1000 wide the
        // slider is 600 wide, from 370 to 970, leaving 30 at the right.
        Progress = Bar.Add(new BarSlider(loop, "progress")
        {
            AnchorMin = new Vector2(0, 0.5f), AnchorMax = new Vector2(1, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(370, 0), Size = new Vector2(-400, 60),
        });
        _controls = new TransportControls(PauseButton, PauseImage, TimeText, Progress);
    }

    public PanelNode Bar { get; }

    public Button PauseButton { get; }

    public TransportIcon PauseImage { get; }

    public Label TimeText { get; }

    public Slider Progress { get; }

    /// <summary>
    /// The controls are built without a panel and receive it here.
    /// </summary>
    public void Attach(ProgressPanel panel) => _controls.Panel = panel;

    public void SetSliderRange(float min, float max) => _controls.SetSliderRange(min, max);

    public void SetSliderValue(float value) => _controls.SetSliderValue(value);

    public void SetPlaying(bool playing) => _controls.SetPlaying(playing);

    public void SetTimeText(string text) => _controls.SetTimeText(text);

    /// <summary>
    /// Does nothing, since the bar has no speed selector to update.
    /// </summary>
    public void SetSpeedIndex(int index) { }

    /// <summary>
    /// Does nothing, since the bar has no notice to show or hide.
    /// </summary>
    public void SetTrackNoticeVisible(bool visible) { }

    public void SetInteractable(bool interactable)
    {
        _controls.SetInteractable(interactable);
    }
}
