/*
 * Shows the chart library in a sliding panel and rebuilds its cards from the file manager on every
 * opening, refresh and deletion. Open and Close only start tweens and flip Opened; Update must
 * keep running to hide the panel once its fade has ended. Asynchronous file work goes through the
 * run delegate given to the constructor. The list owns the cover textures it loads and releases
 * them in Clear, together with the cards that show them.
 */
using Circlet.Editor.Popups;
using System.Numerics;
using Circlet.Core.History;
using Circlet.Editor.Storage;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Scene;
using Circlet.Engine.Tweens;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Library;

/// <summary>
/// The chart library as a side panel sliding in from the right: a card per folder of the program's
/// "charts" folder (cover, title, composer) that opens or deletes it (after asking), and the buttons
/// that make a new chart from a music file and import a package.
/// </summary>
public sealed class ChartList : IFrameComponent
{
    public const string Title = "谱面库";
    public const string RefreshText = "刷新";
    public const string NewText = "新建谱面";
    public const string ImportText = "导入谱面";
    public const string CloseText = "关闭";
    public const string DeleteTitle = "提示";
    public const string DeleteQuestion = "确定要删除这个谱面吗？谱面文件夹中的所有文件都会被删除。";
    public const float SlideDistance = 500;

    private readonly DisplayLoop _loop;
    private readonly FileManager _files;
    private readonly IPopup _popup;
    private readonly Action<Func<Task>> _run;
    private readonly List<ChartCard> _cards = new(10);
    /// <summary>
    /// Textures loaded for the current cards, kept apart because a card without a cover adds none.
    /// </summary>
    private readonly List<ITexture> _covers = [];
    /// <summary>
    /// The resting position. Both slides are measured from it rather than from the current
    /// position, so an interrupted slide cannot shift the panel for good.
    /// </summary>
    private readonly Vector2 _home;

    public ChartList(DisplayLoop loop, RectNode parent, Vector2 position, Vector2 size, FileManager files, IPopup popup, Action<Func<Task>> run)
    {
        _loop = loop;
        _files = files;
        _popup = popup;
        _run = run;
        _home = position;
        Root = parent.Add(new PanelNode("chart list") { Position = position, Size = size, Depth = 300, Visible = false, Interactive = true, BorderColor = Theme.Border, BorderWidth = 1 });
        Root.Add(new Label(Title, "title") { Position = new Vector2(20, 8), Size = new Vector2(200, 48), FontSize = 26 });
        closeButton = Root.Add(new Button(loop, CloseText, "close button") { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Position = new Vector2(-12, 10), Size = new Vector2(90, 44) });
        refreshButton = Root.Add(new Button(loop, RefreshText, "refresh button") { Position = new Vector2(16, 64), Size = new Vector2(100, 44) });
        openButton = Root.Add(new Button(loop, NewText, "open button") { Position = new Vector2(124, 64), Size = new Vector2(140, 44), IsAccent = true });
        importButton = Root.Add(new Button(loop, ImportText, "import button") { Position = new Vector2(272, 64), Size = new Vector2(140, 44) });
        content = Root.Add(new ScrollView("cards") { Position = new Vector2(8, 120), Size = new Vector2(size.X - 16, size.Y - 128) });
        EmptyText = content.Add(new Label("还没有谱面：点“新建谱面”选择音乐，或导入谱面压缩包", "empty text") { Position = new Vector2(12, 12), Size = new Vector2(size.X - 40, 60), Color = Theme.MutedText, FontSize = 18, Visible = false });
        refreshButton.Clicked += Refresh;
        closeButton.Clicked += Close;
        // The panel closes only when the call returns true; otherwise it stays open for another
        // try.
        openButton.Clicked += () => _run(async () =>
        {
            if (await _files.OpenChartMobile()) Close();
        });
        importButton.Clicked += () => _run(async () =>
        {
            if (await _files.ImportChartMobile()) Close();
        });
    }

    public PanelNode Root { get; }

