/*
 * Builds the whole touch editor and wires its parts together, mostly through events and delegates
 * that read the current state when called. The constructor's order matters: the session comes
 * first, then the track view, ring, touch area and slide panel, each handed to the next, and the
 * chart list near the end. Build is the way in; afterwards Update refreshes the bar and passes the
 * fingers to the erasing tracks each frame. Init and CloseSong both go through StopEditing, so no
 * placement survives a change of chart.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Circlet.Core.Check;
using Circlet.Core.History;
using Circlet.Core.Selection;
using Circlet.Core.Settings;
using Circlet.Core.Slides;
using Circlet.Editor.Desktop;
using Circlet.Editor.Desktop.Check;
using Circlet.Editor.Desktop.Grid;
using EditSettingsPanel = Circlet.Editor.Touch.Edit.EditSettingsPanel;
using Circlet.Editor.Desktop.Simai;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Desktop.Wave;
using Circlet.Editor.Popups;
using Circlet.Editor.Preview;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Background;
using Circlet.Editor.Preview.Clock;
using Circlet.Editor.Session;
using Circlet.Editor.Settings;
using Circlet.Editor.Storage;
using Circlet.Editor.Touch.Edit;
using Circlet.Editor.Touch.Library;
using Circlet.Editor.Touch.Panels;
using Circlet.Editor.Touch.Slides;
using Circlet.Editor.Touch.Tempo;
using Circlet.Editor.Touch.TouchAreas;
using Circlet.Editor.Touch.Track;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch;

/// <summary>
/// The touch front-end, laid out for a tablet held sideways: the function bar on top; the ring where
/// notes are placed on the left, with the buttons that end or cancel an edit and step the playhead;
/// the track view in the middle (centred, so that the mouse's mirrored second finger lands on it
/// too); the mode, kind and grid switches on the right, where the chart library slides in; the
/// transport bar below. It works on the same open chart, history, checker and playback as the
/// desktop screen.
/// </summary>
public sealed class TouchScreen : IFrameComponent, IChartRebuilder, IChartPreview
{
    public static readonly Vector2 DesignSize = new(1440, 1080);

    /// <summary>
    /// Centred on x = 720, half the design width of 1440. RingSide and the side panels are computed
    /// from this, so a wider track view narrows both.
    /// </summary>
    public const float TrackLeft = 720 - TrackManager.Width / 2;
    public const float ContentTop = FunctionBar.BarHeight + 8;
    public const float ContentBottom = 1080 - TouchTransportView.BarHeight - 8;
    /// <summary>
    /// The ring starts at x = 12, so taking 24 off leaves a gap of 12 on either side of it.
    /// </summary>
    public const float RingSide = TrackLeft - 24;

    public const string EndEditText = "结束编辑";
    public const string CancelText = "取消";
    public const string BackwardText = "后退";
    public const string ForwardText = "前进";
    public const string MultiLineText = "网格圈";
    public const string FastPlaceText = "快速放置";
    public const string DeleteSelectionText = "删除选中";
    public const string CheckTitle = "无理检测";
    public const string EmptyText = "点“谱面库”打开或新建谱面";

    /// <summary>The function bar's name for a chart whose song has no name.</summary>
    public const string UntitledText = "未命名";
    public const string NextFindingText = "下一处无理";
    public const string LastFindingText = "上一处无理";
    public const string NoFindingsTitle = "提示";
    public const string NoFindingsText = "恭喜你，还没有无理";
    public const string NoFindingsButton = "好";

    private readonly DisplayLoop _loop;
    private readonly EditorServices _services;

    /// <summary>
    /// Private because Build checks for the audio service beforehand and prepares the folders
    /// afterwards; a screen made without those steps would be incomplete.
    /// </summary>
    private TouchScreen(DisplayLoop loop, EditorServices services, IAudioService audio)
    {
        _loop = loop;
        _services = services;
        Root = loop.Root.Add(new RectNode("touch editor"));
        Root.Stretch();
        Root.Add(new PanelNode("window") { Fill = Theme.Window, Radius = 0 }).Stretch();

        // The preview plays the music and the hit sounds; its field is not shown here.
        var previewHome = Root.Add(new RectNode("preview home") { Visible = false, Size = new Vector2(400) });
        // Made before the session, which takes it as an argument.
        TransportView = new TouchTransportView(loop, Root);
        // The session receives this screen as rebuilder and preview while most properties are
        // still null. Init and StopEditing use the ring, slide panel and tracks, so they must not
        // be reached until the constructor has finished. Preview, Operations, Modal and Files all
        // forward to Session and work only from here on.
        Session = new EditorSession(loop, services, audio, () => Settings, previewHome, TransportView, this, this);
        // A package made from a library chart goes beside the "charts" folder, not into it.
        Files.ShareSheet = services.ShareSheet ?? new FolderShareSheet(Popup, () => Files.FilePath.Length == 0 ? "" : Files.ChartDirectory.Length > 0 && Path.GetDirectoryName(Path.TrimEndingDirectorySeparator(Files.FilePath)) == Path.TrimEndingDirectorySeparator(Files.ChartDirectory) ? Files.ChartDirectory : Files.FilePath);
        // Ties the closing of a file to CloseSong, which drops edits, stops the preview and
        // removes the waveform.
        Files.Closing += CloseSong;

        Bar = new FunctionBar(loop, Root);

        // The track view, centred.
        var trackArea = Root.Add(new RectNode("track area") { Position = new Vector2(TrackLeft, ContentTop), Size = new Vector2(TrackManager.Width, ContentBottom - ContentTop) });
        // The grid reads the editor's state through these delegates, so it follows a newly opened
        // chart without being rebuilt. SlideTempo tests Ring for null because the ring is created
        // after the track view that uses these sources; outside a slide placement it yields null.
        Sources = new BeatLineSources
        {
            Chart = () => Operations.Chart,
            Notes = () => Preview.ChartData,
            Clock = Progress,
            IsPlaying = () => ProgressPanel.IsPlaying,
            PreviewOpen = () => false,
            Modal = Modal,
            Settings = services.Settings,
            SlideTempo = () => Ring?.PlacingSlide == true ? Ring.SlideBpm : null,
        };
        Track = new TrackManager(loop, trackArea, Sources, ProgressPanel, source => new SelectArea(Operations, source, services.Settings));

        // The ring, left of the tracks, and its buttons below it.
        var ringHome = Root.Add(new RectNode("ring home") { Position = new Vector2(12, ContentTop), Size = new Vector2(RingSide, RingSide) });
        Ring = new TapEditArea(loop, ringHome, Operations, Track, ProgressPanel, services.Settings, () => Progress.Time, () => ProgressPanel.IsPlaying);
        // The ring's own coordinates span twice OuterLimit from edge to edge; this scale maps that
        // span onto RingSide.
        Ring.baseTransform.Scale = new Vector2(RingSide / (2 * RingGeometry.OuterLimit));
        // The chart list is created much later, so the null-conditional test makes a missing list
        // count as closed.
        Ring.PanelsOpen = () => ChartList?.Opened == true;
        Wave = new WaveTrack(Track.waveArea, services.Settings);
        Track.Grid.FrameTracks.Add(Wave);
        Notes = new TapPreviewTrack(Operations, Track, Ring, services.Settings);
        Track.Grid.FrameTracks.Add(Notes);
        TouchArea = new TouchEditArea(ringHome, Operations, Ring, Track, ProgressPanel, () => Progress.Time, () => ProgressPanel.IsPlaying);
        // TouchArea takes the delegate before the ring's is replaced below. In the other order it
        // would see PlacingHold as an open panel and block its own fingers while timing a hold.
        TouchArea.PanelsOpen = Ring.PanelsOpen;
        // While a touch-hold is timed the ring and the note columns take no fingers either.
        Ring.PanelsOpen = () => ChartList?.Opened == true || TouchArea.PlacingHold;
        TouchNotes = new TouchPreviewTrack(Operations, Track, Ring, TouchArea, services.Settings);
        Track.Grid.FrameTracks.Add(TouchNotes);
        // A placement on the ring and a touch-hold being timed both count as busy, since either
        // may be using the track view's time selection.
        Track.PlacementBusy = () => Ring.Busy || TouchArea.PlacingHold;
        Track.AllowEdit = () => ChartList?.Opened != true;
        // Points claimed by erasing or by a selector handle are reported here, so that one finger
        // does not also drag the timeline.
        Track.TakenElsewhere = p => Notes.Erases(p) || TouchNotes.Erases(p) || Track.Selector.HitsHandle(p);

        // Fills the space left under the square ring down to ContentBottom. The edit buttons and
        // the time buttons occupy the same top strip, so only one of the two groups may be visible
        // at a time; SetButtons keeps it so.
        var buttons = _ringButtons = Root.Add(new RectNode("ring buttons") { Position = new Vector2(12, ContentTop + RingSide + 12), Size = new Vector2(RingSide, ContentBottom - ContentTop - RingSide - 12) });
        editButtons = buttons.Add(new RectNode("edit buttons") { Size = new Vector2(RingSide, 56), Visible = false });
        endEdit = editButtons.Add(new Button(loop, EndEditText, "end edit") { Size = new Vector2(RingSide / 2 - 6, 56), IsAccent = true });
        cancel = editButtons.Add(new Button(loop, CancelText, "cancel") { Position = new Vector2(RingSide / 2 + 6, 0), Size = new Vector2(RingSide / 2 - 6, 56) });
        timeControlButtons = buttons.Add(new RectNode("time buttons") { Size = new Vector2(RingSide, 56) });
        moveBackward = timeControlButtons.Add(new CanHoldButton(loop, BackwardText, "move backward") { Size = new Vector2(RingSide / 2 - 6, 56) });
        moveForward = timeControlButtons.Add(new CanHoldButton(loop, ForwardText, "move forward") { Position = new Vector2(RingSide / 2 + 6, 0), Size = new Vector2(RingSide / 2 - 6, 56) });
        // A step is relative: -1 goes back and 1 goes forward, and the progress panel decides how
        // far that moves the playhead.
        moveBackward.onClick += () => ProgressPanel.MoveStep(-1);
        moveForward.onClick += () => ProgressPanel.MoveStep(1);
        // The panel draws over the ring's transform, so its paths line up with the scaled ring.
        // Skin and wifi state are passed as delegates because both can change after construction.
        SlidePanel = new SlideEditPanel(loop, ringHome, Ring.baseTransform, buttons, new Vector2(0, 128), SlideTypesData.Default, Modal, () => Preview.Skins.Current, () => Ring.IsWifi)
        {
            Start = new RingSlideStart(Ring),
        };
        // The ring starts the slide and the panel collects its path; the last argument is where
        // the finished path goes, PlaceSlide for a new slide and EndEditSlide for an existing one.
        Ring.SlidePlacementStarted += button => SlidePanel.Show(button, Ring.IsBreakSlide, Ring.PlaceSlide);
        Ring.SlideEditStarted += (button, fragments) => SlidePanel.ShowWithFragment(button, Ring.IsBreakSlide, fragments, Ring.EndEditSlide);
        Slides = new SlidePreviewTrack(Operations, Track, Ring, SlidePanel, SlideTypesData.Default, services.Settings, () => TouchArea.PlacingHold);
        Track.Grid.FrameTracks.Add(Slides);
        // One button ends whichever edit is running, tried in order: an open slide panel, then a
        // touch-hold being timed, then the ring. A pending paste skips the first two, so it is the
        // ring that completes it even with the slide panel open.
        endEdit.Clicked += () =>
        {
            if (SlidePanel.IsOpened && !Track.Select.Pasting)
            {
                // Nothing drawn yet: the ring's own body, straight across to the opposite button.
                if (SlidePanel.Fragments.Count > 0 || Ring.IsWifi || Ring.EditSlide) SlidePanel.Confirm();
                else
                {
                    // With no fragments there is no path to confirm, so the panel is only
                    // dismissed and the ring finishes the slide. A wifi slide, or an existing
                    // slide under edit, does not come here and is confirmed instead.
                    SlidePanel.Dismiss();
                    Ring.OnEndEdit();
                }
            }
            else if (TouchArea.PlacingHold && !Track.Select.Pasting && !Ring.Busy) TouchArea.PlaceHold();
            else Ring.OnEndEdit();
        };
        // Cancels all three editors without asking which one is active, so a new kind of placement
        // has to be added here as well as to the end-edit button.
        cancel.Clicked += () =>
        {
            SlidePanel.Cancel();
            Ring.Cancel();
            TouchArea.Cancel();
        };
        // IsOn starts from the ring's value and the handler is attached afterwards, so the two
        // agree from the start and setting the initial state writes nothing back.
        multiLine = buttons.Add(new Toggle(loop, MultiLineText, "multi line") { Position = new Vector2(0, 72), Size = new Vector2(200, 44), IsOn = Ring.MultiLine });
        multiLine.Changed += on => Ring.MultiLine = on;
        fastPlace = buttons.Add(new Toggle(loop, FastPlaceText, "fast place") { Position = new Vector2(210, 72), Size = new Vector2(220, 44), IsOn = Ring.FastPlace });
        fastPlace.Changed += on => Ring.FastPlace = on;
        // Both editors report to the same method, and each report replaces the button state
        // outright; the last one to arrive wins.
        Ring.EditingChanged += SetButtons;
        TouchArea.EditingChanged += SetButtons;

        // The switches on the right.
        var right = Root.Add(new RectNode("side panels") { Position = new Vector2(TrackLeft + TrackManager.Width + 12, ContentTop), Size = new Vector2(1440 - TrackLeft - TrackManager.Width - 24, ContentBottom - ContentTop) });
        EditSettings = new EditSettingsPanel(loop, right, Ring);
        // The firework flag belongs to the touch area and the break flag to the slide panel, so
        // these toggles are wired here, where both sides exist.
        EditSettings.FireworkToggle.Changed += on => TouchArea.IsFirework = on;
        EditSettings.BreakSlideToggle.Changed += SlidePanel.SetIsBreak;
        // The opposite direction: when the ring shows a slide's flags, the toggles follow, so they
        // display the slide being edited and not the last choice made by hand.
        Ring.SlideFlagsShown += (isBreak, isWifi) =>
        {
            EditSettings.BreakSlideToggle.IsOn = isBreak;
            EditSettings.WifiToggle.IsOn = isWifi;
        };
        TrackSettings = new TrackSettingsPanel(loop, right, services.Settings, ProgressPanel.UpdateAdsorption);
        // The right-hand controls are stacked from the sizes of those above, so a taller panel
        // pushes the rest down.
        TrackSettings.Root.Position = new Vector2(0, EditSettings.Root.Size.Y + 12);
        Track.ScaleChanged += TrackSettings.ShowScale;
        deleteSelection = right.Add(new Button(loop, DeleteSelectionText, "delete selection") { Position = new Vector2(0, TrackSettings.Root.Position.Y + TrackSettings.Root.Size.Y + 12), Size = new Vector2(200, 52) });
        deleteSelection.Clicked += () =>
        {
            // Refused while a dialog forbids editing or the ring is busy, as a deletion then would
            // change the notes beneath an unfinished edit.
            if (Modal.AllowEdit && !Ring.Busy) Track.Select.Delete();
        };

        // The offset of 64 is the delete button's height of 52 plus a gap of 12; the neighbour's x
        // of 212 is likewise 200 plus 12.
        lastFinding = right.Add(new Button(loop, LastFindingText, "last finding") { Position = new Vector2(0, deleteSelection.Position.Y + 64), Size = new Vector2(200, 52) });
        nextFinding = right.Add(new Button(loop, NextFindingText, "next finding") { Position = new Vector2(212, deleteSelection.Position.Y + 64), Size = new Vector2(200, 52) });
        // Stepping may wait on a popup, so it goes through Run, which hands a failure to the
        // loop's error boundary.
        lastFinding.Clicked += () => Run(() => StepFinding(next: false));
        nextFinding.Clicked += () => Run(() => StepFinding(next: true));

        // The findings beside the notes; a tap on a mark shows its texts.
        var findingsLayer = Track.sideColumn.Add(new RectNode("findings"));
        findingsLayer.Stretch();
        Findings = new CheckResultTrack(new TrackControl(Track.sideColumn), findingsLayer, CheckResults, () => Preview.ChartData, () => Progress.Time,
            time => ProgressPanel.SetTime(time), services.Settings)
        {
            Tapped = mark => Run(() => Popup.Open(CheckTitle, mark.text.Text, [FileManager.Confirm])),
        };
        Tempo = new TouchTempoColumn(Track.sideColumn, () => Preview.ChartData, services.Settings);
        Track.Grid.ChangeTracks.Add(Findings);
        Track.Grid.ChangeTracks.Add(Tempo);
        Track.SideColumnChanged += tempo =>
        {
            Findings.Layer.Visible = !tempo;
            Tempo.Root.Visible = tempo;
            // Updated on the spot, so the column shows the current time as soon as it appears,
            // even with playback stopped.
            if (tempo) Tempo.UpdateTrack(Progress.Time, Progress.RawTime);
        };
        // Matches the findings layer, which starts out visible; without this both would be drawn
        // over each other until the first switch.
        Tempo.Root.Visible = false;
        // The last delegate holds tempo editing back while any other placement is under way,
        // including an open slide panel.
        TempoEdit = new TempoColumnEdit(loop, Track, Operations, services.Settings, () => Progress.Time, () => ProgressPanel.IsPlaying,
            () => Ring.CurrentEditMode, () => Ring.Busy || SlidePanel.IsOpened || TouchArea.PlacingHold);

        EmptyHint = trackArea.Add(new Label(EmptyText, "empty hint")
        {
            HorizontalAlign = TextAlign.Center, Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(TrackManager.Width - 20, 60), FontSize = 22, Depth = 10,
        });

        // Sits against the right edge: 1440 - 520 puts its left side at x = 920, and it covers the
        // content height between the two bars.
        ChartList = new ChartList(loop, Root, new Vector2(1440 - 520, ContentTop), new Vector2(520, ContentBottom - ContentTop), Files, Popup, flow => Run(flow));
        SimaiPanel = new SimaiEditPanel(loop, Modal, Operations, Popup);
        AboutPanel = new AboutPanel(loop, Modal, services.Settings, Popup, EditorScreen.AboutVersion(services.ProgramVersion), services.AboutLinks ?? new AboutLinks(), loop.Platform.Browser,
            fadeToUnlock: true);
        // Placed at y = 200 within the ring's button area, below the toggles at 72 and the slide
        // panel's position at 128. It starts from the saved setting, and the about panel switches
        // it later.
        UtageSettings = new UtageSettingsPanel(loop, _ringButtons, new Vector2(0, 200), Ring, services.Settings.CurrentSettings.isEnabledUtage);
        AboutPanel.UtageChanged += UtageSettings.SetActive;
        Bar.undo.Clicked += () => Operations.Undo();
        Bar.redo.Clicked += () => Operations.Redo();
        Bar.save.Clicked += Files.SaveChart;
        Bar.simai.Clicked += () =>
        {
            // With no chart open there is nothing to edit as text, so the tap does nothing.
            if (Operations.Chart != null) SimaiPanel.Open();
        };
        Bar.export.Clicked += () => Run(Files.ExportZip);
        // Opened is read as an argument, before TogglePanel closes the list. A tap with the list
        // open therefore passes true and leaves it closed; read after the closing it would be
        // false and the list would reopen.
        Bar.chartList.Clicked += () => TogglePanel(ChartList.Opened, ChartList.Open);
        // Passing false means a tap here closes the chart list and opens the panel in every case.
        Bar.about.Clicked += () => TogglePanel(false, AboutPanel.Open);
        SettingsPanel = new SettingsPanel(loop, Modal, services.Settings,
            Session.SettingsEffects(_ => Track.SetTrackSort(services.Settings.CurrentSettings.GetSort())), Popup, () => Preview.Skins.SkinsFolder);
        Bar.settings.Clicked += () => TogglePanel(false, SettingsPanel.Open);

        // Ring taps, touch areas and slide drawing are separate targets, since each turns a
        // position on the ring into something different; the grid and the seek bar have target
        // kinds of their own.
        loop.Targets.AddRing(new TapRingTarget(Ring, Sources));
        loop.Targets.AddRing(new TouchAreaRingTarget(TouchArea));
        loop.Targets.AddRing(new SlideEditRingTarget(SlidePanel));
        loop.Targets.AddGrid(new TouchGridTarget(Track, Sources));
        loop.Targets.AddSeek(new TransportSeekTarget(ProgressPanel, Progress, () => Operations.CurrentNotes, Root));

        Session.Register(loop);
        loop.Register(Track);
        loop.Register(Ring);
        loop.Register(TouchArea);
        loop.Register(SlidePanel);
        loop.Register(Findings);
        loop.Register(ChartList);
        // Registered last, once every property that Update and LateUpdate read has been assigned.
        loop.Register(this);
    }

    public RectNode Root { get; }

    /// <summary>
    /// Read from the service on each access, so a replaced settings object is picked up; do not
    /// cache it.
    /// </summary>
    public SettingsData Settings => _services.Settings.CurrentSettings;

    /// <summary>The preview, the open chart, the transport, the files and the findings, as every editing screen has them.</summary>
    public EditorSession Session { get; }

    public PlaybackPreview Preview => Session.Preview;

    public AudioManager Audio => Preview.Audio;

    public ProgressManager Progress => Preview.Progress;

    public PreviewBackground Background => Session.Background;

    public OperationManager Operations => Session.Operations;

    public ModalStack Modal => Session.Modal;

    public TouchTransportView TransportView { get; }

    public ProgressPanel ProgressPanel => Session.ProgressPanel;

    public PopupPanel Popup => Session.Popup;

    public RecordManager Recorder => Session.Recorder;

    public MusicLoader Music => Session.Music;

    public FileManager Files => Session.Files;

    public CheckResultHolder CheckResults => Session.CheckResults;

    public FunctionBar Bar { get; }

    public BeatLineSources Sources { get; }

    public TrackManager Track { get; }

    public TapEditArea Ring { get; }

    public TapPreviewTrack Notes { get; }

    public TouchEditArea TouchArea { get; }

    public SlideEditPanel SlidePanel { get; }

    public SlidePreviewTrack Slides { get; }

    public TouchPreviewTrack TouchNotes { get; }

    public EditSettingsPanel EditSettings { get; }

    public TrackSettingsPanel TrackSettings { get; }

    public CheckResultTrack Findings { get; }

    public TouchTempoColumn Tempo { get; }

    public TempoColumnEdit TempoEdit { get; }

    public UtageSettingsPanel UtageSettings { get; }

    private readonly RectNode _ringButtons;

    public ChartList ChartList { get; }

    public SimaiEditPanel SimaiPanel { get; }

    public AboutPanel AboutPanel { get; }

    public SettingsPanel SettingsPanel { get; }

    /// <summary>The music's waveform behind the note columns.</summary>
    public WaveTrack Wave { get; }

    public Label EmptyHint { get; }

    public RectNode editButtons { get; }

    public RectNode timeControlButtons { get; }

    public Button endEdit { get; }

    public Button cancel { get; }

    public CanHoldButton moveForward { get; }

    public CanHoldButton moveBackward { get; }

    public Toggle multiLine { get; }

    public Toggle fastPlace { get; }

    public Button deleteSelection { get; }

    public Button lastFinding { get; }

    public Button nextFinding { get; }

    /// <summary>To the next or the previous finding; with none, a popup says so.</summary>
    public async Task StepFinding(bool next)
    {
        // Without a chart the step is silently dropped, and the message about having no findings
        // is not shown.
        if (Operations.Chart == null) return;
        var view = CheckResults.Current;
        // Hidden findings are treated like none: the popup opens even if the list behind them has
        // entries.
        if (!view.Show || view.Results.Count == 0)
        {
            await Popup.Open(NoFindingsTitle, NoFindingsText, [NoFindingsButton]);
            return;
        }
        if (next) Findings.Next();
        else Findings.Last();
    }

    /// <summary>
    /// Throws if the platform has no audio service, before anything is added to the loop. Folders
    /// are prepared before a chart is opened at start, and that opening is posted to the loop's
    /// context, so it does not run as part of the construction.
    /// </summary>
    public static TouchScreen Build(DisplayLoop loop, EditorServices services)
    {
        var audio = loop.Platform.Audio ?? throw new InvalidOperationException("the editor needs the audio service");
        var screen = new TouchScreen(loop, services, audio);
        screen.Session.PrepareFolders(services);
        if (services.OpenAtStart is { } path) loop.Context.Post(_ => screen.Run(() => screen.Files.OpenChart(path)), null);
        return screen;
    }

    /// <summary>Runs a flow of the display loop; a failure goes to the loop's error boundary.</summary>
    public void Run(Func<Task> flow, [CallerArgumentExpression(nameof(flow))] string what = "") => _loop.Errors.Run(what, flow);

    /// <summary>The chart list, settings and about are toggles: each closes the others, then opens its own panel or closes it.</summary>
    private void TogglePanel(bool wasOpen, Action open)
    {
        // Closing comes first and is unconditional, so the chart list never stays open behind
        // another panel.
        ChartList.Close();
        if (!wasOpen) open();
    }

    /// <summary>The end-edit and cancel buttons replace the time buttons while a placement or edit is under way.</summary>
    private void SetButtons(bool isEdit)
    {
        editButtons.Visible = isEdit;
        timeControlButtons.Visible = !isEdit;
    }

    public void Update(DisplayLoop loop)
    {
        // The hint is held back while music loads, because the chart is still null then and the
        // bar shows the loading text instead.
        EmptyHint.Visible = Operations.Chart == null && !Files.IsLoadingMusic;
        // A chart with an empty song name is shown under UntitledText, followed by the difficulty;
        // with neither a chart nor loading music the text is cleared.
        Bar.SongText.Text = Operations.Chart is { } chart ? $"{(chart.songName.Length > 0 ? chart.songName : UntitledText)}　·　{Operations.CurrentDifficulty}" : Files.IsLoadingMusic ? "正在加载音乐…" : "";
        if (Notes.Erase(loop.Input.Touches)) { }
        // Each track is given the same touches whatever the others answered, so two fingers can
        // erase in two columns during one frame.
        TouchNotes.Erase(loop.Input.Touches);
        Slides.Erase(loop.Input.Touches);
        Bar.undo.Interactable = Operations.AllowUndo;
        Bar.redo.Interactable = Operations.AllowUndo;
    }

    public void LateUpdate(DisplayLoop loop) => Track.Select.LateUpdate();

    /// <summary>
    /// Needs an open chart with current notes, as both are taken without a null check. Editing is
    /// stopped first, so nothing under way refers to the old notes when the preview receives the
    /// new ones; the progress panel follows with both offsets and the audio length.
    /// </summary>
    public void Init()
    {
        var chart = Operations.Chart!;
        StopEditing();
        Preview.Init(chart, Operations.CurrentNotes!, Music.Music);
        ProgressPanel.Init(chart.offset, Settings.offset, Audio.Length);
    }

    public void ShowMusic(AudioClip music) => Wave.SetClip(music);

    /// <summary>Playback stops and every placement, edit and selection under way is dropped.</summary>
    private void StopEditing()
    {
        // The state is changed only when playing, so stopping an idle transport triggers nothing.
        if (ProgressPanel.IsPlaying) ProgressPanel.ChangeState(false);
        SlidePanel.Cancel();
        Ring.Clear();
        TouchArea.Clear();
        TouchNotes.Clear();
        Slides.Clear();
        Track.ClearTrack();
    }

    /// <summary>
    /// Edits are dropped while the session's preview is still running, then the preview stops, and
    /// the null clip removes the old song's waveform.
    /// </summary>
    private void CloseSong()
    {
        StopEditing();
        Session.StopPreview();
        Wave.SetClip(null);
    }

    /// <summary>
    /// Only forwards to the session; the screen keeps no copy of the chart that would need
    /// refreshing.
    /// </summary>
    public void UpdateChart()
    {
        Session.UpdateChart();
    }

    public void UpdateEditedChart()
    {
        Session.UpdateEditedChart();
    }
}
