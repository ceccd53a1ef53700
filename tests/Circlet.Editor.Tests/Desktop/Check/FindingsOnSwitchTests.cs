using Circlet.Core.Chart;
using Circlet.Editor.Tests.Desktop.Grid;

namespace Circlet.Editor.Tests.Desktop.Check;

/// <summary>
/// The findings shown are those of the difficulty on screen: switching from one with findings
/// (Expert: three taps at once) to one without (Master) leaves none of the old ones, however soon
/// the new check ends; rebuilding the same difficulty keeps them until its check ends.
/// </summary>
public sealed class FindingsOnSwitchTests : IDisposable
{
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(10);

    private readonly GridFixture _f = new(beatSplit: 4, maidata: "&title=T\n&inote_4=(150){4}1/3/5,,,,\nE\n&inote_5=(120){4}1,2,3,4,\nE\n");

    public void Dispose() => _f.Dispose();

    private IReadOnlyDictionary<TimeData, List<Circlet.Core.Check.CheckResult>> Shown => _f.Screen.Session.CheckResults.Current.Results;

    private void CheckEnds()
    {
        Assert.True(_f.Screen.Session.Preview.InitManager.WaitForCheck(Long));
        _f.Loop.Tick();
    }

    [Fact]
    public void Another_difficulty_shows_none_of_the_findings_of_the_one_before()
    {
        CheckEnds();
        Assert.Equal(Difficulty.Expert, _f.Screen.Operations.CurrentDifficulty);
        Assert.NotEmpty(Shown);

        _f.Screen.InfoPanel.SwitchDifficulty(Difficulty.Master);
        Assert.Empty(Shown);
        CheckEnds();
        Assert.Empty(Shown);
    }

    [Fact]
    public void Rebuilding_the_same_difficulty_keeps_its_findings()
    {
        CheckEnds();
        _f.Screen.Operations.InitChart();
        // The old findings, or the new check's if it has already ended: never none.
        Assert.NotEmpty(Shown);
        CheckEnds();
        Assert.NotEmpty(Shown);
    }
}
