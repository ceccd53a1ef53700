using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>One check of one difficulty: the working lists, the four phases and the findings.</summary>
internal sealed class ChartCheckRun
{
    /// <summary>Where along its moving time a fan part passes the three buttons opposite its start.</summary>
    private const float FanPassage = 0.85073f;

    private readonly NotesData _chart;
    private readonly float _maxHitRange;
    private readonly float _severeHitRange;
    private readonly CancellationToken _token;
    private readonly Dictionary<TimeData, List<CheckResult>> _results = [];

    /// <summary>The button notes: taps, holds, then slides, each in stored order.</summary>
    private readonly List<TapData> _notes = [];
    /// <summary>Per button note: rank of its hit time and of its span's end.</summary>
    private int[] _hit = [], _end = [];
    private bool[] _absorbed = [];

    private readonly List<TouchData> _touches = [];
    private int[] _touchStart = [], _touchEnd = [];

    /// <summary>The slide parts in button-note order and part order.</summary>
    private readonly List<PartEntry> _parts = [];

    /// <summary>Passage points per button 1..8 (index 0 unused), in the order they were made.</summary>
    private readonly List<Passage>[] _passages = [[], [], [], [], [], [], [], [], []];

    public ChartCheckRun(NotesData chart, float maxHitRange, float severeHitRange, CancellationToken token)
    {
        _chart = chart;
        _maxHitRange = maxHitRange;
        _severeHitRange = severeHitRange;
        _token = token;
    }

    public Dictionary<TimeData, List<CheckResult>> Run()
    {
        _token.ThrowIfCancellationRequested();
        BuildLists();
        _token.ThrowIfCancellationRequested();
        SlideStartsAndChains();
        _token.ThrowIfCancellationRequested();
        Presses();
        _token.ThrowIfCancellationRequested();
        MovingSlides();
        _token.ThrowIfCancellationRequested();
        TailCollisions();
        return _results;
    }

    private void Add(TimeData time, CheckResult result) => ChartWatcher.AddResult(_results, time, result);

    private void Poll(int i)
    {
        if ((i & 255) == 0) _token.ThrowIfCancellationRequested();
    }

    /// <summary>
    /// The working lists, and the rank of every time the phases compare. A note with a time of split
    /// 0 (a value that compares as nothing and cannot be added to) is left out: it can take part in
    /// no pattern.
    /// </summary>
    private void BuildLists()
    {
        foreach (var tap in _chart.taps) if (Usable(tap)) _notes.Add(tap);
        foreach (var hold in _chart.holds) if (Usable(hold)) _notes.Add(hold);
        foreach (var slide in _chart.slides) if (Usable(slide)) _notes.Add(slide);
        foreach (var touch in _chart.touches) if (Usable(touch)) _touches.Add(touch);
        foreach (var hold in _chart.toucheHolds) if (Usable(hold)) _touches.Add(hold);

        var ranks = new TimeRanks();
        var hitSlot = new int[_notes.Count];
        var endSlot = new int[_notes.Count];
        var partSlots = new List<(int start, int end)>();
        for (var i = 0; i < _notes.Count; i++)
        {
            Poll(i);
            var note = _notes[i];
            hitSlot[i] = ranks.Add(note.hitTime);
            endSlot[i] = note is HoldData hold ? ranks.Add(note.hitTime + hold.holdTime) : hitSlot[i];
            if (note is not SlideData slide) continue;
            foreach (var part in slide.parts)
            {
                var start = slide.hitTime + part.prepareTime;
                var end = start + part.moveTime;
                _parts.Add(new PartEntry(part, slide, i, start, end));
                partSlots.Add((ranks.Add(start), ranks.Add(end)));
            }
        }
        var touchSlots = new (int start, int end)[_touches.Count];
        for (var i = 0; i < _touches.Count; i++)
        {
            var touch = _touches[i];
            var start = ranks.Add(touch.hitTime);
            touchSlots[i] = (start, touch is TouchHoldData hold ? ranks.Add(touch.hitTime + hold.holdTime) : start);
        }

        _token.ThrowIfCancellationRequested();
        ranks.Assign();
        _token.ThrowIfCancellationRequested();
        _hit = Array.ConvertAll(hitSlot, s => ranks[s]);
        _end = Array.ConvertAll(endSlot, s => ranks[s]);
        _absorbed = new bool[_notes.Count];
        for (var k = 0; k < _parts.Count; k++)
            _parts[k] = _parts[k] with { StartRank = ranks[partSlots[k].start], EndRank = ranks[partSlots[k].end] };
        _touchStart = Array.ConvertAll(touchSlots, s => ranks[s.start]);
        _touchEnd = Array.ConvertAll(touchSlots, s => ranks[s.end]);
    }

