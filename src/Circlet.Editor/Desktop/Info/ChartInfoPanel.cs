using System.Globalization;
using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Storage;
using Circlet.Core.Utils;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Storage;
using Circlet.Editor.Preview.Background;
using Circlet.Editor.Preview.Clock;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Info;

/// <summary>
/// The song information of the open chart: title, composer, the current difficulty's designer and
/// level, the difficulty being edited (the list says which the chart has; choosing a missing one
/// creates it from the template, at the song's tempo), the
/// offset with its repeat buttons, and the deletion of the current difficulty. Every change but the
/// difficulty switch and the deletion is an undoable operation on the open chart.
/// </summary>
public sealed class ChartInfoPanel : IFrameComponent
{
    public const string Hint = "提示";
    public const string Confirm = "确认";
    public const string Cancel = "取消";
    public const string OnlyDifficulty = "无法删除唯一难度。";
    public const string DeleteWarning = "删除难度会导致当前难度谱面无法找回，确认要删除吗？";
    public const string Loaded = "加载成功";
    public const string LoadFailed = "加载失败";
    public const string CoverLoaded = "曲绘加载成功";
    public const string CoverBroken = "曲绘加载失败，请检查曲绘文件是否损坏";
    /// <summary>Beside a difficulty in the list that the chart has, and beside one that choosing would create.</summary>
    public const string ExistingNote = "已有", NewNote = "新建";
    public const float OffsetStep = 0.01f;
    public const float Width = 470;
    private const float LabelWidth = 72;
    private const float FieldWidth = Width - 2 * Theme.Padding - LabelWidth - 8;

    private readonly DisplayLoop _loop;
    private readonly OperationManager _operations;
    private readonly FileManager _files;
    private readonly ProgressPanel _progressPanel;
    /// <summary>Gives the clock and the transport bar a new chart offset, keeping the playback position.</summary>
    private readonly Action<float> _applyOffset;
    private readonly Func<double> _musicLength;
    private readonly IPopup _popup;
    private readonly IPreviewBackground _background;
    private readonly IDebugOutput _debug;
    private readonly Widget[] _controls;
    private ChartData? _shownChart;
    private long _shownVersion = -1;

    public ChartInfoPanel(DisplayLoop loop, RectNode parent, OperationManager operations, FileManager files, ProgressPanel progressPanel,
        Action<float> applyOffset, Func<double> musicLength, IPopup popup, IPreviewBackground background, IDebugOutput debug)
    {
        _loop = loop;
        _operations = operations;
        _files = files;
        _progressPanel = progressPanel;
        _applyOffset = applyOffset;
        _musicLength = musicLength;
        _popup = popup;
        _background = background;
        _debug = debug;

        Root = parent.Add(new PanelNode("chart info") { Fill = Theme.Surface });
        var y = 16f;
        songName = Field("曲名", "song name", ref y);
        composer = Field("曲师", "composer", ref y);
        difficultyDropdown = Row("难度", ref y).Add(new Dropdown(loop, "difficulty dropdown") { Size = new Vector2(FieldWidth, Theme.ControlHeight) });
        difficultyDropdown.Options = Enum.GetValues<Difficulty>().Where(d => d != Difficulty.None).Select(d => d.ToString()).ToList();
        difficultyDropdown.Value = (int)Difficulty.Master;
        charter = Field("谱师", "charter", ref y);
        difficulty = Field("等级", "level", ref y);
        difficulty.Text = "0";

        var offsetRow = Row("偏移", ref y);
        subOffset = offsetRow.Add(new CanHoldButton(loop, "−", "sub offset") { Size = new Vector2(48, Theme.ControlHeight) });
        offsetInput = offsetRow.Add(new TextInput(loop, "offset") { EnterLeavesField = true, Position = new Vector2(56, 0), Size = new Vector2(FieldWidth - 112, Theme.ControlHeight) });
        addOffset = offsetRow.Add(new CanHoldButton(loop, "+", "add offset") { Position = new Vector2(FieldWidth - 48, 0), Size = new Vector2(48, Theme.ControlHeight) });
        offsetInput.Text = FormatOffset(0);

        y += 12;
        loadCoverButton = Root.Add(new Button(loop, "选择曲绘", "load cover") { Position = new Vector2(Theme.Padding + 4, y), Size = new Vector2(Width - 2 * (Theme.Padding + 4), Theme.ControlHeight) });
        y += Theme.ControlHeight + 12;
        deleteCurrentDifficulty = Root.Add(new Button(loop, "删除当前难度", "delete difficulty") { Position = new Vector2(Theme.Padding + 4, y), Size = new Vector2(Width - 2 * (Theme.Padding + 4), Theme.ControlHeight) });
        y += Theme.ControlHeight + 16;
        Root.Size = new Vector2(Width, y);

        songName.EditEnded += text => EndEdit(() => _operations.ModifyChart(c => { c.songName = text; return true; }));
        composer.EditEnded += text => EndEdit(() => _operations.ModifyChart(c => { c.composer = text; return true; }));
        charter.EditEnded += text => EndEdit(() => ModifyCurrentNotes(n => n.charter = text));
        difficulty.EditEnded += text => EndEdit(() => ModifyCurrentNotes(n => n.level = text));
        offsetInput.EditEnded += text => EndEdit(() => CommitOffset(text));
        difficultyDropdown.Changed += index => SwitchDifficulty((Difficulty)index);
        addOffset.onClick += () => StepOffset(OffsetStep);
        subOffset.onClick += () => StepOffset(-OffsetStep);
        deleteCurrentDifficulty.Clicked += () => Deleting = Track(StartDelete());
        loadCoverButton.Clicked += () => LoadingCover = Track(LoadCoverMobile());

        _controls = [songName, composer, charter, difficulty, difficultyDropdown, offsetInput, addOffset, subOffset, loadCoverButton, deleteCurrentDifficulty];
        SetInteractable(false);
        loop.Register(this);
    }