    public Button refreshButton { get; }

    public Button openButton { get; }

    public Button importButton { get; }

    public Button closeButton { get; }

    public ScrollView content { get; }

    public Label EmptyText { get; }

    /// <summary>The cards shown, in the library's order.</summary>
    public IReadOnlyList<ChartCard> Cards => _cards;

    /// <summary>The panel is shown.</summary>
    public bool Opened { get; private set; }

    public void Open()
    {
        Opened = true;
        Refresh();
        Root.Visible = true;
        // Stops a closing fade or slide that is still running, which would otherwise work against
        // the opening tweens started below.
        _loop.Tweens.StopAll(Root);
        Root.Alpha = 0;
        _loop.Tweens.Alpha(Root, 1, 0.25, Ease.OutCubic);
        Root.Position = _home + new Vector2(SlideDistance, 0);
        _loop.Tweens.Move(Root, _home, 0.2, Ease.OutExpo);
    }

    public void Close()
    {
        // A second call while closing would restart the fade, so it is ignored.
        if (!Opened) return;
        Opened = false;
        _loop.Tweens.StopAll(Root);
        _loop.Tweens.Alpha(Root, 0, 0.4, Ease.InOutExpo);
        _loop.Tweens.Move(Root, _home + new Vector2(SlideDistance, 0), 0.2, Ease.InOutExpo);
    }

    /// <summary>Once faded out, the panel stops catching fingers.</summary>
    public void Update(DisplayLoop loop)
    {
        // The slide ends after 0.2 seconds but the fade after 0.4, so alpha decides. The Opened
        // check is needed because Open starts from alpha 0 and the panel would be hidden at once
        // without it.
        if (!Opened && Root.Visible && Root.Alpha <= 0.001f) Root.Visible = false;
    }

    /// <summary>
    /// Clearing comes first because LoadCharts only appends, and the old cards would otherwise
    /// remain under the new ones.
    /// </summary>
    private void Refresh()
    {
        Clear();
        LoadCharts();
    }

    /// <summary>A card per library folder, in the order the file system lists them.</summary>
    public void LoadCharts()
    {
        var y = 8f;
        foreach (var info in _files.LoadCharts())
        {
            ITexture? picture = null;
            if (info.CoverFile != null)
            {
                try
                {
                    // A cover that fails with an IOException leaves picture null, so the card
                    // shows its placeholder and the remaining charts still load. The texture is
                    // recorded only after a successful load.
                    picture = _loop.Platform.Textures.Load(info.CoverFile);
                    _covers.Add(picture);
                }
                catch (IOException)
                {
                }
            }
            var card = content.Content.Add(new ChartCard(_loop, info, picture) { Position = new Vector2(8, y) });
            card.open.Clicked += () => _run(() => _files.LoadChartMobile(info.Directory, ""));
            card.delete.Clicked += () => _run(() => Delete(info));
            _cards.Add(card);
            y += ChartCard.CardHeight;
        }
        // After the loop y is 8 plus 120 per card, so three cards at 8, 128 and 248 give a height
        // of 368.
        content.SetContentHeight(y);
        EmptyText.Visible = _cards.Count == 0;
    }

    private async Task Delete(ChartInfo info)
    {
        // The popup's answer is compared with the position of Confirm in the array, which is 0, so
        // reordering the buttons would change what deletes. Any other answer leaves the folder
        // alone.
        if (await _popup.Open(DeleteTitle, DeleteQuestion, [FileManager.Confirm, FileManager.Cancel]) != 0) return;
        _files.DeleteChart(info.Directory);
        Refresh();
    }

    /// <summary>Removes every card and releases the covers.</summary>
    public void Clear()
    {
        // Cards go before their textures, so no card is left showing a released cover.
        foreach (var card in _cards) card.Destroy();
        _cards.Clear();
        foreach (var cover in _covers) _loop.Platform.Textures.Release(cover);
        _covers.Clear();
    }
}