    private static bool Usable(NoteData note) => note switch
    {
        SlideData slide => slide.hitTime.split != 0 && slide.parts.TrueForAll(p => p.prepareTime.split != 0 && p.moveTime.split != 0),
        HoldData hold => hold.hitTime.split != 0 && hold.holdTime.split != 0,
        TouchHoldData hold => hold.hitTime.split != 0 && hold.holdTime.split != 0,
        _ => note.hitTime.split != 0,
    };

    /// <summary>
    /// Phase 1. A button note on the button of another slide, at the moment one of that slide's parts
    /// starts moving, is absorbed by it (the star is already under the finger). A non-fan part whose
    /// path ends on the button of another slide when a part of that slide starts moving flows into
    /// it and does not hold its hand at its end moment.
    /// </summary>
    private void SlideStartsAndChains()
    {
        // (button, start rank) → the slide whose part starts there, or −1 when two or more slides do.
        var starts = new Dictionary<long, int>();
        foreach (var p in _parts)
        {
            var key = Key(p.Slide.button, p.StartRank);
            if (!starts.TryGetValue(key, out var owner)) starts[key] = p.Owner;
            else if (owner != p.Owner) starts[key] = -1;
        }

        // The marks are this chart's alone: a part shared with another chart (an undo snapshot) may
        // carry that chart's.
        foreach (var p in _parts) p.Part.IgnoreEnd = false;

        for (var i = 0; i < _notes.Count; i++)
            _absorbed[i] = starts.TryGetValue(Key(_notes[i].button, _hit[i]), out var s) && s != i;

        foreach (var p in _parts)
        {
            var part = p.Part;
            if (part.isWifi || part.IgnoreEnd || part.fragments.Count == 0) continue;
            if (starts.TryGetValue(Key(part.fragments[^1].endButton, p.EndRank), out var s) && s != p.Owner)
                part.IgnoreEnd = true;
        }

        static long Key(int button, int rank) => ((long)button << 32) | (uint)rank;
    }

