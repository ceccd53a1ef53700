using Circlet.Editor.Popups;
using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Simai;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Desktop.Simai;

/// <summary>
/// The notes of the difficulty being edited as simai text, edited in place and applied back. Saving
/// reads the text; text that does not read (or of which the reader would leave something out)
/// shows where and why, and changes nothing. Text that reads replaces, after a confirmation, the
/// difficulty's tempo list and its five note lists in one undoable edit; its level, designer, meter,
/// marks and touch size stay.
/// </summary>
public sealed class SimaiEditPanel : ModalPanel
{
    public const string TitleCaption = "编辑Simai";
    public const string SaveText = "保存";
    public const string CancelText = "取消";
    public const string Hint = "提示";
    public const string OverwriteQuestion = "此操作会覆盖掉您现有的谱面，确认要这么做吗？";
    public const string Confirm = "确认";
    public const string ReadFailed = "谱面解析失败";

    private readonly OperationManager _operations;
    private readonly IPopup _popup;
    private bool _saving;

    public SimaiEditPanel(DisplayLoop loop, ModalStack modal, OperationManager operations, IPopup popup)
        : base(loop, modal, "simai source", TitleCaption, new Vector2(1240, 900))
    {
        _operations = operations;
        _popup = popup;
        var size = BaseTransform.Size;
        chartTextInput = BaseTransform.Add(new TextArea(loop, "simai text")
        {
            Position = new Vector2(28, TitleHeight + 8), Size = new Vector2(size.X - 56, size.Y - TitleHeight - 8 - 100),
            FontSize = 22,
        });
        errorText = BaseTransform.Add(new Label("", "error")
        {
            RichText = false, Color = new Engine.Platform.Graphics.Color(255, 103, 103), Visible = false,
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0, 1),
            Position = new Vector2(28, -28), Size = new Vector2(size.X - 56 - 2 * 160 - 40, Theme.ControlHeight + 4),
        });
        save = BaseTransform.Add(new Button(loop, SaveText, "save") { IsAccent = true, Anchor = Vector2.One, Pivot = Vector2.One, Position = new Vector2(-28 - 150 - 16, -28), Size = new Vector2(150, Theme.ControlHeight + 4) });
        cancel = BaseTransform.Add(new Button(loop, CancelText, "cancel") { Anchor = Vector2.One, Pivot = Vector2.One, Position = new Vector2(-28, -28), Size = new Vector2(150, Theme.ControlHeight + 4) });
        save.Clicked += () => _ = Save();
        cancel.Clicked += Close;
    }

    public TextArea chartTextInput { get; }

    /// <summary>Shown when the text does not read: the line, the column and the reader's reason.</summary>
    public Label errorText { get; }

    public Button save { get; }

    public Button cancel { get; }

    /// <summary>Shows the current difficulty's notes; only while a chart is open.</summary>
    public void Open()
    {
        if (IsOpen || _operations.CurrentNotes is not { } notes) return;
        errorText.Visible = false;
        try
        {
            chartTextInput.Text = ChartExporter.ExportNote(notes, false);
        }
        catch (InvalidOperationException e)
        {
            chartTextInput.Text = "";
            ShowError(e.Message);
        }
        Show();
    }

    /// <summary>
    /// Reads the text and, once the user confirmed, applies it; the window then closes. Text that
    /// does not read shows the error and leaves the window open with the text.
    /// </summary>
    public async Task Save()
    {
        if (!IsOpen || _saving) return;
        if (Read(chartTextInput.Text, out var read) is { } error)
        {
            ShowError(error);
            return;
        }
        errorText.Visible = false;
        _saving = true;
        try
        {
            if (await _popup.Open(Hint, OverwriteQuestion, [Confirm, CancelText]) != 0) return;
            Apply(_operations, read);
            Close();
        }
        finally
        {
            _saving = false;
        }
    }

    public void Close() => Hide();

    /// <summary>
    /// Reads simai notes text. Null with <paramref name="notes"/> when it reads whole; otherwise the
    /// first problem as "第 L 行，第 C 列：reason".
    /// </summary>
    public static string? Read(string text, out NotesData notes)
    {
        var ok = ChartImporter.ImportNotes(text, out notes, out var found);
        // Every warning but that of notes before the first tempo means something would be left out.
        var diagnostics = found.Where(d => d.Text != ChartImporter.NotesBeforeTempo).ToList();
        if (ok && diagnostics.Count == 0) return null;
        // A failure is reported last, after the warnings of what was read before it.
        var problem = ok ? diagnostics[0] : diagnostics.LastOrDefault();
        return problem == null ? ReadFailed : $"第 {problem.Line} 行，第 {problem.Column} 列：{problem.Text}";
    }

    /// <summary>One undoable edit: the tempo list and the note lists of the current difficulty become those of <paramref name="read"/>.</summary>
    public static bool Apply(OperationManager operations, NotesData read) =>
        operations.ModifyCurrentNotes(notes =>
        {
            notes.bpmList = read.bpmList;
            notes.taps = read.taps;
            notes.holds = read.holds;
            notes.slides = read.slides;
            notes.touches = read.touches;
            notes.toucheHolds = read.toucheHolds;
            return true;
        });

    private void ShowError(string text)
    {
        errorText.Text = text;
        errorText.Visible = true;
    }
}
