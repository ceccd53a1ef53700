using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Selection;
using Circlet.Editor.Desktop.Check;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Hotkeys;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Storage;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Menus;

/// <summary>
/// The File and Edit menus of the top bar; the Edit menu is also the tracks' context menu, opened at
/// the pointer by a right click. Every entry with a shortcut registers it, and the shortcut does
/// what the entry does. Edit entries act only while a chart is open. While a menu is open grid
/// editing is off; it comes back once the click that closed the menu has been let go.
/// </summary>
public sealed class EditorMenus : IFrameComponent, IEditMenu
{
    /// <summary>One entry: its text, what it does, its shortcut, and whether it needs an open chart.</summary>
    public sealed record Entry(string Text, Action Action, HotKey? Key = null, bool NeedsChart = true);

    private readonly DisplayLoop _loop;
    private readonly OperationManager _operations;
    private readonly ModalStack _modal;
    private DropDownMenu? _context;
    private ModalHold? _hold;
    private bool _focused = true;

    public EditorMenus(DisplayLoop loop, RectNode topBar, Vector2 position, OperationManager operations, FileManager files, SelectArea select,
        PreviewPanel preview, CheckResultTrack findings, ModalStack modal, HotkeyManager hotkeys, Action<Func<Task>> run,
        MenuPanels? panels = null)
    {
        _loop = loop;
        _operations = operations;
        _modal = modal;
        panels ??= new MenuPanels();
        File =
        [
            new("打开…", () => run(files.OpenChart), NeedsChart: false),
            new("保存", panels.Save ?? files.SaveChart, new HotKey(Key.S, ctrl: true)),
            new("导入maidata…", () => run(files.OpenMaidata)),
            new("编辑Simai", () => panels.EditSimai?.Invoke(), new HotKey(Key.I, ctrl: true)),
            new("导出谱面（maidata.txt）", () => run(files.ExportChart), new HotKey(Key.E, ctrl: true)),
            new("导出ZIP", () => run(files.ExportZip)),
            new("重新载入谱面", () => run(files.LoadChart)),
            new("全屏预览", preview.Open, new HotKey(Key.F5)),
            new("谱面统计", () => panels.Stats?.Invoke(), new HotKey(Key.T, ctrl: true)),
            new(TempoDetectionEntry, () => panels.TempoDetection?.Invoke()),
            new("录制预览", preview.OpenAndRecord),
        ];
        Options =
        [
            new("关于", () => panels.About?.Invoke(), NeedsChart: false),
            new("偏好设置", () => panels.Preferences?.Invoke(), new HotKey(Key.Comma, ctrl: true), NeedsChart: false),
            new("音频设置", () => panels.AudioSettings?.Invoke(), NeedsChart: false),
            new("更新日志", () => { if (panels.UpdateInfo is { } show) run(show); }, NeedsChart: false),
        ];
        Edit =
        [
            new("撤销", () => operations.Undo(), new HotKey(Key.Z, ctrl: true)),
            new("重做", () => operations.Redo(), new HotKey(Key.Y, ctrl: true)),
            new("复制", select.Copy, new HotKey(Key.C, ctrl: true)),
            new("剪切", select.Cut, new HotKey(Key.X, ctrl: true)),
            new("删除", () => select.Delete(), new HotKey(Key.Delete)),
            new("粘贴", select.Paste, new HotKey(Key.V, ctrl: true)),
            new("全选", select.SelectAll, new HotKey(Key.A, ctrl: true)),
            new("取消选择", select.ClearNotes, new HotKey(Key.D, ctrl: true)),
            new("左右翻转", () => select.Flip(FlipAxis.Horizontal), new HotKey(Key.H, ctrl: true)),
            new("上下翻转", () => select.Flip(FlipAxis.Vertical), new HotKey(Key.J, ctrl: true)),
            new("顺时针旋转", () => select.Rotate(true), new HotKey(Key.R, ctrl: true)),
            new("逆时针旋转", () => select.Rotate(false), new HotKey(Key.R, ctrl: true, shift: true)),
            new("设为Break", () => select.SetBreak(true)),
            new("取消Break", () => select.SetBreak(false)),
            new("设为Break Slide", () => select.SetBreakSlide(true)),
            new("取消Break Slide", () => select.SetBreakSlide(false)),
            new("设为EX", () => select.SetEx(true)),
            new("取消EX", () => select.SetEx(false)),
            new("下一处无理", findings.Next, new HotKey(Key.F3)),
            new("上一处无理", findings.Last, new HotKey(Key.F3, shift: true)),
        ];

        Bar = topBar.Add(new MenuBar(loop, "menus")
        {
            SlidesMenus = true, AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Position = position, Size = new Vector2(0, MenuBar.BarHeight), Fill = Theme.Surface,
        });
        Bar.AddMenu(FileTitle, () => Items(File));
        Bar.AddMenu(EditTitle, () => Items(Edit));
        Bar.AddMenu(OptionsTitle, () => Items(Options));
        Bar.Opened += Hold;
        Bar.Size = new Vector2(Bar.Children.OfType<RectNode>().Sum(t => t.Size.X + 2) + 6, MenuBar.BarHeight);
        foreach (var entry in File.Concat(Edit).Concat(Options))
            if (entry.Key is { } key)
                hotkeys.Register(key, () => Run(entry));
        for (var i = 0; i < Letters.Length; i++)
        {
            var index = i;
            hotkeys.Register(new HotKey(Letters[i], alt: true), () => OpenMenu(index));
        }
    }

