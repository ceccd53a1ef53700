using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Widgets;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Keyframes;

/// <summary>The tempo and the meter column share one place; the button in its header switches which one is in it.</summary>
public sealed class TempoMeterSwitch
{
    public const string ToMeterHint = "点击列头切换到拍号列（每小节拍数 / 音符时值）";
    public const string ToTempoHint = "点击列头切换到 BPM 列";

    private readonly BeatLineManager _grid;
    private readonly BpmTrack _tempo;
    private readonly TimeSignatureTrack _meter;
    private readonly Button _changeMode;

    public TempoMeterSwitch(BeatLineManager grid, BpmTrack tempo, TimeSignatureTrack meter, Button changeMode)
    {
        _grid = grid;
        _tempo = tempo;
        _meter = meter;
        _changeMode = changeMode;
        changeMode.Clicked += () => SetEditBpm(!grid.EditBpm);
        SetEditBpm(grid.EditBpm);
    }

    /// <summary>What a press on the header would do, for the hint bar while the pointer is on it.</summary>
    public string Hint => _grid.EditBpm ? ToMeterHint : ToTempoHint;

    /// <summary>Puts the tempo column (true) or the meter column in the shared place; the other is hidden and takes no clicks.</summary>
    public void SetEditBpm(bool editBpm)
    {
        _grid.EditBpm = editBpm;
        _tempo.track.enable = editBpm;
        _tempo.group.Visible = editBpm;
        _meter.track.enable = !editBpm;
        _meter.group.Visible = !editBpm;
        _changeMode.Text = editBpm ? TrackView.TempoHeader : TrackView.MeterHeader;
        // The column switched in takes clicks from its next drawing on.
        _grid.Invalidate();
    }
}
