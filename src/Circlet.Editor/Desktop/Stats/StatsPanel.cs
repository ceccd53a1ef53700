using Circlet.Editor.Popups;
using System.Globalization;
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Core.Stats;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Desktop.Stats;

/// <summary>
/// The note counts of the difficulty in the preview, by kind and by flag, taken when the window
/// opens. The window moves when its body is dragged. A hidden switch in its corner, there only
/// while the window is fully open, turns the extra operations on and off.
/// </summary>
public sealed class StatsPanel : ModalPanel
{
    public const string TitleCaption = "谱面统计";
    public const string CloseText = "关闭";
    public const string Hint = "提示";
    public const string Ok = "好的";
    public const string FunnyOn = "您已开启奇异搞笑小功能";
    public const string FunnyOff = "您已关闭奇异搞笑小功能";

    /// <summary>The captions of the ten counts, in the order of <see cref="Counts"/>.</summary>
    public static readonly string[] Captions = ["Tap", "Hold", "Star", "Slide", "Touch", "Touch Hold", "总数", "Break", "EX", "烟花"];

    private readonly Func<NotesData?> _notes;
    private readonly SettingsManager _settings;
    private readonly IPopup _popup;
    private readonly Label[] _counts;

    /// <param name="notes">the difficulty in the preview, or null without an open chart</param>
    public StatsPanel(DisplayLoop loop, ModalStack modal, Func<NotesData?> notes, SettingsManager settings, IPopup popup)
        : base(loop, modal, "stats", TitleCaption, new Vector2(620, 520))
    {
        _notes = notes;
        _settings = settings;
        _popup = popup;
        _counts = new Label[Captions.Length];
        for (var i = 0; i < Captions.Length; i++)
        {
            var column = i / 5;
            var row = i % 5;
            var cell = BaseTransform.Add(new PanelNode($"count {Captions[i]}")
            {
                Fill = Theme.Raised, Position = new Vector2(28 + column * 290, TitleHeight + 12 + row * 64), Size = new Vector2(274, 52),
            });
            cell.Add(new Label(Captions[i], "caption") { RichText = false, Color = Theme.MutedText, Position = new Vector2(16, 0), Size = new Vector2(140, 52) });
            _counts[i] = cell.Add(new Label("0", "count") { RichText = false, FontSize = 28, HorizontalAlign = TextAlign.End, Position = new Vector2(150, 0), Size = new Vector2(108, 52) });
        }
        close = BaseTransform.Add(new Button(loop, CloseText, "close stats") { IsAccent = true, Anchor = Vector2.One, Pivot = Vector2.One, Position = new Vector2(-28, -28), Size = new Vector2(150, Theme.ControlHeight + 4) });
        close.Clicked += Close;
        // The hidden switch: a small spot in the bottom-left corner that looks like nothing.
        unlockFunnyOperation = BaseTransform.Add(new PanelNode("unlock funny operation")
        {
            Interactive = true, Fill = Color.Transparent, Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Size = new Vector2(36, 36), Visible = false,
        });
        unlockFunnyOperation.Click += e => { if (e.Button == Engine.Platform.Input.PointerButton.Left) SwitchFunnyOperation(); };
        Drag = new DragPanelControl(BaseTransform, BaseTransform);
    }

    public Button close { get; }

    public PanelNode unlockFunnyOperation { get; }

    public DragPanelControl Drag { get; }

    public Label tapCount => _counts[0];
    public Label holdCount => _counts[1];
    public Label starCount => _counts[2];
    public Label slideCount => _counts[3];
    public Label touchCount => _counts[4];
    public Label touchHoldCount => _counts[5];
    public Label totalCount => _counts[6];
    public Label breakCount => _counts[7];
    public Label exCount => _counts[8];
    public Label fireworkCount => _counts[9];

    /// <summary>The ten count labels, in the order of <see cref="Captions"/>.</summary>
    public IReadOnlyList<Label> Counts => _counts;

    /// <summary>The extra operations were switched: true when they are now on.</summary>
    public event Action<bool>? FunnyOperationChanged;

    /// <summary>Counts afresh and shows the window; nothing without a chart or while it is open.</summary>
    public void Open()
    {
        if (IsOpen || _notes() == null) return;
        InitStats();
        unlockFunnyOperation.Visible = false;
        Show();
    }

    public void Close() => Hide();

    /// <summary>Recomputes the ten labels.</summary>
    public void InitStats()
    {
        if (_notes() is not { } notes) return;
        var s = ChartStatistics.Of(notes);
        int[] values = [s.Tap, s.Hold, s.Star, s.Slide, s.Touch, s.TouchHold, s.Total, s.Break, s.Ex, s.Firework];
        for (var i = 0; i < values.Length; i++) _counts[i].Text = string.Format(CultureInfo.InvariantCulture, "{0}", values[i]);
    }

    /// <summary>The hidden switch: the extra operations on or off, stored at once, and said so.</summary>
    public void SwitchFunnyOperation()
    {
        if (!Interactable) return;
        var settings = _settings.CurrentSettings;
        settings.isEnabledFunnyOperation = !settings.isEnabledFunnyOperation;
        _settings.Save();
        FunnyOperationChanged?.Invoke(settings.isEnabledFunnyOperation);
        _popup.Open(Hint, settings.isEnabledFunnyOperation ? FunnyOn : FunnyOff, [Ok]);
    }

    protected override void OnShown() => unlockFunnyOperation.Visible = true;

    protected override void OnHiding() => unlockFunnyOperation.Visible = false;
}