    public PanelNode Root { get; }

    public TextInput songName { get; }

    public TextInput composer { get; }

    /// <summary>The current difficulty's designer.</summary>
    public TextInput charter { get; }

    /// <summary>The current difficulty's level.</summary>
    public TextInput difficulty { get; }

    /// <summary>The difficulty being edited; the item index is the <see cref="Difficulty"/> value.</summary>
    public Dropdown difficultyDropdown { get; }

    public TextInput offsetInput { get; }

    public CanHoldButton addOffset { get; }

    public CanHoldButton subOffset { get; }

    public Button loadCoverButton { get; }

    public Button deleteCurrentDifficulty { get; }

    /// <summary>The last delete flow the button started (for callers that wait for it).</summary>
    public Task? Deleting { get; private set; }

    /// <summary>The last cover flow the button started.</summary>
    public Task? LoadingCover { get; private set; }

    /// <summary>What chart storage shows when a chart has been opened; no change is reported.</summary>
    public void ShowOpened(Difficulty current, float offset)
    {
        difficultyDropdown.Value = (int)current;
        offsetInput.Text = FormatOffset(offset);
        ShowDifficulty();
    }

    public void Update(DisplayLoop loop)
    {
        var chart = _operations.Chart;
        SetInteractable(chart != null);
        if (ReferenceEquals(chart, _shownChart) && _operations.ChartVersion == _shownVersion) return;
        _shownChart = chart;
        _shownVersion = _operations.ChartVersion;
        RefreshInfo();
    }

    /// <summary>Fills the text fields from the open chart without reporting changes.</summary>
    public void RefreshInfo()
    {
        var chart = _operations.Chart;
        if (chart == null)
        {
            songName.Text = "";
            composer.Text = "";
            charter.Text = "";
            difficulty.Text = "0";
            difficultyDropdown.OptionNotes = [];
            return;
        }
        songName.Text = chart.songName;
        composer.Text = chart.composer;
        ShowDifficulty();
        // An undo or redo may bring back another offset: the field and the clock follow the open chart.
        offsetInput.Text = FormatOffset(chart.offset);
        if (chart.offset != _progressPanel.Offset) _applyOffset(chart.offset);
    }

    /// <summary>
    /// Sets the chart offset as an undoable change, keeping the playback position; a change under
    /// 0.001 s is none. An offset beyond the song (or beyond what the program works with) is
    /// refused: the field shows the offset in force again.
    /// </summary>
    public bool SetOffset(float offset)
    {
        if (!IsWorkableOffset(offset))
        {
            if (_operations.Chart is { } open) offsetInput.Text = FormatOffset(open.offset);
            return false;
        }
        offsetInput.Text = FormatOffset(offset);
        return _operations.ModifyChart(chart =>
        {
            if (MathF.Abs(chart.offset - offset) < 0.001f) return false;
            chart.offset = offset;
            _applyOffset(offset);
            return true;
        });
    }

    /// <summary>Within the program's range and, once the music is known, no further from its start than its length.</summary>
    public bool IsWorkableOffset(float offset)
    {
        if (!ChartLimits.IsOffset(offset)) return false;
        var length = _musicLength();
        return length <= 0 || Math.Abs(offset) <= length;
    }

    /// <summary>Asks, then deletes the current difficulty; the only difficulty is never deleted.</summary>
    public async Task StartDelete()
    {
        if (_operations.Chart is not { } chart) return;
        if (chart.notes.Count <= 1)
        {
            await _popup.Open(Hint, OnlyDifficulty, [Confirm]);
            return;
        }
        if (await _popup.Open(Hint, DeleteWarning, [Confirm, Cancel]) != 0) return;
        // The chart may have changed while the question was open.
        if (_operations.Chart is not { } open || open.notes.Count <= 1) return;

        var current = _operations.CurrentDifficulty;
        var remaining = Functions.Clone(open);
        remaining.notes.RemoveAll(n => n.difficulty == current);
        if (remaining.notes.Count == 0) return;
        _operations.Chart = remaining;
        _operations.CurrentDifficulty = remaining.notes[0].difficulty;
        difficultyDropdown.Value = (int)_operations.CurrentDifficulty;
        ShowDifficulty();
        _operations.ClearHistory();
        _operations.InitChart();
        _files.SaveChart();
    }

