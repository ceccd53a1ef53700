using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Desktop.Tempo;

/// <summary>
/// The detected beats as ticks across the waveform, on the song clock like the waveform itself, so
/// that the proposal can be checked against the music's peaks and the grid. Only the ticks on
/// screen are drawn.
/// </summary>
public sealed class BeatTicks : IGridTrack
{
    public static readonly Color TickColor = new(255, 200, 90, 200);
    public const float TickWidth = 120, TickHeight = 5;

    private readonly RectNode _area;
    private readonly SettingsManager _settings;
    private readonly FrameVisuals<PanelNode> _ticks;
    private IReadOnlyList<double> _beats = [];

    public BeatTicks(RectNode area, SettingsManager settings)
    {
        _area = area;
        _settings = settings;
        // Over the grid lines (a tick on a beat line would hide under it), laid out like the waveform.
        Layer = (area.Parent ?? area).Add(new RectNode("beat ticks")
        {
            AnchorMin = area.AnchorMin, AnchorMax = area.AnchorMax, Pivot = area.Pivot, Position = area.Position, Size = area.Size, Depth = 1.5f,
        });
        _ticks = new FrameVisuals<PanelNode>(new ObjectPool<PanelNode>(
            () => new PanelNode("beat tick") { Fill = TickColor, Radius = 0, Size = new Vector2(TickWidth, TickHeight) }, Layer));
    }

    public RectNode Layer { get; }

    /// <summary>The beats shown (seconds of the music, sorted); none hides the ticks.</summary>
    public IReadOnlyList<double> Beats
    {
        get => _beats;
        set => _beats = value ?? [];
    }

    public bool Shown { get; set; }

    /// <summary>The ticks drawn in the last frame.</summary>
    public IReadOnlyList<PanelNode> Visible => _ticks.Shown;

    public void UpdateTrack(double now, double rawNow)
    {
        _ticks.Begin();
        if (Shown && _beats.Count > 0)
        {
            var scale = _settings.CurrentSettings.beatScale;
            var size = Layer.ActualSize;
            // The first beat at or above the bottom edge, found by halving.
            var bottom = rawNow - TrackPosition.PlayheadHeight / (scale * TrackPosition.UnitsPerSecond);
            int lo = 0, hi = _beats.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (_beats[mid] < bottom) lo = mid + 1;
                else hi = mid;
            }
            for (var i = lo; i < _beats.Count; i++)
            {
                var y = TrackPosition.Height(_beats[i], rawNow, scale);
                if (y > size.Y) break;
                var tick = _ticks.Next();
                tick.Visible = true;
                tick.Position = new Vector2((size.X - TickWidth) / 2, size.Y - y - TickHeight / 2);
            }
        }
        _ticks.End();
    }
}
