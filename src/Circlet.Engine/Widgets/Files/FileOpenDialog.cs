/*
 * Shows a modal file chooser inside the program's window and hands the chosen path back through a
 * task, or null on cancel. The outer class keeps what outlives one dialog, the last folder and the
 * newest session, while each session owns its nodes, listing and result. Clicks, list keys, the
 * path field and the buttons lead to either Navigate, which rebuilds the listing through Refresh,
 * or Choose, which checks the filter and ends in Finish. Entries and row nodes are parallel lists
 * sharing one index, so they must be rebuilt together.
 */
using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Input;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Widgets.Files;

/// <summary>
/// The file-open dialog drawn in the program's own window: the folders and the files of the chosen
/// filter in the current folder, a path field, the filter choice, and Open and Cancel. A click
/// selects, a double click (or Enter) opens a folder or chooses a file; Up and Down move through the
/// list, Backspace goes to the parent folder, Escape cancels. The folder of the last chosen file is
/// where the next dialog starts.
/// </summary>
public sealed class FileOpenDialog(DisplayLoop loop) : IFileDialog
{
    /// <summary>
    /// Lower than DropDownMenu.LayerDepth (1000), so that the list of the filter dropdown opens
    /// above the dialog.
    /// </summary>
    public const float LayerDepth = 900;
    private const float RowHeight = 34;
    private const double DoubleClickSeconds = 0.4;

    /// <summary>
    /// Stays set after the dialog closes; Current hides a finished session by testing IsOpen.
    /// </summary>
    private Session? _session;

    /// <summary>The folder the next dialog opens in; null starts in the user's home folder.</summary>
    public string? LastFolder { get; set; }

    /// <summary>The dialog on screen, or null (for tests and scripts that drive it).</summary>
    public Session? Current => _session is { IsOpen: true } ? _session : null;