    /// <summary>Chooses a cover picture, shows it as the preview background at once and says whether it decoded.</summary>
    public async Task LoadCoverMobile()
    {
        bool stored;
        try
        {
            stored = await _files.OpenCover();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The picture could not be copied into the folder: the background stays as it was.
            await _popup.Open(LoadFailed, CoverBroken, [Confirm]);
            return;
        }
        if (!stored) return;
        if (_background.LoadBackground(_files.CoverPath())) await _popup.Open(Loaded, CoverLoaded, [Confirm]);
        else await _popup.Open(LoadFailed, CoverBroken, [Confirm]);
    }

    /// <summary>The user chose difficulty <paramref name="value"/>: a missing one is made from the template, and the history starts afresh.</summary>
    public void SwitchDifficulty(Difficulty value)
    {
        if (_operations.Chart == null) return;
        if (_operations.Chart.GetChart(value) == null)
        {
            _operations.ModifyChart(chart =>
            {
                var notes = Functions.Clone(_files.DefaultChart.notes[0]);
                notes.difficulty = value;
                // A new difficulty plays at the song's tempo, not at the template's.
                if (SongTempo(chart) is { } bpm && notes.bpmList.keyframes.Count > 0)
                    notes.bpmList.keyframes[0] = new BpmKeyframe(notes.bpmList.keyframes[0].time, bpm);
                chart.notes.Add(notes);
                return true;
            });
        }
        _operations.CurrentDifficulty = value;
        difficultyDropdown.Value = (int)value;
        ShowDifficulty();
        _operations.ClearHistory();
        _operations.InitChart();
    }

    private void ShowDifficulty()
    {
        var notes = _operations.CurrentNotes;
        charter.Text = notes?.charter ?? "";
        difficulty.Text = notes?.level ?? "0";
        var chart = _operations.Chart;
        difficultyDropdown.OptionNotes = chart == null ? []
            : Enum.GetValues<Difficulty>().Where(d => d != Difficulty.None).Select(d => chart.GetChart(d) != null ? ExistingNote : NewNote).ToList();
    }

    /// <summary>The tempo the song opens with: the first tempo of the first difficulty that has one.</summary>
    private static float? SongTempo(ChartData chart) =>
        chart.notes.Select(n => n.bpmList.keyframes).FirstOrDefault(k => k.Count > 0) is { } keyframes ? keyframes[0].bpm : null;

    private void CommitOffset(string text)
    {
        if (_operations.Chart is not { } chart) return;
        if (float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var offset) && float.IsFinite(offset)) SetOffset(offset);
        else offsetInput.Text = SimaiNumber.Format(chart.offset);
    }

    private void StepOffset(float step)
    {
        if (_operations.Chart is { } chart) SetOffset(chart.offset + step);
    }


    private bool ModifyCurrentNotes(Action<NotesData> change) => _operations.ModifyCurrentNotes(notes =>
    {
        change(notes);
        return true;
    });

    /// <summary>One commit per edit: Enter lets go of the field (<see cref="TextEditor.EnterLeavesField"/>), and that ends the edit.</summary>
    private void EndEdit(Action commit)
    {
        if (_operations.Chart != null) commit();
    }

    /// <summary>A flow started by a button: it runs on by itself, and a failure it did not expect goes to the loop's error boundary.</summary>
    private Task Track(Task flow)
    {
        _ = flow.ContinueWith(t => _loop.Context.Post(_ => _loop.Errors.Report("chart info panel", t.Exception!.GetBaseException()), null),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
        return flow;
    }

    private void SetInteractable(bool on)
    {
        foreach (var control in _controls)
            if (control.Interactable != on) control.Interactable = on;
    }

    private static string FormatOffset(float offset) => offset.ToString("F3", CultureInfo.InvariantCulture);

    private RectNode Row(string caption, ref float y)
    {
        var row = Root.Add(new RectNode(caption) { Position = new Vector2(Theme.Padding, y), Size = new Vector2(Width - 2 * Theme.Padding, Theme.ControlHeight) });
        row.Add(new Label(caption, "caption") { RichText = false, Size = new Vector2(LabelWidth, Theme.ControlHeight), Color = Theme.MutedText });
        y += Theme.ControlHeight + 12;
        var host = row.Add(new RectNode("field") { Position = new Vector2(LabelWidth + 8, 0), Size = new Vector2(FieldWidth, Theme.ControlHeight) });
        return host;
    }

    private TextInput Field(string caption, string name, ref float y) =>
        Row(caption, ref y).Add(new TextInput(_loop, name) { EnterLeavesField = true, Size = new Vector2(FieldWidth, Theme.ControlHeight) });
}