    /// <summary>
    /// Phase 2. At every pressed button note: overlaps on its button and with its button's "A" touch
    /// area, the number of other presses at that moment and the hands taken by moving slide parts.
    /// </summary>
    private void Presses()
    {
        // Notes that count as presses, notes that can overlap on a button seen by an absorbed note
        // (all) and by any other (hidden heads left out).
        var pressed = new IntervalCounter();
        var onButtonAll = new Dictionary<int, IntervalCounter>();
        var onButtonShown = new Dictionary<int, IntervalCounter>();
        for (var j = 0; j < _notes.Count; j++)
        {
            Poll(j);
            var note = _notes[j];
            Counter(onButtonAll, note.button).AddClosed(_hit[j], _end[j]);
            if (note is SlideData { hindHead: true }) continue;
            Counter(onButtonShown, note.button).AddClosed(_hit[j], _end[j]);
            if (!_absorbed[j]) pressed.AddClosed(_hit[j], _end[j]);
        }
        pressed.Seal();
        _token.ThrowIfCancellationRequested();
        foreach (var c in onButtonAll.Values) c.Seal();
        foreach (var c in onButtonShown.Values) c.Seal();
        _token.ThrowIfCancellationRequested();

        var moving = new IntervalCounter();
        foreach (var p in _parts) AddMoving(moving, p);
        moving.Seal();

        var touchAreas = new Dictionary<string, TouchSpans>();
        for (var t = 0; t < _touches.Count; t++)
        {
            if (!touchAreas.TryGetValue(_touches[t].button, out var spans)) touchAreas[_touches[t].button] = spans = new TouchSpans();
            spans.Add(_touchStart[t], _touchEnd[t]);
        }
        foreach (var s in touchAreas.Values) s.Seal();

        var ownParts = 0;
        for (var i = 0; i < _notes.Count; i++)
        {
            Poll(i);
            var note = _notes[i];
            var firstOwnPart = ownParts;
            if (note is SlideData slide) ownParts += slide.parts.Count;
            if (note is SlideData { hindHead: true }) continue;

            var t = _hit[i];
            var self = t <= _end[i] ? 1 : 0;
            int count = 1, hands = 0;
            bool sameButton;
            if (!_absorbed[i])
            {
                count += pressed.Count(t) - self;
                hands = moving.Count(t);
                for (var k = firstOwnPart; k < ownParts; k++) hands -= MovingWeightAt(_parts[k], t);
                sameButton = onButtonShown[note.button].Count(t) - self > 0;
            }
            else
            {
                sameButton = onButtonAll[note.button].Count(t) - self > 0;
            }
            var touchOverlap = touchAreas.TryGetValue(AreaOf(note.button), out var area) && area.Meets(t, _end[i]);

            if (sameButton) Add(note.hitTime, CheckFindings.KeyOverlap);
            if (touchOverlap) Add(note.hitTime, CheckFindings.KeyAndTouchOverlap);
            if (count >= 3) Add(note.hitTime, CheckFindings.KeyMulti);
            if (hands >= 1 && hands + count >= 3)
                Add(note.hitTime, count >= 2 ? CheckFindings.KeyAndStarMulti : CheckFindings.PossibleKeyAndStarMulti);
        }

        static IntervalCounter Counter(Dictionary<int, IntervalCounter> map, int button)
        {
            if (!map.TryGetValue(button, out var c)) map[button] = c = new IntervalCounter();
            return c;
        }
    }

    private static readonly string[] Areas = ["A0", "A1", "A2", "A3", "A4", "A5", "A6", "A7", "A8"];

    private static string AreaOf(int button) => (uint)button < Areas.Length ? Areas[button] : "A" + button;

    /// <summary>A part takes its hands from its start up to its end, the end moment included unless it flows on.</summary>
    private static void AddMoving(IntervalCounter counter, PartEntry p)
    {
        var weight = p.Part.isWifi ? 2 : 1;
        if (p.Part.IgnoreEnd) counter.AddHalfOpen(p.StartRank, p.EndRank, weight);
        else counter.AddClosed(p.StartRank, p.EndRank, weight);
    }

    private static int MovingWeightAt(PartEntry p, int t)
    {
        var inside = t >= p.StartRank && (p.Part.IgnoreEnd ? t < p.EndRank : t <= p.EndRank);
        return inside ? (p.Part.isWifi ? 2 : 1) : 0;
    }

