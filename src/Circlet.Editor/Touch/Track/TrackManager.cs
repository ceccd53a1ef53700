using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Selection;
using Circlet.Core.Transforms;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Transport;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Track;

/// <summary>
/// The touch front-end's track view: the same vertical beat grid as the desktop (time runs upwards,
/// the playback time on the line 200 units above the bottom) over the eight note columns and one
/// side column, which shows the checker's findings or, switched, the tempo. Fingers drive it through
/// <see cref="TrackDragControl"/>; the time selector stands over the note columns. Once per frame it
/// lays the grid and re-lays the columns, then lets the selector follow its handles.
/// </summary>
public sealed class TrackManager : IFrameComponent, ITrackGestureHost
{
    public const float NoteColumnWidth = 44;
    public const float TouchColumnWidth = 44;
    public const float SideColumnWidth = 48;
    public const float LabelMargin = 50;
    public const float HandleMargin = 54;
    public const float Width = LabelMargin + 8 * NoteColumnWidth + TouchColumnWidth + SideColumnWidth + HandleMargin;

    /// <summary>The height of the playback line in the grid.</summary>
    public const float JudgeLineHeight = TrackPosition.PlayheadHeight;

    /// <summary>A line this near a finger can be picked.</summary>
    public const float Reach = BeatLineManager.Reach;

    /// <summary>A finger held this near the top of the view scrolls forward every frame.</summary>
    public const float TopScrollBand = 60;

    public const string CheckHeader = "检查";
    public const string TempoHeader = "BPM";
    public const string TouchHeader = "触摸";

    private readonly DisplayLoop _loop;
    private readonly BeatLineSources _sources;
    private readonly ProgressPanel _progress;
    private readonly SelectArea _select;
    private readonly List<PanelNode> _columns = [];
    private readonly List<Label> _headerLabels = [];