    public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters) => OpenFile(title, filters, null);

    /// <summary>Starts in <paramref name="folder"/> when it exists, else where the last dialog ended, else in the home folder.</summary>
    public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters, string? folder)
    {
        // A dialog still open is cancelled, so its caller gets null. This must come before the new
        // session is made: Finish gives the focus back, and the new session records the focused
        // node as the one to restore.
        _session?.Finish(null);
        var start = folder is { } asked && Directory.Exists(asked) ? asked
            : LastFolder is { } last && Directory.Exists(last) ? last
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var session = new Session(this, loop, title, filters, start);
        _session = session;
        return session.Result;
    }

    /// <summary>One open dialog.</summary>
    public sealed class Session
    {
        private readonly FileOpenDialog _owner;
        private readonly DisplayLoop _loop;
        private readonly IReadOnlyList<FileFilter> _filters;
        /// <summary>
        /// Continuations run asynchronously so that the awaiting caller's code does not run inside
        /// Finish, in the middle of an input handler.
        /// </summary>
        private readonly TaskCompletionSource<string?> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private readonly RectNode? _previousFocus;
        /// <summary>
        /// Parallel to _entries: row i shows entry i.
        /// </summary>
        private readonly List<PanelNode> _rows = [];
        private List<(string Path, bool IsFolder)> _entries = [];
        private int _selected = -1;
        /// <summary>
        /// Negative infinity makes the time since the last click infinite, so the next click can
        /// never count as the second of a pair.
        /// </summary>
        private double _lastClick = double.NegativeInfinity;
        private int _lastClickRow = -1;

        /// <summary>
        /// Builds the nodes, lists the start folder, then takes the focus. Navigate has to come
        /// after all the controls exist, since Refresh and Select write to the list, the path
        /// field, the filter, the empty label and the Up button.
        /// </summary>
        internal Session(FileOpenDialog owner, DisplayLoop loop, string title, IReadOnlyList<FileFilter> filters, string folder)
        {
            _owner = owner;
            _loop = loop;
            _filters = filters;
            _previousFocus = loop.Pointer.Focused;

            Layer = loop.Root.Add(new ModalLayer("file dialog") { Depth = LayerDepth });
            Window = Layer.Add(new PanelNode("window")
            {
                Interactive = true, Fill = Theme.Surface, BorderColor = Theme.Border, BorderWidth = 1, Radius = 10,
                Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(1100, 720),
            });
            Window.Add(new Label(title, "title") { RichText = false, FontSize = 28, Position = new Vector2(24, 16), Size = new Vector2(1000, 44) });

            UpButton = Window.Add(new Button(loop, "上一级", "up") { Position = new Vector2(24, 72), Size = new Vector2(110, Theme.ControlHeight) });
            UpButton.Clicked += GoUp;
            PathField = Window.Add(new TextInput(loop, "path") { Position = new Vector2(146, 72), Size = new Vector2(930, Theme.ControlHeight) });
            // An edit can end without Enter; the text is then left in the field and nothing is
            // opened.
            PathField.EditEnded += _ => { if (_loop.Input.WasPressed(Key.Enter) || _loop.Input.WasPressed(Key.KeypadEnter)) Submit(PathField.Text); };

            List = Window.Add(new ScrollView("list") { Position = new Vector2(24, 126), Size = new Vector2(1052, 500), Focusable = true });
            List.KeyDown += OnListKey;
            Empty = List.Add(new Label("", "empty") { Color = Theme.MutedText, HorizontalAlign = TextAlign.Center, Visible = false });
            Empty.Stretch();

            Filter = Window.Add(new Dropdown(loop, "filter") { Position = new Vector2(24, 650), Size = new Vector2(560, Theme.ControlHeight) });
            // Option i stands for _filters[i]. With no filters the single fallback option has no
            // filter behind it, which is why Refresh and Choose test the count before indexing.
            Filter.Options = filters.Count > 0 ? filters.Select(f => f.Label).ToList() : ["所有文件 (*.*)"];
            Filter.Changed += _ => Refresh();

            OpenButton = Window.Add(new Button(loop, "打开", "open") { IsAccent = true, Position = new Vector2(816, 650), Size = new Vector2(120, Theme.ControlHeight) });
            OpenButton.Clicked += () => Submit(PathField.Text);
            CancelButton = Window.Add(new Button(loop, "取消", "cancel") { Position = new Vector2(956, 650), Size = new Vector2(120, Theme.ControlHeight) });
            CancelButton.Clicked += () => Finish(null);

            Navigate(folder);
            loop.Pointer.Focus(List);
            // The start values must be set before the tweens are made, because each tween takes
            // its starting point from the node's current value.
            Window.Alpha = 0;
            Window.Scale = new Vector2(1.03f);
            loop.Tweens.Alpha(Window, 1, 0.15);
            loop.Tweens.Scale(Window, Vector2.One, 0.15);
        }

        public ModalLayer Layer { get; }
        public PanelNode Window { get; }
        public Button UpButton { get; }
        public TextInput PathField { get; }
        public ScrollView List { get; }
        public Label Empty { get; }
        public Dropdown Filter { get; }
        public Button OpenButton { get; }
        public Button CancelButton { get; }

        public Task<string?> Result => _result.Task;

        /// <summary>
        /// Read from the task, so the result is the only record of whether the dialog has ended.
        /// </summary>
        public bool IsOpen => !_result.Task.IsCompleted;

        /// <summary>The folder whose entries are listed.</summary>
        public string Folder { get; private set; } = "";

        /// <summary>The listed entries: folders first, then the files that pass the filter, each by name.</summary>
        public IReadOnlyList<(string Path, bool IsFolder)> Entries => _entries;

        public int SelectedIndex => _selected;

        /// <summary>The row node of an entry (for pointing at it).</summary>
        public PanelNode Row(int index) => _rows[index];

        /// <summary>
        /// Makes the path absolute, which Submit relies on when it resolves typed text against
        /// Folder and GoUp when it looks for the parent.
        /// </summary>
        public void Navigate(string folder)
        {
            Folder = Path.GetFullPath(folder);
            Refresh();
        }

        public void GoUp()
        {
            // Null at a root folder, where Backspace then does nothing.
            var parent = Directory.GetParent(Folder);
            if (parent == null) return;
            var from = Folder;
            Navigate(parent.FullName);
            // Selects the folder just left, so Enter goes back into it. If it is not listed, as
            // with a dot name, FindIndex gives -1 and nothing is selected.
            Select(_entries.FindIndex(e => e.Path == from));
        }

        /// <summary>Opens a folder or chooses a file, as Enter does on the path field.</summary>
        public void Submit(string text)
        {
            if (text.Length == 0) return;
            string path;
            // Relative text is taken from the listed folder: "docs" in /home/a becomes
            // /home/a/docs, while an absolute path stands as it is. Text that cannot form a path
            // leaves the dialog open and unchanged.
            try { path = Path.GetFullPath(text, Folder); }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return; }
            if (Directory.Exists(path)) Navigate(path);
            else if (File.Exists(path)) Choose(path);
        }

        public void Activate(int index)
        {
            // Enter with nothing selected arrives here as -1 and is ignored.
            if (index < 0 || index >= _entries.Count) return;
            var (path, isFolder) = _entries[index];
            if (isFolder) Navigate(path);
            else Choose(path);
        }

        /// <summary>
        /// Moves the highlight and mirrors the selection into the path field, which is what the
        /// Open button submits. An index out of range clears the selection and shows the folder
        /// itself.
        /// </summary>
        public void Select(int index)
        {
            if (_selected >= 0 && _selected < _rows.Count) _rows[_selected].Fill = Color.Transparent;
            _selected = index >= 0 && index < _entries.Count ? index : -1;
            if (_selected < 0)
            {
                PathField.Text = WithSeparator(Folder);
                return;
            }
            _rows[_selected].Fill = Theme.Selection;
            var (path, isFolder) = _entries[_selected];
            PathField.Text = isFolder ? WithSeparator(path) : path;
            // Rows have a fixed height, so row 10 spans 340 to 374 in the content.
            List.ScrollIntoView(_selected * RowHeight, (_selected + 1) * RowHeight);
        }

        /// <summary>
        /// The single way out for choosing and cancelling. Only the first call has an effect, and a
        /// cancel leaves LastFolder as it was.
        /// </summary>
        internal void Finish(string? path)
        {
            if (!IsOpen) return;
            if (path != null) _owner.LastFolder = Path.GetDirectoryName(path);
            Layer.Destroy();
            // The earlier node may have been destroyed while the dialog was up; the focus is then
            // not restored.
            if (_previousFocus is { IsDestroyed: false }) _loop.Pointer.Focus(_previousFocus);
            _result.TrySetResult(path);
        }

        private void Choose(string path)
        {
            var filter = _filters.Count > 0 ? _filters[Filter.Value] : null;
            // A typed path can name a file the list leaves out, so the filter is tested again; a
            // mismatch keeps the dialog open.
            if (filter != null && !filter.Matches(path)) return;
            Finish(Path.GetFullPath(path));
        }

        private void OnListKey(KeyEvent e)
        {
            switch (e.Key)
            {
                // From no selection (-1) both Up and Down give 0, the first entry. In an empty
                // list Select turns every index into -1.
                case Key.Up: Select(Math.Max(0, _selected - 1)); break;
                case Key.Down: Select(Math.Min(_entries.Count - 1, _selected + 1)); break;
                case Key.Home: Select(0); break;
                case Key.End: Select(_entries.Count - 1); break;
                // 14 is the number of whole rows that fit the list: 500 / 34 is about 14.7.
                case Key.PageUp: Select(Math.Max(0, _selected - 14)); break;
                case Key.PageDown: Select(Math.Min(_entries.Count - 1, _selected + 14)); break;
                // A held Enter falls through to default and stays unhandled, so key repeat does
                // not open folder after folder.
                case Key.Enter or Key.KeypadEnter when !e.IsRepeat: Activate(_selected); break;
                case Key.Backspace: GoUp(); break;
                case Key.Escape: Finish(null); break;
                case Key.Tab: _loop.Pointer.Focus(FocusNavigation.Next(Layer, List, e.Input.Shift)); break;
                default: return;
            }
            e.Handled = true;
        }

        /// <summary>
        /// Rebuilds rows and entries for the current folder and filter. The selection is reset
        /// along with the rows, as its index would otherwise point into the new listing.
        /// </summary>
        private void Refresh()
        {
            foreach (var row in _rows) row.Destroy();
            _rows.Clear();
            _selected = -1;
            var filter = _filters.Count > 0 ? _filters[Math.Clamp(Filter.Value, 0, _filters.Count - 1)] : null;
            _entries = [];
            string? problem = null;
            try
            {
                var dir = new DirectoryInfo(Folder);
                // Names starting with a dot are left out of the list, but a typed path still
                // reaches them.
                var folders = dir.EnumerateDirectories().Where(d => !d.Name.StartsWith('.'))
                    .OrderBy(d => d.Name, StringComparer.CurrentCultureIgnoreCase).Select(d => (d.FullName, true));
                var files = dir.EnumerateFiles().Where(f => !f.Name.StartsWith('.') && (filter == null || filter.Matches(f.Name)))
                    .OrderBy(f => f.Name, StringComparer.CurrentCultureIgnoreCase).Select(f => (f.FullName, false));
                // The queries are lazy, so ToList does the reading and must stay inside the try.
                // On failure _entries keeps the empty list set above, which brings up the message.
                _entries = folders.Concat(files).ToList();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                problem = "无法读取此文件夹";
            }

            for (var i = 0; i < _entries.Count; i++)
            {
                var (path, isFolder) = _entries[i];
                // The handlers need a copy for each row; the loop variable is shared and would
                // have moved on by the time they run.
                var index = i;
                var row = List.Content.Add(new PanelNode($"row {i}")
                {
                    Interactive = true, Fill = Color.Transparent, Radius = 4,
                    AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Position = new Vector2(4, i * RowHeight), Size = new Vector2(-22, RowHeight),
                });
                AddIcon(row, isFolder);
                row.Add(new Label(Path.GetFileName(path) + (isFolder ? "/" : ""), "name") { RichText = false, FontSize = 20, Position = new Vector2(40, 0), Size = new Vector2(980, RowHeight) });
                // Hovering leaves the selected row alone, so its selection colour stays.
                row.PointerEnter += _ => { if (_selected != index) row.Fill = Theme.Raised; };
                row.PointerExit += _ => { if (_selected != index) row.Fill = Color.Transparent; };
                row.Click += e =>
                {
                    if (e.Button != PointerButton.Left) return;
                    var now = _loop.Clock.Time;
                    // Clicks on one row at 1.0 s and 1.3 s make a pair (0.3 <= 0.4). The time is
                    // then reset, so a third at 1.5 s counts as a single click.
                    var isDouble = _lastClickRow == index && now - _lastClick <= DoubleClickSeconds;
                    _lastClick = isDouble ? double.NegativeInfinity : now;
                    _lastClickRow = index;
                    Select(index);
                    _loop.Pointer.Focus(List);
                    // Must come last: activating rebuilds the rows or closes the dialog, and
                    // focusing the list afterwards would undo the focus that Finish restored.
                    if (isDouble) Activate(index);
                };
                _rows.Add(row);
            }
            List.SetContentHeight(_entries.Count * RowHeight + 4);
            List.ScrollOffset = 0;
            Empty.Visible = _entries.Count == 0;
            Empty.Text = problem ?? "此文件夹中没有可选的文件";
            UpButton.Interactable = Directory.GetParent(Folder) != null;
            // Nothing is highlighted yet, but this call puts the folder's path in the field,
            // replacing any typed text, also after a filter change.
            Select(-1);
        }

        // A folder is a tabbed accent block; a file is a page with a folded corner.
        private static void AddIcon(PanelNode row, bool isFolder)
        {
            if (isFolder)
            {
                row.Add(new PanelNode("folder tab") { Fill = Theme.Accent, Radius = 2, Position = new Vector2(10, 9), Size = new Vector2(9, 5) });
                row.Add(new PanelNode("folder") { Fill = Theme.Accent, Radius = 2, Position = new Vector2(10, 12), Size = new Vector2(20, 14) });
                return;
            }
            row.Add(new PanelNode("page") { Fill = Theme.MutedText, Radius = 2, Position = new Vector2(13, 7), Size = new Vector2(14, 19) });
            // Lies flush in the page's top right: 22 + 5 equals 13 + 14.
            row.Add(new PanelNode("corner") { Fill = Theme.Field, Radius = 1, Position = new Vector2(22, 7), Size = new Vector2(5, 5) });
        }

        /// <summary>
        /// A root path already ends with the separator and must not get a second one.
        /// </summary>
        private static string WithSeparator(string folder) =>
            folder.EndsWith(Path.DirectorySeparatorChar) ? folder : folder + Path.DirectorySeparatorChar;
    }
}