    /// <summary>
    /// Phase 3. The passage points of every part (where its star enters the area of a button, in
    /// seconds), and code 3 at the latest start of every three parts moving together.
    /// </summary>
    private void MovingSlides()
    {
        var bpm = _chart.bpmList;
        for (var k = 0; k < _parts.Count; k++)
        {
            Poll(k);
            var p = _parts[k];
            var s = bpm.GetTime(p.Start);
            var e = bpm.GetTime(p.End);
            var button = p.Slide.button;
            if (p.Part.isWifi)
            {
                var at = s + FanPassage * (e - s);
                // A fan arrives on all three buttons opposite its start.
                for (var step = 3; step <= 5; step++) AddPassage(AddTrack(button, step), new Passage(at, k, true));
                continue;
            }
            var length = 0f;
            var fragments = p.Part.fragments;
            for (var f = 0; f < fragments.Count; f++)
            {
                var fragment = fragments[f];
                var path = fragment.Path ?? throw new InvalidOperationException("a slide fragment has no resolved path");
                for (var x = 0; x < path.enterAreaData.Length; x++)
                {
                    var entry = path.enterAreaData[x];
                    var r = (length + fragment.Length * entry.timeRate) / p.Part.Length;
                    var passed = AddTrack(button, entry.area - 1);
                    var arrival = f == fragments.Count - 1 && x == path.enterAreaData.Length - 1 && passed == fragment.endButton;
                    AddPassage(passed, new Passage(s + Math.Clamp(r, 0f, 1f) * (e - s), k, arrival));
                }
                length += fragment.Length;
                button = fragment.endButton;
            }
        }

        var starts = new int[_parts.Count];
        var ends = new int[_parts.Count];
        for (var k = 0; k < _parts.Count; k++) (starts[k], ends[k]) = (_parts[k].StartRank, _parts[k].EndRank);
        var triples = SlideCover.FindTripleStarts(starts, ends);
        for (var k = 0; k < _parts.Count; k++)
        {
            if (!triples[k]) continue;
            var start = _parts[k].Start;
            Add(start > TimeData.Zero ? start : TimeData.Zero, CheckFindings.PossibleStarMulti);
        }
    }

    private void AddPassage(int button, Passage passage) => _passages[button].Add(passage);

    /// <summary>The button <paramref name="k"/> steps further along the ring in increasing number order.</summary>
    internal static int AddTrack(int button, int k) => (((button + k - 1) % 8) + 8) % 8 + 1;

    /// <summary>
    /// Phase 4. A button note struck on a button shortly after a star passed over it: code 5 (6 for an
    /// EX note) within the severe range, else code 4 within the wider range. A star has not passed a
    /// button it sets off from or arrives at: the points of a slide that starts moving from the note's
    /// button at the note's moment (the note is absorbed by it, or is its own head) do not count for
    /// the note, nor does a part's arrival on its end button for a note there at that moment. "At that
    /// moment" allows 1/400 bar, the grain of lengths written in seconds or in tempo form.
    /// </summary>
    private void TailCollisions()
    {
        var points = new TailWindow[9];
        for (var b = 1; b <= 8; b++) points[b] = new TailWindow(_passages[b]);
        var firstPart = new Dictionary<int, int>();
        for (var k = _parts.Count - 1; k >= 0; k--) firstPart[_parts[k].Owner] = k;
        var bpm = _chart.bpmList;
        for (var i = 0; i < _notes.Count; i++)
        {
            Poll(i);
            var note = _notes[i];
            if (note is SlideData { hindHead: true } || note.button is < 1 or > 8) continue;
            var t = bpm.GetTime(note.hitTime.Normalize());
            var at = note.hitTime.Bars;
            bool SetAside(Passage point)
            {
                var p = _parts[point.Part];
                if (point.Arrival && Near(p.End.Bars, at)) return true;
                if (p.Slide.button != note.button) return false;
                for (var k = firstPart[p.Owner]; k < _parts.Count && _parts[k].Owner == p.Owner; k++)
                    if (Near(_parts[k].Start.Bars, at)) return true;
                return false;
            }
            var (severe, possible) = points[note.button].Find(t, _maxHitRange, _severeHitRange, SetAside);
            if (severe) Add(note.hitTime, note.isEx ? CheckFindings.GuardedTailCollision : CheckFindings.LikelyTailCollision);
            else if (possible && !note.isEx) Add(note.hitTime, CheckFindings.PossibleTailCollision);
        }

        static bool Near(double a, double b) => Math.Abs(a - b) <= MomentTolerance;
    }

    /// <summary>Two musical times this close (in bars) are one moment for the tail rule: 1/400 bar, with room for rounding.</summary>
    private const double MomentTolerance = 1.0 / 400 + 1e-9;

    /// <summary>One slide part with its owner and moving interval (musical times and their ranks).</summary>
    private readonly record struct PartEntry(SlidePartData Part, SlideData Slide, int Owner, TimeData Start, TimeData End)
    {
        public int StartRank { get; init; }
        public int EndRank { get; init; }
    }
}
