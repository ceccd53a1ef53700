/*
 * Asks for the light chart on a full editor screen and answers the popup with each of its two
 * buttons. Confirming must turn the taps into breaks as one history entry; cancelling must leave
 * the chart and the history alone.
 */
using Circlet.Editor.Desktop.Utage;
using Circlet.Editor.Tests.Desktop.Grid;

namespace Circlet.Editor.Tests.Desktop.Utage;

public sealed class FunnyOperationPanelTests : IDisposable
{
    private readonly GridFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_light_chart_asks_first_and_a_cancel_changes_and_records_nothing(int answer, bool changed)
    {
        var screen = _f.Screen;
        var before = screen.Operations.Chart;
        Task<bool>? flow = null;
        // Posted so that it runs on the display loop; flow stays null until a tick inside
        // TickUntil runs it.
        _f.Loop.Loop.Context.Post(_ => flow = screen.Funny.ToLightChart(), null);
        Assert.True(_f.Loop.TickUntil(() => screen.Popup is { IsOpen: true, Interactable: true }));
        Assert.Equal(FunnyOperationPanel.LightChartTitle, screen.Popup.TitleText.Text);
        // Line breaks are removed, so only the wording counts.
        Assert.Equal(FunnyOperationPanel.LightChartText, screen.Popup.ContentText.Text.Replace("\n", ""));
        Assert.Equal(["确认", "取消"], screen.Popup.Buttons.Select(b => b.Text));

        _f.ClickOn(screen.Popup.Buttons[answer]);
        Assert.True(_f.Loop.TickUntil(() => flow!.IsCompleted));
        Assert.Equal(changed, flow!.Result);
        Assert.Equal(changed ? 1 : 0, screen.Operations.HistoryCount);
        // Same compares the instance, so even an equal copy of the chart would fail after a
        // cancel.
        if (changed) Assert.All(screen.Operations.CurrentNotes!.taps, t => Assert.True(t.isBreak));
        else Assert.Same(before, screen.Operations.Chart);
    }
}
