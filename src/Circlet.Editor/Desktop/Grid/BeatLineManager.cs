using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Selection;
using Circlet.Core.Chart;
using Circlet.Engine.Loop;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>
/// The beat grid across all desktop tracks and the pointer's dealings with them. Once per displayed
/// frame it lays the grid lines of the current division and re-lays the tracks; after all other
/// updates it works out the selected time (the grid line nearest the pointer), the hovered column,
/// and delivers clicks to it.
/// </summary>
public sealed class BeatLineManager : IFrameComponent, ISelectedTimeSource
{
    /// <summary>A line this near the pointer (canvas units) can be selected.</summary>
    public const float Reach = 30;

    /// <summary>The bottom of the editor area where the pointer selects nothing.</summary>
    public const float DeadBand = 46;

    private const double SameTolerance = 1e-6;

    /// <summary>The most lines one walk of the grid looks at, up or down (a few screens of the finest division).</summary>
    public const int MaxLines = 4096;

    /// <summary>Grid lines closer than this (track units) are left out for the next coarser lines.</summary>
    public const float MinLineSpacing = 3;

    private readonly DisplayLoop _loop;
    private readonly BeatLineSources _sources;
    private readonly FrameVisuals<BeatLine> _beatLines;
    private readonly List<TrackControl> _tracks = [];
    private TimeData _selectTime = new(1, 0);
    private TrackControl? _lastTrack;
    private TrackControl? _lastPlaceTrack;
    private double _lastTime = double.NegativeInfinity;
    private float _lastScale;
    private ChartData? _chart;
    private NotesData? _notes;
    private long _lastSelection;

    /// <param name="canvas">the editor area: pointer positions are taken in it (origin at its centre, y up)</param>
    /// <param name="lineBase">the grid's area: lines stand on its bottom edge, its height bounds the grid</param>
    /// <param name="trackNotice">the marker on the preview that shows where the hovered column lands</param>
    public BeatLineManager(DisplayLoop loop, RectNode canvas, RectNode lineBase, Node trackNotice, BeatLineSources sources)
    {
        _loop = loop;
        _sources = sources;
        this.canvas = canvas;
        this.lineBase = lineBase;
        this.trackNotice = trackNotice;
        _beatLines = new FrameVisuals<BeatLine>(new ObjectPool<BeatLine>(() => new BeatLine(), lineBase));
    }

    public RectNode canvas { get; }

    public RectNode lineBase { get; }

    public Node trackNotice { get; }

    /// <summary>Every clickable column in layout order; the last one under the pointer is hovered.</summary>
    public IReadOnlyList<TrackControl> tracks => _tracks;

    /// <summary>Re-laid every frame: the note and touch tracks and the waveform.</summary>
    public List<IGridTrack> FrameTracks { get; } = [];

    /// <summary>Re-laid only when the time, the zoom, the chart or its difficulty changed or a paste is pending: tempo, meter, marks, findings.</summary>
    public List<IGridTrack> ChangeTracks { get; } = [];

    /// <summary>The selection, whose pending paste a click places.</summary>
    public SelectArea? Select { get; set; }

    /// <summary>While true, the columns re-laid only on changes are re-laid every frame (a drag shows where things would land).</summary>
    public Func<bool> Following { get; set; } = () => false;

    /// <summary>The tracks' context menu, opened by a right click; none where there is no menu bar.</summary>
    public IEditMenu? EditMenu { get; set; }

    /// <summary>The lines on screen: upward from the playback time (nearest first), then downward.</summary>
    public IReadOnlyList<BeatLine> Lines => _beatLines.Shown;

    /// <summary>The selected time: the grid line last within reach of the pointer.</summary>
    public TimeData SelectTime => _selectTime;

    TimeData ISelectedTimeSource.SelectedTime => _selectTime;

    /// <summary>A grid line is within reach of the pointer this frame.</summary>
    public bool Selected { get; private set; }

    /// <summary>A left press happened over a column with a selected line; a release may now place.</summary>
    public bool CanPlace { get; private set; }

    /// <summary>Set by a right-click removal: the next right release does not open the context menu.</summary>
    public bool InvokeRemove { get; set; }

    /// <summary>The pointer in canvas coordinates (origin at the centre, y up) this frame.</summary>
    public Vector2 Mouse { get; private set; }

    /// <summary>The shared tempo/meter column edits tempo (else meter).</summary>
    public bool EditBpm { get; set; } = true;

