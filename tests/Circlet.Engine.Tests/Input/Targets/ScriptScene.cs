using System.Numerics;
using Circlet.Engine.Input;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Engine.Tests.Input.Targets;

/// <summary>
/// A small screen for scripts to find their way on: buttons (two reading "确认", one in colour, one
/// of two lines), a menu bar, a clipped view with texts inside, half out and scrolled out, a hidden
/// button, one beyond the right edge of the design space, a text field; optionally with the
/// "文件" menu open, a modal dialog over everything, or a floating panel that covers nothing.
/// </summary>
internal sealed class ScriptScene
{
    public ScriptScene(string setup = "plain")
    {
        var root = Ui.Loop.Root;
        root.Add(new Button(Ui.Loop, "打开", "open") { Position = new Vector2(40, 40), Size = new Vector2(160, 40) });
        root.Add(new Button(Ui.Loop, "确认", "ok lower") { Position = new Vector2(600, 500) });
        root.Add(new Button(Ui.Loop, "确认", "ok upper") { Position = new Vector2(100, 300) });
        root.Add(new Button(Ui.Loop, "隐藏", "hidden") { Position = new Vector2(100, 700), Visible = false });
        var view = root.Add(new RectNode("view") { Position = new Vector2(1000, 100), Size = new Vector2(200, 100), ClipChildren = true, Interactive = true });
        view.Add(new Label("看得见", "inside") { Position = new Vector2(0, 10), Size = new Vector2(200, 40) });
        view.Add(new Label("藏起来", "outside") { Position = new Vector2(0, 300), Size = new Vector2(200, 40) });
        view.Add(new Label("半露", "half out") { Position = new Vector2(0, 80), Size = new Vector2(200, 40) });
        root.Add(new Button(Ui.Loop, "<color=#FF5050>删除</color>", "red") { Position = new Vector2(100, 500) });
        root.Add(new Button(Ui.Loop, "保存\n退出", "two lines") { Position = new Vector2(100, 600), Size = new Vector2(160, 80) });
        root.Add(new Button(Ui.Loop, "外面", "off screen") { Position = new Vector2(1950, 100) });
        root.Add(new TextInput(Ui.Loop, "title field") { Position = new Vector2(1000, 300), Size = new Vector2(400, 40), Text = "Circlet Demo" });
        Bar = root.Add(new MenuBar(Ui.Loop) { Position = new Vector2(0, 900) });
        Bar.AddMenu("文件", () => [new MenuItem("新建"), new MenuItem("保存")]);
        Bar.AddMenu("编辑", () => [new MenuItem("撤销")]);

        switch (setup)
        {
            case "menu":
                Bar.OpenMenu(0);
                break;
            case "dialog":
                var layer = root.Add(new ModalLayer("dialog") { Depth = 500 });
                var box = layer.Add(new PanelNode("box") { Interactive = true, Position = new Vector2(700, 400), Size = new Vector2(500, 300) });
                box.Add(new Label("提示", "title") { Position = new Vector2(20, 20), Size = new Vector2(200, 40) });
                box.Add(new Button(Ui.Loop, "好的", "good") { Position = new Vector2(40, 200) });
                box.Add(new Button(Ui.Loop, "确认", "ok dialog") { Position = new Vector2(260, 200) });
                break;
            case "floating":
                var floating = root.Add(new PanelNode("floating") { Interactive = true, Depth = 10, Position = new Vector2(1500, 950), Size = new Vector2(300, 100) });
                floating.Add(new Button(Ui.Loop, "确认", "ok floating") { Position = new Vector2(20, 30) });
                break;
        }
        Ui.Frame();
    }

    public HeadlessDriver Ui { get; } = new();

    public MenuBar Bar { get; }

    public ScriptedInputSource Input => Ui.Input;

    /// <summary>Runs <paramref name="script"/> for <paramref name="frames"/> frames.</summary>
    public void Run(string script, int frames = 1)
    {
        Input.Start(InputScript.Parse(script));
        Ui.Frame(frames);
    }

    /// <summary>What a click at the pointer would reach now.</summary>
    public RectNode? UnderPointer => PointerRouter.HitTest(Ui.Loop.Root, Ui.Loop.Input.PointerPosition);
}
