using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Check;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Loop;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Check;

/// <summary>
/// The checker's findings beside the tracks: one mark per musical time that has findings, at its
/// height on the track; and the commands that move the playhead to the next or previous finding.
/// </summary>
public sealed class CheckResultTrack : IFrameComponent, IGridTrack
{
    private readonly CheckResultHolder _holder;
    private readonly Func<NotesData?> _previewed;
    private readonly Func<double> _playbackTime;
    private readonly Action<double> _setPlayhead;
    private readonly SettingsManager _settings;
    private readonly RectNode _column;
    private readonly FrameVisuals<CheckResultKeyframe> _resultKeyframes;

    /// <param name="layer">where the marks go: an area over the column, above the grid</param>
    /// <param name="previewed">the difficulty being previewed, whose tempo list places the findings</param>
    /// <param name="setPlayhead">moves the playhead to a chart time</param>
    public CheckResultTrack(TrackControl track, RectNode layer, CheckResultHolder holder, Func<NotesData?> previewed, Func<double> playbackTime,
        Action<double> setPlayhead, SettingsManager settings)
    {
        _holder = holder;
        _previewed = previewed;
        _playbackTime = playbackTime;
        _setPlayhead = setPlayhead;
        _settings = settings;
        this.track = track;
        _column = layer;
        var parking = _column.Add(new Node("parked results") { Visible = false });
        _resultKeyframes = new FrameVisuals<CheckResultKeyframe>(new ObjectPool<CheckResultKeyframe>(MakeMark, _column, parking));
    }

    public TrackControl track { get; }

    /// <summary>Where the marks stand.</summary>
    public RectNode Layer => _column;

    /// <summary>A mark was tapped (on touch devices its texts then show in a popup).</summary>
    public Action<CheckResultKeyframe>? Tapped { get; set; }

    private CheckResultKeyframe MakeMark()
    {
        var mark = new CheckResultKeyframe();
        mark.Click += _ => Tapped?.Invoke(mark);
        return mark;
    }

    /// <summary>The marks shown.</summary>
    public IReadOnlyList<CheckResultKeyframe> Shown => _resultKeyframes.Shown;

    /// <summary>New findings arrived (the summary in the top bar follows them).</summary>
    public event Action<CheckResultView>? Updated;

    public void Update(DisplayLoop loop)
    {
        if (!_holder.TryTakeUpdate(out var view)) return;
        UpdateCheckResult(_playbackTime());
        Updated?.Invoke(view);
    }

    public void UpdateTrack(double now, double rawNow) => UpdateCheckResult(now);

    private static readonly Func<KeyValuePair<TimeData, List<CheckResult>>, BpmData, (double, double)> FindingSpan = static (entry, tempo) =>
    {
        double t = tempo.GetTime(entry.Key);
        return (t, t);
    };

    private List<KeyValuePair<TimeData, List<CheckResult>>> _entries = [];
    private IReadOnlyDictionary<TimeData, List<CheckResult>>? _entriesOf;
    private readonly List<int> _visible = [];

    /// <summary>Rebuilds the marks for playback time <paramref name="time"/>.</summary>
    public void UpdateCheckResult(double time)
    {
        _resultKeyframes.Begin();
        var view = _holder.Current;
        if (view.Show && _previewed() is { } notes)
        {
            var height = _column.ActualSize.Y;
            var scale = _settings.CurrentSettings.beatScale;
            // The findings near the seconds on screen only, looked up in an index of this view's times.
            if (!ReferenceEquals(view.Results, _entriesOf))
            {
                _entries = [.. view.Results];
                _entriesOf = view.Results;
            }
            foreach (var i in TimelineSpans.Visible(_entries, notes.bpmList, FindingSpan, time, scale, height, _visible))
            {
                var (key, results) = _entries[i];
                var y = TrackPosition.Height(notes.bpmList.GetTime(key), time, scale);
                if (y > height || y < -0.001f) continue;
                var mark = _resultKeyframes.Next();
                mark.PlaceAt(y);
                mark.Depth = 1 + _resultKeyframes.Count * 0.001f;
                mark.Show(results);
            }
        }
        _resultKeyframes.End();
    }

    /// <summary>To the earliest finding after the navigation position, or round to the first.</summary>
    public void Next() => MoveTo(times => times.Where(t => t > _holder.CurrentTime + 0.001).DefaultIfEmpty(times.Min()).Min());

    /// <summary>To the latest finding before the navigation position, or round to the last.</summary>
    public void Last() => MoveTo(times => times.Where(t => t < _holder.CurrentTime - 0.001).DefaultIfEmpty(times.Max()).Max());

    private void MoveTo(Func<IReadOnlyList<double>, double> pick)
    {
        var view = _holder.Current;
        if (!view.Show || view.Results.Count == 0 || _previewed() is not { } notes) return;
        var times = view.Results.Keys.Select(k => (double)notes.bpmList.GetTime(k)).ToList();
        var target = pick(times);
        _holder.CurrentTime = (float)target;
        _setPlayhead(target);
    }
}