    /// <summary>The column under the pointer in this frame's handling; null off the columns.</summary>
    public TrackControl? HoveredTrack { get; private set; }

    /// <summary>The columns re-laid only on changes are re-laid in the next frame (what they show changed otherwise).</summary>
    public void Invalidate() => _chart = null;

    /// <summary>The press this frame began is not a click: its release places nothing.</summary>
    public void CancelPlace() => CanPlace = false;

    /// <summary>The height of a design-space point above the grid's bottom edge, in track units.</summary>
    public float HeightAt(Vector2 world)
    {
        var local = lineBase.ToLocal(world);
        var rect = lineBase.LocalRect;
        return rect.Y + rect.Height - local.Y;
    }

    public TrackControl AddTrack(RectNode area)
    {
        var track = new TrackControl(area);
        _tracks.Add(track);
        return track;
    }

    public void Update(DisplayLoop loop)
    {
        var chart = _sources.Chart();
        if (_sources.IsPlaying()) trackNotice.Visible = false;
        if (chart == null || _sources.PreviewOpen() || _sources.Notes() is not { } notes) return;
        var clock = _sources.Clock;
        var now = clock.Time;
        var scale = _sources.Settings.CurrentSettings.beatScale;
        UpdateBeatLine(now, notes);
        var pasting = Select?.Pasting == true;
        var selection = Select?.Version ?? 0;
        // Another difficulty of the same chart object is another chart to draw.
        if (!(ReferenceEquals(chart, _chart) && ReferenceEquals(notes, _notes) && Same(now, _lastTime) && Same(scale, _lastScale) && !pasting && selection == _lastSelection && !Following()))
        {
            foreach (var track in ChangeTracks) track.UpdateTrack(now, clock.RawTime);
            _chart = chart;
            _notes = notes;
            _lastTime = now;
            _lastScale = scale;
            _lastSelection = selection;
        }
        foreach (var track in FrameTracks) track.UpdateTrack(now, clock.RawTime);
    }

    public void LateUpdate(DisplayLoop loop) => UpdateSelectedTime(loop.Input);

    /// <summary>Lays the grid for playback time <paramref name="now"/> on the tempo and meter of <paramref name="notes"/>.</summary>
    public void UpdateBeatLine(double now, NotesData notes)
    {
        var settings = _sources.Settings.CurrentSettings;
        var split = settings.beatSplit;
        var scale = settings.beatScale;
        var tempo = _sources.SlideTempo() ?? notes.bpmList;
        var meter = notes.timeSignatureList;
        var height = lineBase.ActualSize.Y;
        var stride = LineStride(tempo, split, scale, now, height);
        var i0 = (long)Math.Floor(tempo.GetBeat((float)now) * 0.25 * split);
        i0 -= (i0 % stride + stride) % stride;
        _beatLines.Begin();

        // Upward: lines below zero time or the grid's bottom are skipped, the first one above its top ends the walk.
        // Each walk stops after MaxLines lines whatever the tempo and zoom, so no value can make it run on.
        for (long i = i0, n = 0; n < MaxLines; i += stride, n++)
        {
            var time = new TimeData(split, i);
            var t = tempo.GetTime(time);
            var y = TrackPosition.Height(t, now, scale);
            if (t < -0.001 || y < -0.001) continue;
            if (y > height) break;
            Draw(time, y, meter);
        }
        // Downward: the first line below zero time or the bottom ends the walk; lines above the top are skipped.
        for (long i = i0 - stride, n = 0; n < MaxLines; i -= stride, n++)
        {
            var time = new TimeData(split, i);
            var t = tempo.GetTime(time);
            var y = TrackPosition.Height(t, now, scale);
            if (t < -0.001 || y < -0.001) break;
            if (y > height) continue;
            Draw(time, y, meter);
        }

        _beatLines.End();
    }

