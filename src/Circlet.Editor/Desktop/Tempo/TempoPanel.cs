using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Tempo;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Desktop.Tempo;

/// <summary>
/// Finding the song's tempo and first beat: "分析音乐" analyses the open music on another thread
/// and shows the proposal (tempo, first beat, confidence, the half and double tempos to choose
/// from, the later sections when the tempo changes) with the detected beats as ticks over the
/// waveform; "应用到谱面" puts the chosen tempo and the first beat into the chart as one undoable
/// edit. Taps (the button, or Q while the panel is open) measure the tempo by ear. The panel is not
/// modal: the music plays and the grid works while it is open.
/// </summary>
public sealed class TempoPanel
{
    public const float Width = 560, Height = 318;

    private readonly DisplayLoop _loop;
    private readonly OperationManager _operations;
    private readonly Func<AudioClip?> _music;
    private readonly Func<double?> _songTime;
    private readonly List<Button> _choices = [];
    private CancellationTokenSource? _analysis;
    private double _chosenBpm;

    /// <param name="music">the open song's decoded music</param>
    /// <param name="songTime">the song clock while the music plays (taps are timed on it), else null</param>
    public TempoPanel(DisplayLoop loop, RectNode parent, OperationManager operations, Func<AudioClip?> music, Func<double?> songTime,
        BeatTicks ticks)
    {
        _loop = loop;
        _operations = operations;
        _music = music;
        _songTime = songTime;
        Ticks = ticks;

        Root = parent.Add(new PanelNode("tempo panel")
        {
            Fill = Theme.Surface, BorderColor = Theme.Accent, BorderWidth = 1, Size = new Vector2(Width, Height), Depth = 650, Visible = false, Interactive = true,
        });
        Root.Add(new Label(TempoTexts.Title, "tempo title") { Position = new Vector2(16, 8), Size = new Vector2(300, 36), FontSize = 24 });
        CloseButton = Root.Add(new Button(loop, TempoTexts.Close, "tempo close") { Position = new Vector2(Width - 16 - 96, 10), Size = new Vector2(96, 36) });
        CloseButton.Clicked += Close;

        AnalyseButton = Root.Add(new Button(loop, TempoTexts.Analyse, "tempo analyse") { Position = new Vector2(16, 54), Size = new Vector2(136, 40), IsAccent = true });
        AnalyseButton.Clicked += () => _ = Analyse();
        Status = Root.Add(new Label("", "tempo status") { Position = new Vector2(164, 54), Size = new Vector2(Width - 180, 40), RichText = false, FontSize = Theme.SmallFontSize });
        for (var i = 0; i < 3; i++)
        {
            var choice = Root.Add(new Button(loop, "", $"tempo choice {i}") { Position = new Vector2(16 + i * 124, 104), Size = new Vector2(116, 40), Visible = false });
            _choices.Add(choice);
            choice.Clicked += () => Choose(choice);
        }
        ApplyButton = Root.Add(new Button(loop, TempoTexts.Apply, "tempo apply") { Position = new Vector2(Width - 16 - 150, 104), Size = new Vector2(150, 40), IsAccent = true, Interactable = false });
        ApplyButton.Clicked += Apply;
        SectionsText = Root.Add(new Label("", "tempo sections") { Position = new Vector2(16, 150), Size = new Vector2(Width - 32, 32), RichText = false, Color = Theme.MutedText, FontSize = 18 });

        Root.Add(new PanelNode("tempo rule") { Fill = Theme.Window, Radius = 0, Position = new Vector2(16, 190), Size = new Vector2(Width - 32, 2) });
        TapButton = Root.Add(new Button(loop, TempoTexts.Tap, "tempo tap") { Position = new Vector2(16, 204), Size = new Vector2(136, 40) });
        TapButton.Clicked += Tap;
        TapText = Root.Add(new Label(TempoTexts.TapHint, "tempo taps") { Position = new Vector2(164, 204), Size = new Vector2(Width - 180, 40), RichText = false, FontSize = 18 });
        ApplyTapButton = Root.Add(new Button(loop, TempoTexts.ApplyTap, "tempo apply tap") { Position = new Vector2(16, 258), Size = new Vector2(136, 40), Interactable = false });
        ApplyTapButton.Clicked += ApplyTap;
        ResetTapButton = Root.Add(new Button(loop, TempoTexts.ResetTap, "tempo reset tap") { Position = new Vector2(164, 258), Size = new Vector2(136, 40) });
        ResetTapButton.Clicked += () =>
        {
            Taps.Reset();
            ShowTaps();
        };
    }

    public PanelNode Root { get; }

    public Button CloseButton { get; }

    public Button AnalyseButton { get; }

    public Label Status { get; }

    public Button ApplyButton { get; }

    public Label SectionsText { get; }

    public Button TapButton { get; }

    public Label TapText { get; }

    public Button ApplyTapButton { get; }

    public Button ResetTapButton { get; }

    /// <summary>The buttons of the tempo and its half and double, the chosen one lit.</summary>
    public IReadOnlyList<Button> Choices => _choices;

