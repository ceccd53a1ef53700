/*
 * Builds one screen of sample controls in its constructor and keeps those that outside code needs
 * as properties. Controls are placed by hand in three columns, with a running y that each row and
 * each Section heading moves down. Handlers report through the shared Hints bar or open Popup,
 * while the menu, the file button and Ctrl+O all lead to OpenFile, which stores the chosen path
 * and shows it. The static helpers at the end make the sample text, the round button's hit mask
 * and the toggle's icon pictures in code.
 */
using Circlet.Core.History;
using System.Globalization;
using System.Numerics;
using System.Text;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;
using Circlet.Editor.Hotkeys;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Widgets.Gallery;

/// <summary>
/// A scene with every widget, the hint bar, the popup and the file dialog, for looking at the style
/// and for the smoke test that drives them in a real window.
/// </summary>
public sealed class WidgetGallery
{
    public static readonly IReadOnlyList<FileFilter> MusicFilters = [new("音频文件", "mp3", "ogg"), new("maidata文件", "txt")];

    /// <summary>
    /// Runs of Hold's action so far; HoldCount only displays it.
    /// </summary>
    private int _holdCount;

    /// <summary>
    /// Handlers read the gallery's properties when they fire, not when they are wired, so most may
    /// refer to things built further down. Hints is the exception: the constructor itself writes to
    /// it near the end, so it must exist by then.
    /// </summary>
    public WidgetGallery(DisplayLoop loop, IFileDialog fileDialog)
    {
        Loop = loop;
        Modal = new ModalStack();
        var screen = Screen = loop.Root.Add(new PanelNode("gallery") { Fill = Theme.Window, Radius = 0 });
        screen.Stretch();

        Hints = new MessageBar(screen);
        Popup = new PopupPanel(loop, Modal);
        Menu = screen.Add(new MenuBar(loop));
        // Opening a dialog is asynchronous but a menu action returns nothing, so the task is
        // discarded and the action returns while the dialog is still open.
        Menu.AddMenu("文件", () =>
        [
            new MenuItem("打开…", () => _ = OpenFile(), "Ctrl+O"),
            new MenuItem("保存", null, "Ctrl+S") { Enabled = false },
            MenuItem.Separator,
            new MenuItem("退出", () => loop.Platform.Quit()),
        ]);
        Menu.AddMenu("编辑", () => [new MenuItem("撤销", null, "Ctrl+Z"), new MenuItem("重做", null, "Ctrl+Y"), new MenuItem("显示网格") { Checked = true }]);
        Menu.AddMenu("帮助", () => [new MenuItem("关于", () => _ = Popup.Open("提示", "Circlet 控件一览", ["好的"]))]);

        screen.Add(new Label("<color=#5AAAFF>Circlet</color> 控件一览", "heading") { FontSize = 34, Position = new Vector2(40, 56), Size = new Vector2(900, 50) });

        // Column 1: buttons, toggles, sliders, numbers, choices.
        var x = 40f;
        // Top of the next row, advanced by hand after each one. The first heading takes 120, its
        // buttons stand at 152 and the hold button at 208, so changing one step shifts the rest of
        // the column.
        var y = 120f;
        Section(screen, "按钮", x, ref y);
        var normal = screen.Add(new Button(loop, "普通按钮") { Position = new Vector2(x, y) });
        Primary = screen.Add(new Button(loop, "确认") { IsAccent = true, Position = new Vector2(x + 176, y) });
        screen.Add(new Button(loop, "不可用") { Position = new Vector2(x + 352, y), Interactable = false });
        normal.Clicked += () => Hints.SetMessage(normal, "点击了普通按钮");
        Primary.Clicked += () => _ = Popup.Open("提示", "确认按钮被按下。", ["确认", "取消"]);
        y += 56;
        Hold = screen.Add(new CanHoldButton(loop, "按住连发 +") { Position = new Vector2(x, y), Size = new Vector2(200, Theme.ControlHeight) });
        HoldCount = screen.Add(new Label("0", "hold count") { Position = new Vector2(x + 216, y), Size = new Vector2(120, Theme.ControlHeight) });
        // Listens to onClick, which runs on the press and on every repeat. With the default timing
        // a 0.6 s hold counts up to 4: at 0, 0.5, 0.55 and 0.6 s, fewer if frames are long.
        Hold.onClick += () => HoldCount.Text = (++_holdCount).ToString(CultureInfo.InvariantCulture);
        // The mask's 64 pixels match the button's 64 × 64 size and its radius of 32, so the drawn
        // circle and the mask agree; change the three together.
        var mask = RoundMask(64);
        Round = screen.Add(new IrregularButton(loop, mask, "") { Position = new Vector2(x + 352, y - 12), Size = new Vector2(64, 64), Radius = 32 });
        Round.Caption.Text = "播放";
        Round.Caption.FontSize = Theme.SmallFontSize;
        Round.Clicked += () => Hints.SetMessage(Round, "圆形按钮只在圆内响应");
        y += 72;

        Section(screen, "开关", x, ref y);
        Toggle = screen.Add(new Toggle(loop, "自动保存") { Position = new Vector2(x, y), IsOn = true });
        screen.Add(new Toggle(loop, "显示判定线") { Position = new Vector2(x + 260, y) });
        y += 48;
        var iconToggle = screen.Add(new Toggle(loop, "静音（图标）") { Position = new Vector2(x, y) });
        // With the built-in track hidden, the icon is what shows the state: an accent disc or a
        // muted ring.
        iconToggle.Track.Visible = false;
        var icon = iconToggle.Add(new SpriteNode("icon") { Anchor = new Vector2(0, 0.5f), Pivot = new Vector2(0, 0.5f), Position = new Vector2(8, 0), Size = new Vector2(32, 32) });
        IconToggle = new ToggleOnOff(iconToggle, icon, Disc(loop.Platform.Textures, 32, Theme.Accent, filled: true), Disc(loop.Platform.Textures, 32, Theme.MutedText, filled: false));
        y += 60;

        Section(screen, "滑条", x, ref y);
        var plain = screen.Add(new Slider(loop) { Position = new Vector2(x, y), Size = new Vector2(520, Theme.ControlHeight), Value = 0.35f });
        // Subscribed after the initializer has set 0.35, so the starting value puts no message in
        // the hint bar.
        plain.ValueChanged += v => Hints.SetMessage(plain, $"滑条：{v:0.00}");
        y += 50;
        Speed = screen.Add(new SliderWithText(loop) { Position = new Vector2(x, y), Size = new Vector2(520, 40) });
        Speed.Init(0.5f, 2, 0.1f, 1, "x");
        Speed.Value = 1;
        y += 50;
        Volume = screen.Add(new SliderWithInput(loop) { Position = new Vector2(x, y), Size = new Vector2(520, 40) });
        Volume.Init(0, 1, 0, 1, "", isPercentage: true);
        Volume.Value = 0.8f;
        y += 50;
        Offset = screen.Add(new SliderWithInput(loop) { Position = new Vector2(x, y), Size = new Vector2(520, 40) });
        Offset.Init(-1, 1, 0, 1);
        Offset.Value = 0.2f;
        y += 66;

        Section(screen, "数值与选择", x, ref y);
        Number = screen.Add(new NumberInput(loop) { Position = new Vector2(x, y), Size = new Vector2(160, Theme.ControlHeight), precision = 1, minValue = 1, maxValue = 999, initValue = 120 });
        Number.Value = 150;
        Difficulty = screen.Add(new Dropdown(loop) { Position = new Vector2(x + 176, y), Size = new Vector2(344, Theme.ControlHeight) });
        Difficulty.Options = ["Easy", "Basic", "Advanced", "Expert", "Master", "Re:Master", "Utage"];
        // Set after Options, so the list exists before an entry is picked.
        Difficulty.Value = 3;
        y += 56;
        FileButton = screen.Add(new Button(loop, "打开文件…") { Position = new Vector2(x, y), Size = new Vector2(180, Theme.ControlHeight) });
        FileButton.Clicked += () => _ = OpenFile();
        // Rich text is off because a file name may contain angle brackets, which must appear as
        // they are and not be read as colour markup like the heading's.
        ChosenFile = screen.Add(new Label("未选择文件", "chosen file") { RichText = false, FontSize = Theme.SmallFontSize, Color = Theme.MutedText, Position = new Vector2(x + 196, y), Size = new Vector2(400, Theme.ControlHeight) });

        // Column 2: text fields.
        x = 640;
        // Each column restarts at 120, below the heading that ends at 106. The chosen file label
        // reaches 40 + 196 + 400 = 636, just short of this column at 640, so it has no room to
        // grow.
        y = 120;
        Section(screen, "文本输入", x, ref y);
        Name = screen.Add(new TextInput(loop) { Position = new Vector2(x, y), Size = new Vector2(600, Theme.ControlHeight), Placeholder = "曲名" });
        y += 52;
        Artist = screen.Add(new TextInput(loop) { Position = new Vector2(x, y), Size = new Vector2(600, Theme.ControlHeight) });
        Artist.Text = "作曲：テスト／谱师：示例 Mapper";
        y += 64;
        Section(screen, "多行文本", x, ref y);
        Area = screen.Add(new TextArea(loop) { Position = new Vector2(x, y), Size = new Vector2(600, 560) });
        Area.Text = SampleText(80);

        // Column 3: scroll view, marquee, link.
        x = 1280;
        y = 120;
        Section(screen, "滚动列表", x, ref y);
        List = screen.Add(new ScrollView() { Position = new Vector2(x, y), Size = new Vector2(600, 420) });
        for (var i = 0; i < 30; i++)
        {
            // Kept per row because hovering overwrites row.Fill, and the exit handler needs the
            // stripe colour to put back.
            var fill = i % 2 == 0 ? Theme.Surface : Theme.Field;
            var row = List.Content.Add(new PanelNode($"row {i}") { Interactive = true, Fill = fill, Radius = 0, Position = new Vector2(0, i * 40), AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Size = new Vector2(-14, 40) });
            row.Add(new Label($"第 {i + 1} 项  <color=#969EAE>Track {i + 1:00}</color>") { Position = new Vector2(16, 0), Size = new Vector2(500, 40) });
            // A copy made on each pass. The handlers share the one loop variable i, so building
            // the text inside them would give 31 for every row once the loop has ended.
            var label = $"第 {i + 1} 项";
            row.PointerEnter += _ => { row.Fill = Theme.Hover; Hints.SetMessage(row, label); };
            row.PointerExit += _ => { row.Fill = fill; Hints.ClearMessage(row); };
        }
        // Must agree with the loop above: 30 rows of 40 make 1200 units, seen through a view 420
        // high, about ten and a half rows at a time.
        List.SetContentHeight(30 * 40);
        y += 436;
        Section(screen, "滚动文字", x, ref y);
        var marqueeBox = screen.Add(new PanelNode("marquee box") { Fill = Theme.Field, BorderColor = Theme.Border, BorderWidth = 1, Position = new Vector2(x, y), Size = new Vector2(600, 44) });
        // Leaves a margin inside the box: 12 + 576 + 12 = 600 across and 2 + 40 + 2 = 44 down.
        Marquee = marqueeBox.Add(new RollingText(loop) { Position = new Vector2(12, 2), Size = new Vector2(576, 40) });
        Marquee.Text = "正在播放：一首名字非常非常长的曲子 —— 它的标题放不下，所以会像跑马灯一样向左滚动 ♪";
        y += 60;
        var link = screen.Add(new Button(loop, "打开项目主页") { Position = new Vector2(x, y), Size = new Vector2(220, Theme.ControlHeight) });
        // Does nothing on a platform that offers no browser.
        link.Clicked += () => loop.Platform.Browser?.OpenLink("https://example.org/circlet");

        Hints.SetMessage(this, "提示栏：把指针移到列表上看看。Ctrl+O 打开文件，F1 弹出提示。");
        Hotkeys = new HotkeyManager();
        // The menu entry only receives its shortcut as a string; the key is bound here, so change
        // both together.
        Hotkeys.Register(new HotKey(Key.O, ctrl: true), () => _ = OpenFile());
        Hotkeys.Register(Key.F1, () => _ = Popup.Open("提示", "按下了 F1。", ["好的"]));
        loop.Register(Hotkeys);
        // Wiring the handlers earlier is fine because OpenFile reads this only when it runs;
        // calling OpenFile above this line would find null.
        FileDialog = fileDialog;
    }