    public TrackManager(DisplayLoop loop, RectNode area, BeatLineSources sources, ProgressPanel progress, Func<ISelectedTimeSource, SelectArea> makeSelect)
    {
        _loop = loop;
        _sources = sources;
        _progress = progress;
        canvas = area.Add(new RectNode("touch track canvas") { ClipChildren = true });
        canvas.Stretch();
        canvas.Add(new PanelNode("track background") { Fill = Theme.Field, Radius = 0 }).Stretch();
        var width = 8 * NoteColumnWidth + TouchColumnWidth + SideColumnWidth;
        for (var i = 0; i < 10; i++)
        {
            _columns.Add(canvas.Add(new PanelNode(i < 8 ? $"column {i + 1}" : i == 8 ? "touch column" : "side column")
            {
                AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
                Position = new Vector2(LabelMargin + i * NoteColumnWidth, 0), Size = new Vector2(i < 8 ? NoteColumnWidth : i == 8 ? TouchColumnWidth : SideColumnWidth, 0), Radius = 0,
                Fill = i % 2 == 0 ? TrackView.ColumnFill : TrackView.AlternateFill,
            }));
        }
        waveArea = canvas.Add(new RectNode("wave area")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin, 0), Size = new Vector2(8 * NoteColumnWidth, 0), Depth = 0.5f,
        });
        lineBase = canvas.Add(new RectNode("line base")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin, 0), Size = new Vector2(width, 0), Depth = 1,
        });
        noteArea = canvas.Add(new RectNode("note columns")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin, 0), Size = new Vector2(8 * NoteColumnWidth, 0), Depth = 2,
        });
        tracks = Enumerable.Range(0, 8).Select(i => noteArea.Add(new RectNode($"note column {i + 1}")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(i * NoteColumnWidth, 0), Size = new Vector2(NoteColumnWidth, 0),
        })).ToArray();
        touchColumn = canvas.Add(new RectNode("touch track")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin + 8 * NoteColumnWidth, 0), Size = new Vector2(TouchColumnWidth, 0), Depth = 3,
        });
        sideColumn = canvas.Add(new RectNode("side track")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin + 8 * NoteColumnWidth + TouchColumnWidth, 0), Size = new Vector2(SideColumnWidth, 0), Depth = 3,
        });
        canvas.Add(new PanelNode("playhead")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 0.5f),
            Position = new Vector2(0, -JudgeLineHeight), Size = new Vector2(0, 3), Fill = TrackView.PlayheadColor, Radius = 0, Depth = 2.5f,
        });
        timePointer = lineBase.Add(new PanelNode("time pointer")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 0.5f),
            Size = new Vector2(0, 6), Fill = Theme.Accent, Radius = 3, Visible = false, Depth = 5,
        });
        selectionBand = noteArea.Add(new PanelNode("selection band")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0.5f, 1),
            Fill = Theme.Accent, Alpha = 0.3f, Radius = 0, Visible = false, Depth = 0.5f,
        });
        var header = canvas.Add(new PanelNode("headers")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(1, 0), Pivot = Vector2.Zero,
            Size = new Vector2(0, 40), Fill = Theme.Surface, Radius = 0, Depth = 6,
        });
        for (var i = 0; i < 8; i++)
            _headerLabels.Add(header.Add(new Label((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), $"header {i + 1}")
            {
                Position = new Vector2(LabelMargin + i * NoteColumnWidth, 0), Size = new Vector2(NoteColumnWidth, 40),
                HorizontalAlign = TextAlign.Center, RichText = false, Color = Theme.MutedText, FontSize = 18,
            }));
        header.Add(new Label(TouchHeader, "header touch")
        {
            Position = new Vector2(LabelMargin + 8 * NoteColumnWidth, 0), Size = new Vector2(TouchColumnWidth, 40),
            HorizontalAlign = TextAlign.Center, RichText = false, Color = Theme.MutedText, FontSize = 16,
        });
        changeButton = header.Add(new Button(loop, CheckHeader, "change button")
        {
            Position = new Vector2(LabelMargin + 8 * NoteColumnWidth + TouchColumnWidth + 1, 4), Size = new Vector2(SideColumnWidth + HandleMargin - 6, 32),
        });
        changeButton.Caption.FontSize = 16;
        changeButton.Clicked += SwitchSideColumn;

        Grid = new BeatLineManager(loop, canvas, lineBase, new Node("no notice"), sources);
        Drag = new TrackDragControl(this);
        _select = makeSelect(Drag);
        Selector = new TimeSelector(noteArea, loop.Tweens, () => GridTempo, () => sources.Clock.Time, () => sources.Settings.CurrentSettings.beatScale)
        {
            DragTrack = DragTrack,
            PickTime = p => SelectTime(p, out var t) ? t : null,
        };
        SetTrackSort(sources.Settings.CurrentSettings.GetSort());
    }

    /// <summary>
    /// Lays the eight note columns out in the track order <paramref name="sort"/>: the column of
    /// button sort[i], with its background and header, goes to place i from the left.
    /// </summary>
    public void SetTrackSort(IReadOnlyList<int> sort)
    {
        for (var i = 0; i < 8; i++)
        {
            var index = sort[i] - 1;
            var x = i * NoteColumnWidth;
            tracks[index].Position = new Vector2(x, 0);
            _columns[index].Position = new Vector2(LabelMargin + x, 0);
            _columns[index].Fill = i % 2 == 0 ? TrackView.ColumnFill : TrackView.AlternateFill;
            _headerLabels[index].Position = new Vector2(LabelMargin + x, 0);
        }
    }

    /// <summary>The horizontal centre of button <paramref name="button"/>'s column in <see cref="noteArea"/> (clamped to 1..8).</summary>
    public float ColumnCentre(int button) => tracks[Math.Clamp(button, 1, 8) - 1].Position.X + NoteColumnWidth / 2;

    public RectNode canvas { get; }

    /// <summary>Where grid lines stand: across the note columns and the side column.</summary>
    public RectNode lineBase { get; }

    /// <summary>The eight note columns' area (the time selector stands over it).</summary>
    public RectNode noteArea { get; }

    /// <summary>The eight note columns, for button 1 to 8 (placed left to right in the settings' track order).</summary>
    public IReadOnlyList<RectNode> tracks { get; }

    /// <summary>The touch column: one row per time that holds touches.</summary>
    public RectNode touchColumn { get; }

    /// <summary>The side column: findings, or the tempo in tempo mode.</summary>
    public RectNode sideColumn { get; }

    /// <summary>Behind the note columns: the music's waveform.</summary>
    public RectNode waveArea { get; }

    /// <summary>The header button that switches the side column between findings and tempo.</summary>
    public Button changeButton { get; }

    /// <summary>The grid line the playhead will land on while the timeline is dragged.</summary>
    public PanelNode timePointer { get; }

    /// <summary>The range a two-finger selection covers while it is made.</summary>
    public PanelNode selectionBand { get; }

    /// <summary>The beat grid's lines (the desktop's grid, laid here without its pointer handling).</summary>
    public BeatLineManager Grid { get; }

    public TrackDragControl Drag { get; }

    /// <summary>The selection the two-finger range fills, and its clipboard.</summary>
    public SelectArea Select => _select;

    public TimeSelector Selector { get; }

    /// <summary>The side column shows tempo keyframes instead of findings.</summary>
    public bool IsEditBpm { get; private set; }

    /// <summary>Raised when the side column switches.</summary>
    public event Action<bool>? SideColumnChanged;

    /// <summary>Whether the view takes fingers: a chart is open, nothing modal holds the editor and no side panel is open.</summary>
    public Func<bool> AllowEdit { get; set; } = () => true;

    /// <summary>A hold, slide or edit is under way on the ring: two fingers zoom only.</summary>
    public Func<bool> PlacementBusy { get; set; } = () => false;

    /// <summary>Whether a point belongs to the ring or another surface that takes the finger first.</summary>
    public Func<Vector2, bool> TakenElsewhere { get; set; } = _ => false;

    /// <summary>The tempo list the grid runs on: a slide's own while one is placed, else the chart's.</summary>
    public BpmData? GridTempo => _sources.SlideTempo() ?? _sources.Notes()?.bpmList;

    public void Update(DisplayLoop loop)
    {
        var touches = loop.Input.Touches;
        Selector.UpdateSelector(touches);
        var handle = Selector.startHandle.Dragging || Selector.endHandle.Dragging;
        Drag.Update(handle ? [] : touches);
        if (_sources.Chart() == null || _sources.Notes() == null)
        {
            timePointer.Visible = false;
            return;
        }
        Grid.Update(loop);
        Selector.UpdateSelector([]);
        var pointer = Drag.IsDragging ? AdsorptionHeight() : null;
        timePointer.Visible = pointer != null;
        if (pointer is { } y) timePointer.Position = new Vector2(0, -y);
        DrawSelection();
    }

    private void DrawSelection()
    {
        selectionBand.Visible = Drag.IsTwoFingers && Drag.Mode == DragType.Select && _select.RangeSelecting;
        if (!selectionBand.Visible || GridTempo is not { } tempo) return;
        var scale = _sources.Settings.CurrentSettings.beatScale;
        var now = _sources.Clock.Time;
        var a = TrackPosition.Height(tempo.GetTime(_select.FirstTime), now, scale);
        var b = TrackPosition.Height(tempo.GetTime(Drag.SelectTime), now, scale);
        selectionBand.Position = new Vector2(0, -Math.Min(a, b) + 4);
        selectionBand.Size = new Vector2(0, Math.Abs(a - b) + 8);
    }

    /// <summary>The side column's switch: findings or tempo (only with an open chart).</summary>
    public void SwitchSideColumn()
    {
        if (_sources.Chart() == null) return;
        IsEditBpm = !IsEditBpm;
        changeButton.Text = IsEditBpm ? TempoHeader : CheckHeader;
        SideColumnChanged?.Invoke(IsEditBpm);
    }

    /// <summary>A design-space point in <see cref="lineBase"/> coordinates with the origin at its centre, y up.</summary>
    public Vector2 ToGrid(Vector2 world)
    {
        var local = lineBase.ToLocal(world);
        var rect = lineBase.LocalRect;
        return new Vector2(local.X - (rect.X + rect.Width / 2), rect.Y + rect.Height / 2 - local.Y);
    }

    /// <summary>The grid line nearest a finger, within <see cref="Reach"/>; on equal distance the later line.</summary>
    public bool SelectTime(Vector2 position, out TimeData time)
    {
        time = new TimeData(1, 0);
        var finger = ToGrid(position);
        var half = lineBase.ActualSize.Y / 2;
        if (finger.Y > half || finger.Y < -half) return false;
        var found = false;
        var reach = Reach;
        foreach (var line in Grid.Lines)
        {
            var d = MathF.Abs(-line.Position.Y - half - finger.Y);
            if (d > reach || (d == reach && found && line.time < time)) continue;
            time = line.time;
            reach = d;
            found = true;
        }
        return found;
    }

    /// <summary>Holding a finger below the playback line scrolls back, near the top forward: one grid step per frame.</summary>
    public void DragTrack(Vector2 position)
    {
        var y = ToGrid(position).Y;
        var half = lineBase.ActualSize.Y / 2;
        if (y < -half + JudgeLineHeight) _progress.MoveStep(-1);
        if (y > half - TopScrollBand) _progress.MoveStep(1);
    }

    // ----- what the gestures need -----

    bool ITrackGestureHost.Active => _sources.Chart() != null && _sources.Modal.AllowEdit && AllowEdit();

    bool ITrackGestureHost.Contains(Vector2 point) => canvas.IsVisibleInTree && canvas.HitTest(point) && !TakenElsewhere(point)
        && !changeButton.HitTest(point) && ToGrid(point).Y < lineBase.ActualSize.Y / 2 - 40;

    bool ITrackGestureHost.SelectionBlocked => _select.Pasting || IsEditBpm || PlacementBusy();

    float ITrackGestureHost.ToViewUnits(float designDistance)
    {
        var scale = canvas.WorldTransform.M22;
        return scale == 0 ? designDistance : designDistance / scale;
    }

    bool ITrackGestureHost.IsPlaying => _progress.IsPlaying;

    void ITrackGestureHost.Pause() => _progress.ChangeState(true);

    double ITrackGestureHost.Now => _sources.Clock.Time;

    void ITrackGestureHost.SetTime(double seconds) => _progress.SetTime(seconds);

    void ITrackGestureHost.SnapToGrid() => _progress.UpdateAdsorption();

    /// <summary>The height of the grid line nearest the playhead.</summary>
    public float? AdsorptionHeight()
    {
        if (GridTempo is not { } tempo) return null;
        var time = Math.Clamp(tempo.GetTime(_progress.GetAdsorptionTime()), _progress.MinValue, double.MaxValue);
        return TrackPosition.Height(time, _sources.Clock.Time, _sources.Settings.CurrentSettings.beatScale);
    }

    float ITrackGestureHost.BeatScale
    {
        get => _sources.Settings.CurrentSettings.beatScale;
        set
        {
            _sources.Settings.CurrentSettings.beatScale = value;
            ScaleChanged?.Invoke(value);
        }
    }

    /// <summary>Raised when a pinch changed the zoom (the settings panel's slider follows without firing).</summary>
    public event Action<float>? ScaleChanged;

    void ITrackGestureHost.SaveSettings() => _sources.Settings.Save();

    void ITrackGestureHost.StartSelect(TimeData time) => _select.StartSelect(time);

    void ITrackGestureHost.EndSelect() => _select.EndSelect();

    bool ITrackGestureHost.Pasting => _select.Pasting;

    /// <summary>The open chart was replaced: the selector closes and the lines go back to their pool.</summary>
    public void ClearTrack()
    {
        Selector.Close();
        timePointer.Visible = false;
        selectionBand.Visible = false;
    }
}
