using Circlet.Editor.Popups;
using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Selection;
using Circlet.Core.Utage;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Desktop.Utage;

/// <summary>
/// The four extra operations of the Utage tools: the selected holds cut into taps, the selected
/// slides reversed, fireworks on the selected touches, and every note of the difficulty made a
/// break (after a warning). Each is one undo step. Shown only while its setting is on; it takes
/// input only while a chart is open.
/// </summary>
public sealed class FunnyOperationPanel : IFrameComponent
{
    public const float Width = 260;
    public const string HoldToManyTapsText = "Hold转Tap";
    public const string SwapSlideText = "Slide反转";
    public const string AddFireworkText = "添加烟花";
    public const string ToLightChartText = "全部绝赞";
    public const string LightChartTitle = "警告";
    public const string LightChartText = "此操作会覆盖您的当前谱面，您确定要这么做吗？";
    public static readonly IReadOnlyList<string> LightChartButtons = ["确认", "取消"];

    private readonly OperationManager _operations;
    private readonly FunnyOperations _funny;
    private readonly IPopup _popup;

    public FunnyOperationPanel(DisplayLoop loop, RectNode parent, OperationManager operations, SelectArea select, IPopup popup, bool active)
    {
        _operations = operations;
        var cell = (Width - 3 * Theme.Padding) / 2;
        var height = 2 * Theme.ControlHeight + 3 * 8;
        group = parent.Add(new PanelNode("funny operation panel") { Fill = Theme.Surface, Size = new Vector2(Width, height), Visible = active });
        Button Add(string text, string name, int column, int row) => group.Add(new Button(loop, text, name)
        {
            Position = new Vector2(Theme.Padding + column * (cell + Theme.Padding), 8 + row * (Theme.ControlHeight + 8)),
            Size = new Vector2(cell, Theme.ControlHeight),
        });
        holdToManyTaps = Add(HoldToManyTapsText, "hold to many taps", 0, 0);
        swapSlide = Add(SwapSlideText, "swap slide", 1, 0);
        addFirework = Add(AddFireworkText, "add firework", 0, 1);
        toLightChart = Add(ToLightChartText, "to light chart", 1, 1);
        _funny = new FunnyOperations(operations);
        _popup = popup;
        holdToManyTaps.Clicked += () => select.HoldToManyTaps();
        swapSlide.Clicked += () => select.SwapSlide();
        addFirework.Clicked += () => select.AddFirework();
        toLightChart.Clicked += () => loop.Errors.Run(ToLightChartText, ToLightChart);
    }

    /// <summary>After the warning, every note of the difficulty a break, as one undo step; whether the chart changed.</summary>
    public async Task<bool> ToLightChart()
    {
        if (await _popup.Open(LightChartTitle, LightChartText, LightChartButtons) != 0) return false;
        return _funny.ToLightChart();
    }

    /// <summary>The panel; hidden unless the extra operations are on.</summary>
    public PanelNode group { get; }

    public Button holdToManyTaps { get; }

    public Button swapSlide { get; }

    public Button addFirework { get; }

    public Button toLightChart { get; }

    public void SetActive(bool active) => group.Visible = active;

    /// <summary>Input only while a chart is open.</summary>
    public void Update(DisplayLoop loop)
    {
        var open = _operations.Chart != null;
        foreach (var button in new[] { holdToManyTaps, swapSlide, addFirework, toLightChart }) button.Interactable = open;
    }
}
