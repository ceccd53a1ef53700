using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>
/// The spans of the touches on one sensor area, answering whether any of them meets a note's span
/// (touch start ≤ note end and note start ≤ touch end).
/// </summary>
internal sealed class TouchSpans
{
    private readonly List<(int start, int end)> _spans = [];
    private int[] _starts = [];
    private int[] _maxEnd = [];

    public void Add(int start, int end) => _spans.Add((start, end));

    public TouchSpans Seal()
    {
        // Sorted by start alone: a look-up reads the running maximum past every span of one start.
        _starts = new int[_spans.Count];
        var ends = new int[_spans.Count];
        for (var i = 0; i < _spans.Count; i++) (_starts[i], ends[i]) = _spans[i];
        Array.Sort(_starts, ends);
        _maxEnd = new int[ends.Length];
        for (var i = 0; i < ends.Length; i++)
            _maxEnd[i] = i == 0 ? ends[i] : Math.Max(_maxEnd[i - 1], ends[i]);
        return this;
    }

    public bool Meets(int noteStart, int noteEnd)
    {
        // The touches that start no later than the note ends are a prefix; one of them must end no
        // earlier than the note starts.
        int lo = 0, hi = _starts.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_starts[mid] <= noteEnd) lo = mid + 1; else hi = mid;
        }
        return lo > 0 && _maxEnd[lo - 1] >= noteStart;
    }
}
