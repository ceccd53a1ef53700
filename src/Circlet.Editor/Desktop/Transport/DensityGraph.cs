using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Check;
using Circlet.Core.Stats;
using Circlet.Editor.Desktop.Keyframes;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// The chart at a glance, behind the transport bar's time slider: for every second of the song a
/// bar as tall as the difficulty's notes in it (against the busiest second), stacked by kind in the
/// note colours (taps and holds, slides, touches), and a tick where the checker found something
/// (red: unplayable, yellow: a warning) and where a mark stands. It lies exactly under the slider's
/// travel, so a click on it seeks there. It is rebuilt when the chart, the findings or the slider's
/// range change, never otherwise. However long the song and however many findings, it draws at most
/// one bar per pixel column (the busiest second in it) and one tick of each kind per tick width (a
/// red one over a yellow one), so its cost is the slider's width, not the chart's size.
/// </summary>
public sealed class DensityGraph : IFrameComponent
{
    public const float TickWidth = 2;

    /// <summary>The ticks stand in a strip along the top; the bars fill the height below it.</summary>
    public const float TickHeight = 10;

    public static readonly Color TapColor = NoteColors.SingleColor.Fade(0.6f);
    public static readonly Color SlideColor = NoteColors.StarColor.Fade(0.7f);
    public static readonly Color TouchColor = NoteColors.MultiColor.Fade(0.55f);
    public static readonly Color BadColor = new(255, 103, 103);
    public static readonly Color WarningColor = new(253, 255, 69);

    private readonly Slider _slider;
    private readonly Func<NotesData?> _notes;
    private readonly List<GraphPart> _bars = [];
    private readonly List<GraphPart> _ticks = [];
    private IReadOnlyDictionary<TimeData, List<CheckResult>> _findings = new Dictionary<TimeData, List<CheckResult>>();
    private bool _showFindings;
    private NotesData? _drawnNotes;
    private object? _drawnFindings;
    private (float Min, float Max, float Width) _drawnRange;

    /// <param name="slider">the time slider: the graph takes its place, under its handle's travel</param>
    /// <param name="notes">the difficulty in the preview, or null</param>
    public DensityGraph(Slider slider, Func<NotesData?> notes)
    {
        _slider = slider;
        _notes = notes;
        var parent = (RectNode)slider.Parent!;
        Root = parent.Add(new RectNode("density graph")
        {
            AnchorMin = slider.AnchorMin, AnchorMax = slider.AnchorMax, Pivot = slider.Pivot,
            Position = slider.Position + new Vector2(Slider.HandleSize / 2, 0), Size = slider.Size - new Vector2(Slider.HandleSize, 0),
            Depth = slider.Depth - 0.5f, ClipChildren = true,
        });
        Root.Add(new GraphParts(Root, _bars, _ticks));
    }

    /// <summary>The graph's area: the slider's, less half a handle at each end.</summary>
    public RectNode Root { get; }

    /// <summary>The counts drawn, or null before the first chart.</summary>
    public NoteDensity? Density { get; private set; }

    /// <summary>The bars drawn (three kinds stacked per second, empty parts left out).</summary>
    public IReadOnlyList<GraphPart> Bars => _bars;

    /// <summary>The finding and mark ticks drawn (over the bars).</summary>
    public IReadOnlyList<GraphPart> Ticks => _ticks;

    /// <summary>The checker's latest findings, as the findings column received them.</summary>
    public void SetFindings(CheckResultView view)
    {
        _findings = view.Results;
        _showFindings = view.Show;
    }

    public void Update(DisplayLoop loop)
    {
        var notes = _notes();
        var range = (_slider.MinValue, _slider.MaxValue, Root.ActualSize.X);
        if (ReferenceEquals(notes, _drawnNotes) && ReferenceEquals(_findings, _drawnFindings) && range == _drawnRange) return;
        _drawnNotes = notes;
        _drawnFindings = _findings;
        _drawnRange = range;
        Rebuild(notes, range.MinValue, range.MaxValue);
    }

    private void Rebuild(NotesData? notes, float min, float max)
    {
        _bars.Clear();
        _ticks.Clear();
        Density = null;
        if (notes != null && max > min)
        {
            var density = NoteDensity.Of(notes, min, max);
            Density = density;
            var size = Root.ActualSize;
            var scale = density.Peak > 0 ? (size.Y - TickHeight - 2) / density.Peak : 0;
            var step = (float)(density.BinSeconds / (max - min)) * size.X;
            // The busiest second of each pixel column stands for the column.
            float X(int bin) => (float)((density.Start + bin * density.BinSeconds - min) / (max - min)) * size.X;
            void Bar(int bin)
            {
                var bottom = 0f;
                bottom = Stack(X(bin), step, bottom, density.Taps[bin] * scale, TapColor);
                bottom = Stack(X(bin), step, bottom, density.Slides[bin] * scale, SlideColor);
                Stack(X(bin), step, bottom, density.Touches[bin] * scale, TouchColor);
            }
            var best = -1;
            for (var k = 0; k < density.Bins; k++)
            {
                if (best >= 0 && MathF.Floor(X(best)) != MathF.Floor(X(k)))
                {
                    Bar(best);
                    best = -1;
                }
                if (best < 0 || density.Total(k) > density.Total(best)) best = k;
            }
            if (best >= 0) Bar(best);
            var tempo = notes.bpmList;
            var ticks = new Dictionary<(int Column, int Kind), Color>();
            foreach (var mark in notes.notices) Place(ticks, tempo.GetTime(mark.time), min, max, 0, KeyframeVisual.MarkColor);
            if (_showFindings)
            {
                foreach (var (time, results) in _findings)
                {
                    if (results.Count == 0) continue;
                    var bad = results.Any(r => r.Type == ResultType.Bad);
                    Place(ticks, tempo.GetTime(time), min, max, 1, bad ? BadColor : WarningColor);
                }
            }
            // Marks first, findings over them.
            foreach (var ((at, kind), colour) in ticks.OrderBy(t => t.Key.Kind).ThenBy(t => t.Key.Column))
                Tick(at * TickWidth, colour);
        }
    }

    /// <summary>One part of a second's bar, <paramref name="height"/> tall on <paramref name="bottom"/>; returns its top.</summary>
    private float Stack(float x, float width, float bottom, float height, Color colour)
    {
        if (height <= 0) return bottom;
        _bars.Add(new GraphPart(new Vector2(x, -bottom), new Vector2(MathF.Max(1, width - 1), height), colour));
        return bottom + height;
    }

    /// <summary>Files a tick of <paramref name="kind"/> under its column of one tick width; a finding's red wins over yellow.</summary>
    private void Place(Dictionary<(int, int), Color> ticks, double seconds, float min, float max, int kind, Color colour)
    {
        if (seconds < min || seconds > max) return;
        var column = (int)MathF.Round((float)((seconds - min) / (max - min)) * Root.ActualSize.X / TickWidth);
        if (ticks.TryGetValue((column, kind), out var placed) && placed == BadColor) return;
        ticks[(column, kind)] = colour;
    }

    private void Tick(float centre, Color colour)
    {
        var size = Root.ActualSize;
        _ticks.Add(new GraphPart(new Vector2(centre - TickWidth / 2, -(size.Y - TickHeight)), new Vector2(TickWidth, TickHeight), colour));
    }
}