    public const string TempoDetectionEntry = "拍速检测…";

    public const string FileTitle = "文件(F)";
    public const string EditTitle = "编辑(E)";
    public const string OptionsTitle = "选项(O)";

    /// <summary>The letters that open the File, Edit and Options menus with Left Alt.</summary>
    public static readonly Key[] Letters = [Key.F, Key.E, Key.O];

    /// <summary>A popup or a modal window is open: no menu opens and no entry runs.</summary>
    private bool ModalOpen => _modal.IsHeldBy(ModalKind.Popup) || _modal.IsHeldBy(ModalKind.Panel);

    public IReadOnlyList<Entry> Options { get; }

    /// <summary>Opens the menu of the bar at <paramref name="index"/> (File, Edit, Options), unless a modal window is open.</summary>
    public void OpenMenu(int index)
    {
        if (ModalOpen) return;
        _context?.Close();
        Bar.OpenMenu(index);
    }

    public MenuBar Bar { get; }

    public IReadOnlyList<Entry> File { get; }

    public IReadOnlyList<Entry> Edit { get; }

    /// <summary>A menu of the bar or the context menu is open.</summary>
    public bool IsOpen => Bar.IsOpen || _context is { IsOpen: true };

    /// <summary>Opens the Edit menu at a design-space point, as the tracks' context menu.</summary>
    public void OpenAt(Vector2 position)
    {
        _context?.Close();
        _context = DropDownMenu.OpenSliding(_loop, Items(Edit), position);
        Hold();
    }

    /// <summary>An open menu holds the modal stack (grid editing rests) from its opening on.</summary>
    private void Hold() => _hold ??= _modal.Enter(ModalKind.Menu, "menu");

    public void Update(DisplayLoop loop)
    {
        // Another window taking the focus closes an open menu.
        var focused = loop.Platform.HasFocus;
        if (_focused && !focused)
        {
            Bar.Close();
            _context?.Close();
        }
        _focused = focused;

        // The stack is left only once the press that closed the menu is let go, so that it does
        // not reach the grid as the first half of a click.
        if (_hold == null || IsOpen) return;
        if (loop.Input.IsHeld(PointerButton.Left) || loop.Input.IsHeld(PointerButton.Right)
            || loop.Input.WasReleased(PointerButton.Left) || loop.Input.WasReleased(PointerButton.Right)) return;
        _hold.Dispose();
        _hold = null;
    }

    private IReadOnlyList<MenuItem> Items(IReadOnlyList<Entry> entries) =>
        entries.Select(e => new MenuItem(e.Text, () => Run(e), e.Key?.ToString() ?? "") { Enabled = Enabled(e) }).ToArray();

    private bool Enabled(Entry entry) => !entry.NeedsChart || _operations.Chart != null;

    private void Run(Entry entry)
    {
        if (Enabled(entry) && !ModalOpen) entry.Action();
    }
}
