using Circlet.Engine.Widgets;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// What every transport bar has, bound to its <see cref="ProgressPanel"/> once attached: the play/pause
/// button and its icon, the time read-out and the time slider. The panel's changes come back without
/// being taken for the user's.
/// </summary>
public sealed class TransportControls
{
    private bool _setting;

    public TransportControls(Button pauseButton, TransportIcon pauseImage, Label timeText, Slider progress)
    {
        PauseButton = pauseButton;
        PauseImage = pauseImage;
        TimeText = timeText;
        Progress = progress;
        PauseButton.Clicked += () => Panel?.ChangeState(true);
        Progress.ValueChanged += v =>
        {
            if (!_setting) Panel?.DragProgress(v);
        };
    }

    /// <summary>Where the user's changes go; null until attached.</summary>
    public ProgressPanel? Panel { get; set; }

    public Button PauseButton { get; }

    public TransportIcon PauseImage { get; }

    public Label TimeText { get; }

    public Slider Progress { get; }

    public void SetSliderRange(float min, float max)
    {
        // A range that clamps the value is not the user's drag.
        _setting = true;
        try
        {
            Progress.MinValue = min;
            Progress.MaxValue = max;
        }
        finally
        {
            _setting = false;
        }
    }

    public void SetSliderValue(float value) => Progress.SetValueWithoutNotify(value);

    public void SetPlaying(bool playing) => PauseImage.ShowsPause = playing;

    public void SetTimeText(string text) => TimeText.Text = text;

    public void SetInteractable(bool interactable)
    {
        PauseButton.Interactable = interactable;
        Progress.Interactable = interactable;
    }
}
