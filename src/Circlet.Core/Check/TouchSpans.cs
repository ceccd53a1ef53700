using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Utils;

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
        var keys = new ulong[_spans.Count];
        var order = new int[_spans.Count];
        for (var i = 0; i < _spans.Count; i++) (keys[i], order[i]) = (RadixSort.Key(_spans[i].start), i);
        RadixSort.Sort(keys, order);
        _starts = new int[order.Length];
        _maxEnd = new int[order.Length];
        for (var i = 0; i < order.Length; i++)
        {
            var (start, end) = _spans[order[i]];
            _starts[i] = start;
            _maxEnd[i] = i == 0 ? end : Math.Max(_maxEnd[i - 1], end);
        }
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
