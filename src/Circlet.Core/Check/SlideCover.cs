using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>
/// Finds the slide parts that are the latest-starting member of three parts moving at the same time.
/// Moving intervals p and q cover each other when start(p) &lt; end(q) and start(q) &lt; end(p). For
/// three parts with z starting last, z covering x and z covering y already imply that x and y cover
/// each other (start(x) ≤ start(z) &lt; end(y), and the same for y), so z is the latest start of
/// some such triple exactly when two other parts x have start(x) ≤ start(z), start(x) &lt; end(z) and
/// end(x) &gt; start(z). Those are counted with one sweep over the starts and a Fenwick tree over
/// the ends, instead of testing every triple.
/// </summary>
internal static class SlideCover
{
    /// <param name="start">start rank of each part</param>
    /// <param name="end">end rank of each part</param>
    /// <returns>for each part, whether it is the latest start of three parts that cover each other</returns>
    public static bool[] FindTripleStarts(int[] start, int[] end)
    {
        var m = start.Length;
        var found = new bool[m];
        if (m < 3) return found;

        var maxRank = 0;
        for (var k = 0; k < m; k++) maxRank = Math.Max(maxRank, Math.Max(start[k], end[k]));

        // Query of z: the parts x with start(x) ≤ u(z) = min(start(z), end(z) − 1) and end(x) > start(z).
        var queries = new int[m];
        var byStart = new int[m];
        for (var k = 0; k < m; k++) queries[k] = byStart[k] = k;
        Array.Sort(queries, (a, b) => Bound(a).CompareTo(Bound(b)));
        Array.Sort(byStart, (a, b) => start[a].CompareTo(start[b]));

        var tree = new int[maxRank + 2];
        int added = 0, next = 0;
        foreach (var z in queries)
        {
            var u = Bound(z);
            while (next < m && start[byStart[next]] <= u)
            {
                for (var i = end[byStart[next]] + 1; i < tree.Length; i += i & -i) tree[i]++;
                added++;
                next++;
            }
            var endsAtMostStart = 0;
            for (var i = Math.Min(start[z], maxRank) + 1; i > 0; i -= i & -i) endsAtMostStart += tree[i];
            var count = added - endsAtMostStart;
            // z itself was counted when it moves for a while (start(z) < end(z)).
            if (start[z] < end[z]) count--;
            found[z] = count >= 2;
        }
        return found;

        int Bound(int k) => Math.Min(start[k], end[k] - 1);
    }
}