    public DisplayLoop Loop { get; }
    public PanelNode Screen { get; }
    public ModalStack Modal { get; }
    public MenuBar Menu { get; }
    public Button Primary { get; }
    public CanHoldButton Hold { get; }
    public Label HoldCount { get; }
    public IrregularButton Round { get; }
    public Toggle Toggle { get; }
    public ToggleOnOff IconToggle { get; }
    public SliderWithText Speed { get; }
    public SliderWithInput Volume { get; }
    public SliderWithInput Offset { get; }
    public NumberInput Number { get; }
    public Dropdown Difficulty { get; }
    public Button FileButton { get; }
    public Label ChosenFile { get; }
    public TextInput Name { get; }
    public TextInput Artist { get; }
    public TextArea Area { get; }
    public ScrollView List { get; }
    public RollingText Marquee { get; }
    public MessageBar Hints { get; }
    public PopupPanel Popup { get; }
    public HotkeyManager Hotkeys { get; }
    public IFileDialog FileDialog { get; }

    /// <summary>The last path chosen in the file dialog.</summary>
    public string? ChosenPath { get; private set; }

    public async Task OpenFile()
    {
        var path = await FileDialog.OpenFile("选择音乐或谱面", MusicFilters);
        // Without a path the earlier choice, its label and the hint all stay as they were.
        if (path == null) return;
        ChosenPath = path;
        // The label has room for the name only; the full path goes to ChosenPath and the hint bar.
        ChosenFile.Text = Path.GetFileName(path);
        Hints.SetMessage(this, "已选择：" + path);
    }

