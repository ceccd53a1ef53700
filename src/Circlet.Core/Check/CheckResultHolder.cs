using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>
/// The findings of one front-end's result column: the findings map of the last check, whether
/// markers are shown, whether they are to be rebuilt at the next displayed frame, and the navigation
/// position. <see cref="Init"/> runs on the check thread and everything else on the display thread;
/// one lock guards the four values, so a frame that sees the update flag set also sees the map, the
/// show flag and the navigation position that came with it.
/// </summary>
public sealed class CheckResultHolder(Func<float> playbackTime) : ICheckResultReceiver
{
    private static readonly IReadOnlyDictionary<TimeData, List<CheckResult>> NoResults = new Dictionary<TimeData, List<CheckResult>>();

    private readonly object _lock = new();
    private IReadOnlyDictionary<TimeData, List<CheckResult>> _results = NoResults;
    private bool _show;
    private bool _needUpdate;
    private float _currentTime;

    /// <summary>
    /// Hands over a new set of findings: stores them and <paramref name="show"/>, sets the navigation
    /// position to the playback time of this moment and asks for the markers to be rebuilt. The
    /// settings panels call it with (false, no findings) to remove all markers.
    /// </summary>
    public void Init(bool show, IReadOnlyDictionary<TimeData, List<CheckResult>>? results)
    {
        var now = playbackTime();
        lock (_lock)
        {
            _results = results ?? NoResults;
            _show = show;
            _currentTime = now;
            _needUpdate = true;
        }
    }

    void ICheckResultReceiver.Init(bool show, IReadOnlyDictionary<TimeData, List<CheckResult>> results) => Init(show, results);

    /// <summary>The current values.</summary>
    public CheckResultView Current
    {
        get { lock (_lock) return new CheckResultView(_results, _show, _currentTime); }
    }

    /// <summary>
    /// The frame step's question: if an update is pending, clears it and gives the values that came
    /// with it.
    /// </summary>
    public bool TryTakeUpdate(out CheckResultView view)
    {
        lock (_lock)
        {
            view = new CheckResultView(_results, _show, _currentTime);
            if (!_needUpdate) return false;
            _needUpdate = false;
            return true;
        }
    }

    /// <summary>The navigation position: moved by the next and previous commands.</summary>
    public float CurrentTime
    {
        get { lock (_lock) return _currentTime; }
        set { lock (_lock) _currentTime = value; }
    }
}
