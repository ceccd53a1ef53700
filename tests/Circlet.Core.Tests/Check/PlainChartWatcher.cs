/*
 * Computes the findings of a chart in four phases that share local lists. Phase 1 marks absorbed
 * notes and parts that flow into another slide, and has to finish first because phase 2 reads both
 * marks. Phase 2 counts presses and hands at each note and gathers the slide parts. Phase 3 turns
 * those parts into timed button passages and looks for three moving together. Phase 4 compares
 * each struck note with the passages. Findings all go through Add, so the phase order also sets
 * the order of codes within a list.
 */
using Circlet.Core.Check;
using Circlet.Core.Chart;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Check;

/// <summary>
/// The checker's rules written out as plainly as they read: every note against every other, the
/// cover matrix and every ordered triple of slide parts, and a scan over every passage point. Slow
/// (cubic in slide parts) and kept only to compare the real checker with.
/// </summary>
internal static class PlainChartWatcher
{
    /// <summary>
    /// Slides must be resolved beforehand, since phase 3 reads their paths. The call sets IgnoreEnd
    /// on the chart's own parts and does not clear it, so each run needs a fresh copy.
    /// </summary>
    public static Dictionary<TimeData, List<CheckResult>> Check(NotesData chart, float maxHitRange = 0.2f, float severeHitRange = 0.12f)
    {
        var results = new Dictionary<TimeData, List<CheckResult>>();
        // Equal times share one key, so findings at 8:2 and 4:1 join one list. A code already
        // there is dropped, and the first one keeps its place.
        void Add(TimeData time, CheckResult result)
        {
            var key = TimeKey.Of(time);
            if (!results.TryGetValue(key, out var list)) results[key] = list = [];
            if (list.All(r => r.Code != result.Code)) list.Add(result);
        }

        var notes = new List<TapData>();
        notes.AddRange(chart.taps);
        notes.AddRange(chart.holds);
        notes.AddRange(chart.slides);
        var touches = new List<TouchData>();
        touches.AddRange(chart.touches);
        touches.AddRange(chart.toucheHolds);
        var absorbed = new bool[notes.Count];
        // An index into parts is also an index into slideOf, and passages refer back by that
        // index. Both lists must therefore grow together.
        var parts = new List<(SlidePartData part, TimeData time, int button)>();
        // Each passage with the part it belongs to and whether it is the part's arrival on its end button.
        var passages = new List<(int button, float time, int part, bool arrival)>();
        var slideOf = new List<SlideData>();

        TimeData End(TapData n) => n is HoldData h ? n.hitTime + h.holdTime : n.hitTime;
        TimeData TouchEnd(TouchData t) => t is TouchHoldData h ? t.hitTime + h.holdTime : t.hitTime;
        // One-sided on purpose of the rule: a must be pressed while b is held, last moment
        // included. A tap during a hold is reported at the tap, not at the hold's start.
        bool IsTapMulti(TapData a, TapData b) => a.hitTime >= b.hitTime && a.hitTime <= End(b);
        bool IsTapAndTouchOverlap(TapData tap, TouchData touch) =>
            touch.button == string.Format("A{0}", tap.button) && touch.hitTime <= End(tap) && tap.hitTime <= TouchEnd(touch);
        // Adds to the running count passed in: two hands for a fan, one otherwise. A part that
        // flows on no longer counts at its end moment, where the next slide's star takes over.
        int CountTapAndSlideMulti(TapData tap, SlideData slide, int count)
        {
            foreach (var p in slide.parts)
            {
                var start = slide.hitTime + p.prepareTime;
                var end = start + p.moveTime;
                if (tap.hitTime >= start && (p.IgnoreEnd ? tap.hitTime < end : tap.hitTime <= end))
                    count += p.isWifi ? 2 : 1;
            }
            return count;
        }
        // Wraps button numbers into 1 to 8: 7 plus 3 steps is 9 % 8 + 1 = 2. Adding 8 before the
        // second remainder keeps negative steps in range.
        int AddTrack(int button, int k) => ((button + k - 1) % 8 + 8) % 8 + 1;

        // Phase 1.
        for (var i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            // Only another slide can absorb a note, and only at exactly the same time, so a star
            // that leaves at once does not absorb its own head.
            for (var j = 0; j < notes.Count; j++)
                if (j != i && notes[j] is SlideData s && s.button == n.button && s.parts.Any(p => s.hitTime + p.prepareTime == n.hitTime))
                    absorbed[i] = true;
            if (n is not SlideData ns) continue;
            for (var j = 0; j < notes.Count; j++)
            {
                if (j == i || notes[j] is not SlideData s) continue;
                foreach (var p in ns.parts)
                {
                    if (p.isWifi || p.IgnoreEnd) continue;
                    // In 1?-5[4:1],5?-1[4:1] the first star reaches 5 at beat 2, just when the
                    // second sets off from there, so the first part is marked.
                    if (p.fragments[^1].endButton == s.button && s.parts.Any(q => s.hitTime + q.prepareTime == ns.hitTime + p.prepareTime + p.moveTime))
                        p.IgnoreEnd = true;
                }
            }
        }

        // Phase 2.
        for (var i = 0; i < notes.Count; i++)
        {
            var n = notes[i];
            if (n is SlideData slide)
            {
                // Parts are gathered before the hidden-head exit, because the star still moves
                // when its head is not pressed.
                foreach (var p in slide.parts)
                {
                    parts.Add((p, slide.hitTime, slide.button));
                    slideOf.Add(slide);
                }
                if (slide.hindHead) continue;
            }
            // The count starts at 1 for the note itself.
            int count = 1, hands = 0;
            bool same = false, touch = false;
            for (var j = 0; j < notes.Count; j++)
            {
                if (j == i) continue;
                var o = notes[j];
                if (!absorbed[i] && o is SlideData os)
                {
                    hands = CountTapAndSlideMulti(n, os, hands);
                    if (os.hindHead) continue;
                }
                if (IsTapMulti(n, o))
                {
                    // An absorbed note can still overlap another on its button; it is left out of
                    // the press count only.
                    if (o.button == n.button) same = true;
                    if (!absorbed[i] && !absorbed[j]) count++;
                }
            }
            foreach (var t in touches) touch = touch || IsTapAndTouchOverlap(n, t);
            if (same) Add(n.hitTime, CheckFindings.KeyOverlap);
            if (touch) Add(n.hitTime, CheckFindings.KeyAndTouchOverlap);
            if (count >= 3) Add(n.hitTime, CheckFindings.KeyMulti);
            // Two presses and one moving hand give the firm finding; one press with two hands
            // gives the possible one. Three presses with a hand get this finding besides KeyMulti.
            if (hands >= 1 && hands + count >= 3) Add(n.hitTime, count >= 2 ? CheckFindings.KeyAndStarMulti : CheckFindings.PossibleKeyAndStarMulti);
        }

        // Phase 3.
        var m = parts.Count;
        var cover = new bool[m, m];
        for (var k = 0; k < m; k++)
        {
            var (p, time, b) = parts[k];
            var s = chart.bpmList.GetTime(time + p.prepareTime);
            var e = chart.bpmList.GetTime(time + p.prepareTime + p.moveTime);
            if (p.isWifi)
            {
                // From button 1 the fan reaches 4, 5 and 6, all at one moment: moving from 1 s to
                // 2 s, at 1.85073 s.
                foreach (var step in new[] { 3, 4, 5 }) passages.Add((AddTrack(b, step), s + 0.85073f * (e - s), k, true));
            }
            else
            {
                var a = b;
                var length = 0f;
                foreach (var f in p.fragments)
                {
                    if (f.Path!.enterAreaData.Length > 0)
                        foreach (var entry in f.Path.enterAreaData)
                        {
                            // Distance travelled over the whole length gives the fraction of
                            // moving time. Halfway through a second fragment of length 1, after a
                            // first of 3, it is 3.5 / 4 = 0.875.
                            var r = (length + f.Length * entry.timeRate) / p.Length;
                            // Areas are counted from the fragment's own start button, so area 1 is
                            // that button itself.
                            var button = AddTrack(a, entry.area - 1);
                            var arrival = f == p.fragments[^1] && entry == f.Path.enterAreaData[^1] && button == f.endButton;
                            passages.Add((button, s + Math.Clamp(r, 0f, 1f) * (e - s), k, arrival));
                        }
                    length += f.Length;
                    a = f.endButton;
                }
            }
            for (var k2 = k + 1; k2 < m; k2++)
                cover[k, k2] = cover[k2, k] = IsSlideCover(parts[k], parts[k2]);
        }
        // Three spans that overlap pairwise share a moment, and the latest start is the first such
        // moment. Each trio comes up in six orders, and Add keeps one finding.
        for (var x = 0; x < m; x++)
            for (var y = 0; y < m; y++)
                for (var z = 0; z < m; z++)
                {
                    if (x == y || y == z || x == z) continue;
                    if (!(cover[x, y] && cover[y, z] && cover[z, x])) continue;
                    var latest = TimeData.Zero;
                    foreach (var k in new[] { x, y, z })
                    {
                        var start = parts[k].time + parts[k].part.prepareTime;
                        if (start > latest) latest = start;
                    }
                    Add(latest.Normalize(), CheckFindings.PossibleStarMulti);
                }

        // Phase 4.
        foreach (var n in notes)
        {
            if (n is SlideData { hindHead: true }) continue;
            var t = chart.bpmList.GetTime(n.hitTime.Normalize());
            var possible = false;
            var stopped = false;
            foreach (var (button, p, k, arrival) in passages)
            {
                if (button != n.button) continue;
                // Not passed: the slide sets off from the note's button at its moment, or the part arrives there then.
                var slide = slideOf[k];
                // One part setting off here excuses all passages of that slide, including those of
                // its other parts.
                if (slide.button == n.button && slide.parts.Any(q => Near(slide.hitTime + q.prepareTime, n.hitTime))) continue;
                if (arrival && Near(slide.hitTime + parts[k].part.prepareTime + parts[k].part.moveTime, n.hitTime)) continue;
                var d = t - p;
                // The maximum is tested first, so a severe range wider than it has no effect
                // beyond it. With the defaults, 0.05 s after the star is severe, 0.15 s is
                // possible and 0.25 s is nothing; a note may also come up to 1 ms early.
                if (d > maxHitRange) continue;
                if ((double)t < (double)p - 0.001) continue;
                if (d < severeHitRange)
                {
                    Add(n.hitTime, n.isEx ? CheckFindings.GuardedTailCollision : CheckFindings.LikelyTailCollision);
                    stopped = true;
                    break;
                }
                if (!n.isEx) possible = true;
            }
            // A severe hit on any passage suppresses the milder finding, even if the milder one
            // was met first.
            if (!stopped && possible) Add(n.hitTime, CheckFindings.PossibleTailCollision);
        }
        return results;

        // Looser than the exact match in phase 1: 99/400 and 1/4 of a bar still count as one
        // moment, and 1e-9 absorbs rounding at that limit.
        static bool Near(TimeData a, TimeData b) => Math.Abs(a.Bars - b.Bars) <= 1.0 / 400 + 1e-9;

        static bool IsSlideCover((SlidePartData part, TimeData time, int button) p, (SlidePartData part, TimeData time, int button) q)
        {
            var sp = p.time + p.part.prepareTime;
            var ep = sp + p.part.moveTime;
            var sq = q.time + q.part.prepareTime;
            var eq = sq + q.part.moveTime;
            // Both comparisons are strict, so a part that starts just as another ends does not
            // overlap it.
            return sp < eq && sq < ep;
        }
    }
}