    /// <summary>Lines of text in the style of a chart source, for the text area and its benchmark.</summary>
    public static string SampleText(int lines)
    {
        var sb = new StringBuilder();
        for (var i = 0; i < lines; i++)
        {
            // Breaks go between lines, so 80 lines hold 79 of them with none at the end, and a
            // count of zero or less gives an empty string.
            if (i > 0) sb.Append('\n');
            // Doubled braces print as literal ones. For i = 0 the line is (150){4}1,4h[4:1],E1/B6,
            // 第1小节 and for i = 7 it is (150){16}8,3h[4:2],E8/B5, 第8小节. The remainders keep each
            // number in its range however many lines are asked for.
            sb.Append(CultureInfo.InvariantCulture, $"({150 + i % 7}){{{(i % 4 + 1) * 4}}}{i % 8 + 1},{(i + 3) % 8 + 1}h[4:{i % 3 + 1}],E{i % 8 + 1}/B{(i + 5) % 8 + 1}, 第{i + 1}小节");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Adds a heading 28 high and moves the caller's y down by 32, so the controls start 4 units
    /// below it.
    /// </summary>
    private static void Section(Node parent, string title, float x, ref float y)
    {
        parent.Add(new Label(title, "section " + title) { FontSize = Theme.SmallFontSize, Color = Theme.MutedText, Position = new Vector2(x, y), Size = new Vector2(400, 28) });
        y += 32;
    }

    /// <summary>
    /// A hard-edged circle, 255 inside and 0 outside, stored row by row as AlphaMask reads it.
    /// Distances run from pixel centres: at size 4 the corner pixel lies 2.12 from the middle,
    /// beyond the radius of 2, and stays 0, while its neighbour at 1.58 is set. The size must be
    /// positive or AlphaMask throws.
    /// </summary>
    private static AlphaMask RoundMask(int size)
    {
        var alpha = new byte[size * size];
        var r = size / 2f;
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
                alpha[py * size + px] = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(r)) <= r ? (byte)255 : (byte)0;
        return new AlphaMask(size, size, alpha);
    }

    private static ITexture Disc(ITextureFactory textures, int size, Color colour, bool filled)
    {
        var rgba = new byte[size * size * 4];
        var r = size / 2f;
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                var d = Vector2.Distance(new Vector2(px + 0.5f, py + 0.5f), new Vector2(r));
                // Coverage from 0 to 1 with a one-pixel soft edge. At size 32 the filled disc is
                // solid up to 14.5 from the centre and gone at 15.5; the ring is centred on 13,
                // solid within 0.5 of that and gone at 11.5 and 14.5.
                var inside = filled ? Math.Clamp(r - 1 - d + 0.5f, 0, 1) : Math.Clamp(1.5f - MathF.Abs(d - (r - 3)), 0, 1);
                var i = (py * size + px) * 4;
                // The colour is written in full to every pixel, even transparent ones, and is not
                // multiplied by the coverage. Only the fourth byte carries the shape, and the
                // colour's own alpha is not used.
                rgba[i] = colour.R;
                rgba[i + 1] = colour.G;
                rgba[i + 2] = colour.B;
                rgba[i + 3] = (byte)(inside * 255);
            }
        return textures.FromPixels(size, size, rgba);
    }
}