    /// <summary>
    /// Every how many lines of the division one is drawn, so that no two drawn lines are closer than
    /// <see cref="MinLineSpacing"/> at the fastest tempo on screen: 1, else the smallest divisor of
    /// the division that is far enough (so the lines drawn are those of a coarser division), else
    /// whole bars of the division, doubled until they are far enough.
    /// </summary>
    public static long LineStride(BpmData tempo, int split, float scale, double now, float height)
    {
        if (split <= 0 || !(scale > 0)) return 1;
        var bottom = new TimeData(split, (long)Math.Floor(tempo.GetBeat((float)TrackPosition.Seconds(0, now, scale)) * 0.25 * split));
        var top = new TimeData(split, (long)Math.Ceiling(tempo.GetBeat((float)TrackPosition.Seconds(height, now, scale)) * 0.25 * split));
        float fastest = 0;
        for (int k = tempo.GetIndex(bottom), last = tempo.GetIndex(top); k <= last && k < tempo.keyframes.Count; k++)
            fastest = Math.Max(fastest, tempo.keyframes[k].bpm);
        if (!(fastest > 0) || !float.IsFinite(fastest)) return 1;
        // A line of the division lasts 4 / split beats.
        var spacing = TrackPosition.Length(4.0 / split * 60 / fastest, scale);
        if (spacing >= MinLineSpacing) return 1;
        for (var d = 2L; d <= split; d++)
            if (split % d == 0 && spacing * d >= MinLineSpacing) return d;
        var bars = (long)split;
        while (spacing * bars < MinLineSpacing && bars < long.MaxValue / 4) bars *= 2;
        return bars;
    }

    private void Draw(TimeData time, float y, TimeSignatureData meter)
    {
        var type = meter.GetTimeType(time);
        _beatLines.Next().Place(time, y, type, type == TimeSignatureData.TimeType.OnSection ? meter.GetSelection(time) : 0);
    }

    /// <summary>The pointer's dealings with the grid, after all other updates of the frame.</summary>
    public void UpdateSelectedTime(InputSnapshot input)
    {
        if (!_sources.Modal.AllowEdit) return;
        Mouse = ToCanvas(input.PointerPosition);
        var half = canvas.ActualSize.Y / 2;
        if (Mouse.Y > half || Mouse.Y < -half + DeadBand)
        {
            HoveredTrack = null;
            return;
        }

        Selected = false;
        var reach = Reach;
        foreach (var line in _beatLines.Shown)
        {
            var d = MathF.Abs(ToCanvas(line.ToWorld(Vector2.Zero)).Y - Mouse.Y);
            if (d > reach) continue;
            _selectTime = line.time;
            Selected = true;
            reach = d;
        }

        TrackControl? hovered = null;
        foreach (var track in _tracks)
            if (track.IsInteracting(canvas, Mouse.X)) hovered = track;
        HoveredTrack = hovered;
        if (hovered == null)
        {
            Selected = false;
            return;
        }

        if (input.WasReleased(PointerButton.Right))
        {
            if (InvokeRemove)
            {
                InvokeRemove = false;
                return;
            }
            if (EditMenu is { IsOpen: false } menu)
            {
                menu.OpenAt(input.PointerPosition);
                return;
            }
        }

        if (!_sources.IsPlaying()) ShowTrackNotice(hovered.GetPreviewPosition());

        _lastTrack?.OnExit?.Invoke();
        _lastTrack = hovered;
        hovered.OnEnter?.Invoke();

        if (!Selected) return;
        if (input.WasPressed(PointerButton.Left))
        {
            CanPlace = true;
            return;
        }
        if (!input.WasReleased(PointerButton.Left) || !CanPlace) return;
        CanPlace = false;

        if (Select is { Pasting: true } select)
        {
            select.OnPaste();
            _lastPlaceTrack?.OnLostFocus?.Invoke();
            _lastPlaceTrack = null;
            return;
        }
        if (_lastPlaceTrack != hovered)
        {
            _lastPlaceTrack?.OnLostFocus?.Invoke();
            _lastPlaceTrack = hovered;
        }
        hovered.OnPlacing?.Invoke(_selectTime);
    }

    private void ShowTrackNotice(Vector2 fieldPosition)
    {
        trackNotice.Position = fieldPosition;
        trackNotice.Visible = fieldPosition != TrackControl.NoPreviewPosition;
    }

    /// <summary>A design-space point in canvas coordinates: origin at the canvas's centre, y up.</summary>
    private Vector2 ToCanvas(Vector2 world)
    {
        var local = canvas.ToLocal(world);
        var rect = canvas.LocalRect;
        return new Vector2(local.X - (rect.X + rect.Width / 2), rect.Y + rect.Height / 2 - local.Y);
    }

    private static bool Same(double a, double b) => a == b || Math.Abs(a - b) <= SameTolerance * Math.Max(Math.Abs(a), Math.Abs(b));
}
