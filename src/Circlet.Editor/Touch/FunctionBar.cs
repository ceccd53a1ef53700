/*
 * Lays out a row of buttons and a song label across the top of the parent. It attaches no handlers
 * and leaves the label empty, so its user must subscribe to the buttons and fill in SongText.
 */
using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch;

/// <summary>The touch front-end's top bar: undo, redo, save, the simai text, export, and the chart list, settings and about panels.</summary>
public sealed class FunctionBar
{
    public const float BarHeight = 64;

    public FunctionBar(DisplayLoop loop, RectNode parent)
    {
        Root = parent.Add(new PanelNode("function bar") { Fill = Theme.Surface, Radius = 0, AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Size = new Vector2(0, BarHeight), Depth = 50 });
        var x = 12f;
        // Places a button at the running x and advances x by its width plus a gap of 8, so the
        // order of the calls is the order on screen.
        Button Add(string text, string name, float width = 96)
        {
            var button = Root.Add(new Button(loop, text, name) { Position = new Vector2(x, 10), Size = new Vector2(width, 44) });
            x += width + 8;
            return button;
        }
        undo = Add("撤销", "undo");
        redo = Add("重做", "redo");
        save = Add("保存", "save");
        simai = Add("Simai", "simai");
        export = Add("导出", "export");
        x += 16;
        chartList = Add("谱面库", "chart list", 110);
        settings = Add("设置", "settings");
        about = Add("关于", "about");
        // Takes the width left of 1440: x has reached 874, so the label starts at 890, is 534 wide
        // and ends 16 short of the edge.
        SongText = Root.Add(new Label("", "song") { Position = new Vector2(x + 16, 0), Size = new Vector2(1440 - x - 32, BarHeight), RichText = false, Color = Theme.MutedText, FontSize = 20 });
    }

    public PanelNode Root { get; }

    public Button undo { get; }

    public Button redo { get; }

    public Button save { get; }

    public Button simai { get; }

    public Button export { get; }

    public Button chartList { get; }

    public Button settings { get; }

    public Button about { get; }

    public Label SongText { get; }
}