    public BeatTicks Ticks { get; }

    public TapTempo Taps { get; } = new();

    /// <summary>The last analysis' proposal, null before one or when the music holds no steady beat.</summary>
    public TempoProposal? Proposal { get; private set; }

    /// <summary>The tempo "应用到谱面" puts into the chart.</summary>
    public double ChosenBpm => _chosenBpm;

    public bool IsOpen => Root.Visible;

    public bool IsAnalysing => _analysis != null;

    public void Open()
    {
        Root.Visible = true;
        Ticks.Shown = Proposal != null;
    }

    public void Close()
    {
        Root.Visible = false;
        Ticks.Shown = false;
    }

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    /// <summary>The open song changed: the old proposal and taps no longer apply.</summary>
    public void Forget()
    {
        _analysis?.Cancel();
        _analysis = null;
        Proposal = null;
        Ticks.Beats = [];
        Ticks.Shown = false;
        Taps.Reset();
        Status.Text = "";
        SectionsText.Text = "";
        foreach (var c in _choices) c.Visible = false;
        ApplyButton.Interactable = false;
        ShowTaps();
    }

    /// <summary>Analyses the open music off the display thread and shows what it proposes.</summary>
    public async Task Analyse()
    {
        if (_music() is not { } clip)
        {
            Status.Text = TempoTexts.NoMusic;
            return;
        }
        _analysis?.Cancel();
        var cancel = _analysis = new CancellationTokenSource();
        Status.Text = TempoTexts.Analysing;
        AnalyseButton.Interactable = false;
        TempoProposal? proposal;
        try
        {
            proposal = await Task.Run(() => TempoDetector.Detect(clip.Mono(), clip.SampleRate, cancel.Token), cancel.Token);
        }
        catch (OperationCanceledException)
        {
            return;
        }
        finally
        {
            if (ReferenceEquals(_analysis, cancel))
            {
                _analysis = null;
                AnalyseButton.Interactable = true;
            }
        }
        if (cancel.IsCancellationRequested) return;
        Show(proposal);
    }

    private void Show(TempoProposal? proposal)
    {
        Proposal = proposal;
        Ticks.Beats = proposal?.Beats ?? [];
        Ticks.Shown = proposal != null && IsOpen;
        ApplyButton.Interactable = proposal != null;
        if (proposal == null)
        {
            Status.Text = TempoTexts.NoBeat;
            SectionsText.Text = "";
            foreach (var c in _choices) c.Visible = false;
            return;
        }
        Status.Text = TempoTexts.Result(proposal.Bpm, proposal.FirstBeat, proposal.Confidence);
        var tempos = new[] { proposal.Bpm / 2, proposal.Bpm, proposal.Bpm * 2 };
        for (var i = 0; i < _choices.Count; i++)
        {
            _choices[i].Text = $"{tempos[i]:0.00}";
            _choices[i].Visible = true;
        }
        Choose(_choices[1]);
        SectionsText.Text = proposal.Sections.Count > 1 ? TempoTexts.Sections(proposal.Sections.Skip(1).Select(s => (s.Start, s.Bpm))) : "";
    }

    private void Choose(Button choice)
    {
        if (Proposal is not { } p) return;
        var index = _choices.IndexOf(choice);
        _chosenBpm = index switch { 0 => p.Bpm / 2, 2 => p.Bpm * 2, _ => p.Bpm };
        for (var i = 0; i < _choices.Count; i++) _choices[i].IsAccent = i == index;
    }

    /// <summary>Puts the chosen tempo (with the later sections, when the detected tempo itself is chosen) and the first beat into the chart.</summary>
    public void Apply()
    {
        if (Proposal is not { } p) return;
        var factor = _chosenBpm / p.Bpm;
        var later = p.Sections.Skip(1).Select(s => s with { Bpm = s.Bpm * factor }).ToList();
        var done = _operations.ModifyChart(chart =>
            chart.GetChart(_operations.CurrentDifficulty) is { } notes && TempoApplying.Apply(chart, notes, _chosenBpm, p.FirstBeat, later));
        if (done) Status.Text = TempoTexts.Applied;
    }

    public void Tap()
    {
        Taps.Tap(_songTime() ?? _loop.Clock.Time);
        ShowTaps();
    }

    private void ShowTaps()
    {
        TapText.Text = Taps.Count == 0 ? TempoTexts.TapHint : TempoTexts.Taps(Taps.Count, Taps.Bpm, Taps.Spread);
        ApplyTapButton.Interactable = Taps.Bpm != null;
    }

    /// <summary>Sets the first tempo keyframe to the tapped tempo; the offset stays.</summary>
    public void ApplyTap()
    {
        if (Taps.Bpm is not { } bpm) return;
        var done = _operations.ModifyChart(chart =>
            chart.GetChart(_operations.CurrentDifficulty) is { } notes && TempoApplying.SetFirstTempo(notes, bpm));
        if (done) TapText.Text = TempoTexts.TapApplied;
    }
}
