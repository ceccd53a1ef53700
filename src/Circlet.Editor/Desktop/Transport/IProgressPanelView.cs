using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// The controls of the transport bar as its logic sees them. Setting a value here never raises the
/// control's change action; the user's changes come back through <see cref="ProgressPanel.DragProgress"/>,
/// <see cref="ProgressPanel.UpdateSpeed"/> and <see cref="ProgressPanel.ChangeState"/>.
/// </summary>
public interface IProgressPanelView
{
    void SetSliderRange(float min, float max);

    void SetSliderValue(float value);

    /// <summary>Shows the pause icon while playing, else the play icon.</summary>
    void SetPlaying(bool playing);

    /// <summary>The read-out, rich text.</summary>
    void SetTimeText(string text);

    void SetSpeedIndex(int index);

    /// <summary>The hint on the track view, hidden while playing.</summary>
    void SetTrackNoticeVisible(bool visible);

    /// <summary>Frozen while a modal panel is open.</summary>
    void SetInteractable(bool interactable);

    /// <summary>The panel whose buttons and slider this view drives; a view with no controls of its own needs none.</summary>
    void Attach(ProgressPanel panel) { }
}
