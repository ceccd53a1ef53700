using Circlet.Core.Check;
using Circlet.Core.Chart;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Check;

public class TimeRanksTests
{
    [Fact]
    public void Ranks_follow_the_exact_values_even_where_doubles_cannot_tell_them_apart()
    {
        // 23188186728946 / 5426035694573363 is a hair above 1/234 and has the same double quotient.
        TimeData[] values = [new(5426035694573363, 23188186728946), new(234, 1), new(4, 0), new(468, 2), new(-234, -1), new(1, 0), new(8, -1)];
        var ranks = new TimeRanks();
        var slots = values.Select(ranks.Add).ToArray();
        ranks.Assign();
        Assert.Equal([3, 2, 1, 2, 2, 1, 0], slots.Select(s => ranks[s]));
    }

    [Fact]
    public void Values_beyond_double_precision_are_ranked_exactly()
    {
        TimeData[] values = [new(long.MaxValue, long.MaxValue - 1), new(long.MaxValue - 1, long.MaxValue - 2), new(1, 1)];
        var ranks = new TimeRanks();
        var slots = values.Select(ranks.Add).ToArray();
        ranks.Assign();
        // (n − 1)/n grows with n: the first is nearer to 1 than the second.
        Assert.Equal([1, 0, 2], slots.Select(s => ranks[s]));
    }
}
