using System.Numerics;
using System.Runtime.CompilerServices;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Check;
using Circlet.Core.Selection;
using Circlet.Core.Chart;
using Circlet.Core.Slides;
using Circlet.Core.Settings;
using Circlet.Core.Storage;
using Circlet.Editor.Desktop.Wave;
using Circlet.Editor.Desktop.Keyframes;
using Circlet.Editor.Desktop.Check;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Selection;
using Circlet.Editor.Hotkeys;
using Circlet.Editor.Desktop.Info;
using Circlet.Editor.Desktop.Notes;
using Circlet.Editor.Desktop.Slides;
using Circlet.Editor.Desktop.Utage;
using Circlet.Editor.Popups;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Storage;
using Circlet.Editor.Desktop.Menus;
using Circlet.Editor.Desktop.TouchEditing;
using Circlet.Editor.Desktop.Tempo;
using Circlet.Editor.Desktop.Simai;
using Circlet.Editor.Desktop.Window;
using Circlet.Editor.Desktop.Stats;
using Circlet.Editor.Session;
using Circlet.Editor.Settings;
using Circlet.Editor.Widgets;
using Circlet.Editor.Preview;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Background;
using Circlet.Editor.Preview.Clock;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Desktop;

/// <summary>
/// The desktop editor screen: the top bar with the File, Edit and Options menus, the song's name and
/// the checker's summary; the tracks with their beat grid in the middle, the playback preview to
/// their right, the chart information, beat division and placement panels to their left, the
/// transport bar below; the full-screen preview and the modal windows (settings, about, statistics,
/// simai source). While the music loads the screen says so.
/// </summary>
public sealed class EditorScreen : IFrameComponent, IChartRebuilder, IChartPreview
{
    public const string LoadingText = "正在加载音乐…";
    public const string EmptyText = "“文件(F)”→“打开…”，选择歌曲文件夹里的音乐文件（MP3 或 OGG）";
    public const float TopBarHeight = 64;
    public const float PreviewSide = 560;
    public const float Margin = 16;
    /// <summary>Left edge of the tracks: right of the information column.</summary>
    public const float TracksLeft = 510;
    /// <summary>Top of the transport bar's hint line: the content above it.</summary>
    public const float ContentBottom = 1080 - ProgressPanelView.BarHeight - 46;
    public const float FullScreenSide = 1080;

    private readonly DisplayLoop _loop;
    private readonly EditorServices _services;
    private readonly RectNode _previewHome;
    private readonly RectNode _fullScreenLayer;

    private EditorScreen(DisplayLoop loop, EditorServices services, IAudioService audio)
    {
        _loop = loop;
        _services = services;
        var textures = loop.Platform.Textures;

        Root = loop.Root.Add(new RectNode("editor"));
        Root.Stretch();
        Root.Add(new PanelNode("window") { Fill = Theme.Window, Radius = 0 }).Stretch();

        // The playing field's square, top right: the playback preview.
        _previewHome = Root.Add(new RectNode("preview home")
        {
            Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0),
            Position = new Vector2(-Margin, TopBarHeight + 8), Size = new Vector2(PreviewSide, PreviewSide),
        });
        PreviewRoot = _previewHome.Add(new RectNode("preview view") { ClipChildren = true });
        PreviewRoot.Stretch();
        TransportView = new ProgressPanelView(loop, Root, noticeLeft: TracksLeft, noticeRight: Margin);
        Session = new EditorSession(loop, services, audio, () => Settings, PreviewRoot, TransportView, this, this);
        Preview.View.Fit(new Rect(0, 0, PreviewSide, PreviewSide));
        UpdateLog = new UpdateLog(Popup);
        SaveStatus = new SaveStatus();
        Files.Saved += SaveStatus.Report;
        Files.Loading += () => SaveStatus.Forget(SaveTarget.Chart);
        services.Settings.Saved += SaveStatus.Report;
        Unsaved = new UnsavedChanges(SaveStatus, Popup, loop.Platform.Quit);
        // The hint bar over the transport bar's help lines, shown while it has something to say.
        var notice = TransportView.TrackNotice;
        var hintHome = Root.Add(new RectNode("hint home")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 1), Depth = 5,
            Position = new Vector2(TracksLeft - Margin, notice.Position.Y), Size = new Vector2(-TracksLeft, notice.Size.Y),
        });
        Hints = new MessageBar(hintHome, notice.Size.Y);
        SaveFeedback = new SaveFeedback(loop, Files, Hints);
        // Whether everything is saved is known once the saves under way are on disk.
        loop.MayClose = () =>
        {
            Files.FlushSaves();
            return Unsaved.MayClose();
        };
        Files.ShareSheet = services.ShareSheet ?? new FolderShareSheet(Popup, () => Files.FilePath);
        Files.Closing += CloseSong;

        // The full-screen preview: the same view, moved onto a layer above everything while it is open.
        _fullScreenLayer = loop.Root.Add(new RectNode("full screen preview") { Depth = 800 });
        _fullScreenLayer.Stretch();
        _fullScreenLayer.Add(new PanelNode("black") { Fill = Color.Black, Radius = 0, Interactive = true }).Stretch();
        var fullScreenHome = _fullScreenLayer.Add(new RectNode("full screen home") { Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(FullScreenSide, FullScreenSide) });
        ExitButton = _fullScreenLayer.Add(new BarButton(loop, "退出", "exit button") { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Position = new Vector2(-24, 24), Size = new Vector2(120, 44) });
        FullScreenTime = _fullScreenLayer.Add(new Label("", "full screen time") { Position = new Vector2(32, 24), Size = new Vector2(360, 44), FontSize = 28, Color = Theme.Text });
        PreviewPanel = new PreviewPanel(Progress, Audio, ProgressPanel, Operations, Recorder, Popup, services.Window, loop, _fullScreenLayer);
        PreviewPanel.OpenChanged += open =>
        {
            PreviewRoot.SetParent(open ? fullScreenHome : _previewHome);
            var side = open ? FullScreenSide : PreviewSide;
            Preview.View.Fit(new Rect(0, 0, side, side));
            TransportView.SetTrackNoticeVisible(!open && !ProgressPanel.IsPlaying);
        };
        ExitButton.Clicked += PreviewPanel.Exit;
        // A recording's progress and its cancel button: seen in the window, never in the video.
        RecordingBar = loop.Root.Add(new PanelNode("recording bar") { Fill = Theme.Surface, Depth = 900, Position = new Vector2(24, 24), Size = new Vector2(336, 132), Visible = false });
        loop.Unrecorded.Add(RecordingBar);
        RecordingText = RecordingBar.Add(new Label("", "recording progress text") { Position = new Vector2(16, 8), Size = new Vector2(304, 36), FontSize = 22, Color = Theme.Text });
        RecordingBar.Add(new PanelNode("recording progress track") { Fill = Theme.Field, Position = new Vector2(16, 48), Size = new Vector2(304, 12) });
        RecordingFill = RecordingBar.Add(new PanelNode("recording progress") { Fill = Theme.Accent, Position = new Vector2(16, 48), Size = new Vector2(0, 12) });
        CancelRecordingButton = RecordingBar.Add(new BarButton(loop, PreviewPanel.CancelRecordingButton, "cancel recording button") { Position = new Vector2(16, 72), Size = new Vector2(140, 44) });
        CancelRecordingButton.Clicked += PreviewPanel.CancelRecording;
        TransportView.PreviewButton.Clicked += PreviewPanel.Open;
        TransportView.RecordButton.Clicked += PreviewPanel.OpenAndRecord;

        // The top bar: the menus, the song's name and the checker's summary.
        var top = Root.Add(new PanelNode("top bar") { Fill = Theme.Surface, Radius = 0, AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0), Size = new Vector2(0, TopBarHeight) });
        TopBar = top;
        SongText = top.Add(new Label("", "song") { RichText = false, Position = new Vector2(432, 0), Size = new Vector2(928, TopBarHeight), Color = Theme.MutedText });
        Marker = new UnsavedMarker(top, SaveStatus);
        Marker.Root.Anchor = new Vector2(1, 0);
        Marker.Root.Pivot = new Vector2(1, 0);
        Marker.Root.Position = new Vector2(-24 - 380 - 12 - 96 - 8 - 96 - 16, 14);
        Marker.Root.Size = new Vector2(360, TopBarHeight - 28);
        CheckText = top.Add(new Label("", "check") { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Position = new Vector2(-24, 0), Size = new Vector2(380, TopBarHeight), HorizontalAlign = TextAlign.End });

        Loading = Root.Add(new PanelNode("loading") { Fill = new Color(20, 22, 28, 230), BorderColor = Theme.Accent, BorderWidth = 2, Radius = 12, Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(420, 96), Depth = 700, Visible = false });
        LoadingLabel = Loading.Add(new Label(LoadingText, "loading text") { HorizontalAlign = TextAlign.Center, FontSize = 30 });
        LoadingLabel.Stretch();

        // The song information, in the free column left of the preview.
        InfoPanel = new ChartInfoPanel(loop, Root, Operations, Files, ProgressPanel,
            offset => Session.ApplyOffsets(offset, Settings.offset), () => Audio.Length, Popup, Background, services.Debug);
        InfoPanel.Root.Position = new Vector2(24, TopBarHeight + 8);
        Files.InfoPanel = InfoPanel;

        // The tracks with their beat grid, between the information column and the preview.
        var trackArea = Root.Add(new RectNode("track area")
        {
            Position = new Vector2(TracksLeft, TopBarHeight + 8),
            Size = new Vector2(1920 - Margin - PreviewSide - Margin - TracksLeft, ContentBottom - TopBarHeight - 8),
        });
        var sources = new BeatLineSources
        {
            Chart = () => Operations.Chart,
            Notes = () => Preview.ChartData,
            Clock = Progress,
            IsPlaying = () => ProgressPanel.IsPlaying,
            PreviewOpen = () => PreviewPanel.Opened,
            Modal = Modal,
            Settings = services.Settings,
            SlideTempo = () => Notes?.Slides.SlideBpm,
        };
        Tracks = new TrackView(loop, trackArea, Preview.View, sources);
        // Over the empty tracks until a song is open.
        EmptyHint = trackArea.Add(new Label(EmptyText, "empty hint")
        {
            HorizontalAlign = TextAlign.Center, Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f),
            Position = new Vector2(0, -120), Size = new Vector2(trackArea.Size.X - 40, 60), FontSize = 24, Depth = 10,
        });
        EditSettings = new EditSettingsPanel(loop, Root, services.Settings, ProgressPanel.UpdateAdsorption);
        EditSettings.Root.Position = new Vector2(24, InfoPanel.Root.Position.Y + InfoPanel.Root.Size.Y + 16);

        Hotkeys = new HotkeyManager();
        Hotkeys.Register(Key.Space, () => ProgressPanel.ChangeState(true));
        TransportView.MetronomeToggle.IsOn = Settings.metronome;
        TransportView.MetronomeToggle.Changed += on =>
        {
            if (Settings.metronome == on) return;
            Settings.metronome = on;
            services.Settings.Save();
        };
        Hotkeys.Register(Key.M, TransportView.MetronomeToggle.Flip);
        Hotkeys.Register(Key.PageUp, () => ProgressPanel.MoveBars(1));
        Hotkeys.Register(Key.PageDown, () => ProgressPanel.MoveBars(-1));
        Hotkeys.Register(Key.Home, () => ProgressPanel.SeekToEdge(end: false));
        Hotkeys.Register(Key.End, () => ProgressPanel.SeekToEdge(end: true));

        // The slide panel over the preview ring, with its buttons and list of shapes below it, and
        // the slide layer over the note columns.
        var slideSide = Root.Add(new RectNode("slide panel home")
        {
            Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Depth = 20,
            Position = new Vector2(-Margin, TopBarHeight + 8 + PreviewSide + 12), Size = new Vector2(PreviewSide, ContentBottom - (TopBarHeight + 8 + PreviewSide + 12) - 8),
        });
        SlidePanel = new SlidePlacePanel(loop, _previewHome, slideSide, SlideTypesData.Default, Operations.Modal, () => Preview.Skins.Current);
        var noteColumns = Tracks.Grid.tracks.Take(8).ToArray();
        SlideLayer = new SlideTrack(Tracks.slideLayer, SlideTypesData.Default,
            button => noteColumns[button - 1].trackTransform.Position.X + TrackView.NoteColumnWidth / 2);

        // The eight note columns of the tracks: drawing and placing taps, holds and slides.
        Notes = new NoteTrack(loop, Operations, Tracks.Grid, noteColumns, services.Settings, SlidePanel, SlideLayer, Popup);
        Tracks.Grid.FrameTracks.Add(Notes);
        Notes.MovePlayhead = seconds => ProgressPanel.SetTime(Progress.Time + seconds);
        Tempo = new BpmTrack(loop, Operations, Tracks.Grid, Tracks.Grid.tracks[TrackView.TempoColumn], services.Settings, Notes);
        Tracks.Grid.ChangeTracks.Add(Tempo);
        Meter = new TimeSignatureTrack(loop, Operations, Tracks.Grid, Tracks.Grid.AddTrack(Tracks.Columns[TrackView.TempoColumn]), services.Settings, Notes);
        Tracks.Grid.ChangeTracks.Add(Meter);
        TempoMeter = new TempoMeterSwitch(Tracks.Grid, Tempo, Meter, Tracks.changeMode);
        Tracks.changeMode.PointerEnter += _ => Hints.SetMessage(TempoMeter, TempoMeter.Hint);
        Tracks.changeMode.Clicked += () => Hints.SetMessage(TempoMeter, TempoMeter.Hint);
        Tracks.changeMode.PointerExit += _ => Hints.ClearMessage(TempoMeter);
        Marks = new MarkTrack(loop, Operations, Tracks.Grid, Tracks.Grid.tracks[TrackView.MarkColumn], services.Settings, Notes, Tracks.lineBase);
        Tracks.Grid.ChangeTracks.Add(Marks);
        Wave = new WaveTrack(Tracks.waveArea, services.Settings);
        Tracks.Grid.FrameTracks.Add(Wave);
        Findings = new CheckResultTrack(Tracks.Grid.tracks[TrackView.CheckColumn], Tracks.Overlay(TrackView.CheckColumn), CheckResults, () => Preview.ChartData, () => Progress.Time,
            time => ProgressPanel.SetTime(time), services.Settings);
        Tracks.Grid.ChangeTracks.Add(Findings);
        Findings.Updated += check => CheckText.Text = Operations.Chart == null ? "" : CheckSummary(check.Results);
        Density = new DensityGraph(TransportView.Progress, () => Preview.ChartData);
        Findings.Updated += Density.SetFindings;

        Notes.Hints = Hints;
        TapPlace = new TapPlacePanel(loop, Root, Notes, SlidePanel, Hotkeys, slideSide);
        TapPlace.Root.Position = new Vector2(24, EditSettings.Root.Position.Y + EditSettings.Root.Size.Y + 16);

        // The touch column, with its pad under the preview.
        Touches = new TouchTrack(loop, Operations, Tracks.Grid, Tracks.Grid.tracks[TrackView.TouchColumn], services.Settings, () => ProgressPanel.IsPlaying, Root);
        Touches.touchAreaPanel.Position = new Vector2(1920 - Margin - (PreviewSide + TouchTrack.PadSide) / 2, TopBarHeight + 8 + PreviewSide + 12);
        Tracks.Grid.FrameTracks.Add(Touches);
        Notes.TouchPlacing = () => Touches.Placing;
        Touches.SlidePanelOpen = () => SlidePanel.IsOpened;
        TouchPlace = new TouchPlacePanel(loop, Root, Touches, Hotkeys);
        TouchPlace.Root.Position = new Vector2(24, TapPlace.Root.Position.Y + TapPlace.Root.Size.Y + 8);

        // The selection, its clipboard and its commands, through the File and Edit menus.
        Select = new SelectArea(Operations, Tracks.Grid, services.Settings);
        Tracks.Grid.Select = Select;
        Notes.Select = Select;
        Touches.Select = Select;
        Mover = new SelectionMove(Operations, Tracks.Grid, Select, services.Settings, () => Notes.HoveredButton);
        Notes.Mover = Mover;
        Touches.Mover = Mover;
        foreach (var column in new IKeyframeColumn[] { Tempo, Meter, Marks }) (column.Select, column.Mover) = (Select, Mover);
        Tracks.Grid.Following = () => Mover.Active;
        PreviewMarks = new PreviewSelectionMarks(Preview, Select);
        Box = new BoxSelect(Tracks.Grid, Select, services.Settings, () => Progress.Time,
            () => Notes.Placing || Notes.Dragging || Touches.Placing || Mover.Active || ProgressPanel.IsPlaying,
            Tracks.Grid.tracks.Take(8).ToArray(), Touches.track, Tempo.track, Meter.track, Marks.track);
        Hotkeys.Register(Key.Up, () => StepSelection(1));
        Hotkeys.Register(Key.Down, () => StepSelection(-1));
        Hotkeys.Register(Key.Escape, () =>
        {
            if (!Modal.AllowEdit) return;
            if (Select.Pasting) Select.CancelPaste();
            else Select.ClearNotes();
        });
        // The modal windows, and the menus that open them.
        SimaiPanel = new SimaiEditPanel(loop, Modal, Operations, Popup);
        StatsPanel = new StatsPanel(loop, Modal, () => Operations.Chart == null ? null : Preview.ChartData, services.Settings, Popup);
        SettingsPanel = new SettingsPanel(loop, Modal, services.Settings,
            Session.SettingsEffects(order => TrackOrderChanged?.Invoke(order)), Popup, () => Preview.Skins.SkinsFolder);
        AboutPanel = new AboutPanel(loop, Modal, services.Settings, Popup, AboutVersion(services.ProgramVersion), services.AboutLinks ?? new AboutLinks(), loop.Platform.Browser);
        // Escape closes the settings (dropping their changes), the statistics and the About window when
        // nothing lies over them; the simai window keeps its text until "取消".
        Hotkeys.Register(Key.Escape, () =>
        {
            if (SettingsPanel.IsOnTop && SettingsPanel.Interactable) SettingsPanel.Exit();
            else if (StatsPanel.IsOnTop && StatsPanel.Interactable) StatsPanel.Close();
            else if (AboutPanel.IsOnTop && AboutPanel.Interactable) AboutPanel.Close();
        });

        // The Utage tools, over the top of the side columns, each shown only while its setting is on.
        Utage = new UtagePanel(loop, trackArea, Notes, Hotkeys, Settings.isEnabledUtage);
        Utage.Root.Anchor = new Vector2(1, 0);
        Utage.Root.Pivot = new Vector2(1, 0);
        Utage.Root.Depth = 30;
        Funny = new FunnyOperationPanel(loop, trackArea, Operations, Select, Popup, Settings.isEnabledFunnyOperation);
        Funny.group.Anchor = new Vector2(1, 0);
        Funny.group.Pivot = new Vector2(1, 0);
        Funny.group.Depth = 30;
        void PlaceUtage() => Funny.group.Position = new Vector2(0, Utage.Root.Visible ? Utage.Root.Size.Y + 8 : 0);
        PlaceUtage();
        AboutPanel.UtageChanged += on =>
        {
            Utage.SetActive(on);
            PlaceUtage();
        };
        StatsPanel.FunnyOperationChanged += Funny.SetActive;
        // The note columns follow the track order setting, now and when it changes.
        Tracks.SetTrackSort(Settings.GetSort());
        TrackOrderChanged += _ => Tracks.SetTrackSort(Settings.GetSort());
        // Finding the tempo and the first beat from the music, from the File menu.
        BeatTicks = new BeatTicks(Tracks.waveArea, services.Settings);
        Tracks.Grid.FrameTracks.Add(BeatTicks);
        TempoPanel = new TempoPanel(loop, Root, Operations, () => Music.Music, () => ProgressPanel.IsPlaying ? Progress.RawTime : null, BeatTicks);
        TempoPanel.Root.Anchor = new Vector2(1, 0);
        TempoPanel.Root.Pivot = new Vector2(1, 0);
        TempoPanel.Root.Position = new Vector2(-Margin, TopBarHeight + 8);
        Hotkeys.Register(Key.Q, () =>
        {
            if (TempoPanel.IsOpen) TempoPanel.Tap();
        });
        Menus = new EditorMenus(loop, top, new Vector2(16, (TopBarHeight - MenuBar.BarHeight) / 2), Operations, Files, Select, PreviewPanel, Findings,
            Modal, Hotkeys, flow => Run(flow, "menu"), new MenuPanels
            {
                EditSimai = SimaiPanel.Open,
                Stats = StatsPanel.Open,
                About = AboutPanel.Open,
                Preferences = SettingsPanel.Open,
                AudioSettings = () =>
                {
                    SettingsPanel.SetPanel(SettingsPanel.selections[SettingsPanel.AudioPage]);
                    SettingsPanel.Open();
                },
                UpdateInfo = UpdateLog.Show,
                TempoDetection = TempoPanel.Toggle,
                Save = SaveFeedback.Save,
            });
        Tracks.Grid.EditMenu = Menus;
        // With the program's own window style, the top bar is the window's title bar.
        if (services.WindowFrame is { } frame && Settings.beautifyWindow)
        {
            TitleBar = new CustomTitleBar(loop, top, frame, p => !Menus.Bar.HitTest(p));
            CheckText.Position = new Vector2(-24 - 3 * CustomTitleBar.ButtonWidth, 0);
            loop.Register(TitleBar);
        }
        SongText.Position = new Vector2(Menus.Bar.Position.X + Menus.Bar.Size.X + 16, 0);
        // The song's line gives way to the unsaved mark while it shows.
        var songWidth = SongText.Size.X;
        SaveStatus.Changed += () => SongText.Width = SaveStatus.IsSaved ? songWidth : 1920 + Marker.Root.Position.X - Marker.Root.Size.X - 16 - SongText.Position.X;

        // What input scripts find by name besides the texts: the grid, the pad's ring, the playback time.
        loop.Targets.AddGrid(new GridScriptTarget(Tracks, sources));
        loop.Targets.AddRing(new TouchPadRingTarget(Touches));
        loop.Targets.AddRing(new SlidePanelRingTarget(SlidePanel));
        loop.Targets.AddSeek(new TransportSeekTarget(ProgressPanel, Progress, () => Operations.CurrentNotes, Root));

        Session.Register(loop);
        loop.Register(EditSettings);
        loop.Register(Tracks.Grid);
        loop.Register(Tracks);
        loop.Register(Box);
        loop.Register(PreviewMarks);
        loop.Register(Mover);
        loop.Register(Notes);
        loop.Register(SlidePanel);
        loop.Register(Touches);
        loop.Register(Findings);
        loop.Register(Density);
        loop.Register(Menus);
        loop.Register(PreviewPanel);
        loop.Register(Hotkeys);
        loop.Register(Funny);
        loop.Register(this);
    }

    public RectNode Root { get; }

    /// <summary>The preview view: in the editor's square, or full screen while the preview is open.</summary>
    public RectNode PreviewRoot { get; }

    public SettingsData Settings => _services.Settings.CurrentSettings;

    /// <summary>The playback preview: clock, music and sounds, the playing field, the runtime note list.</summary>
    /// <summary>The preview, the open chart, the transport, the files and the findings, as every editing screen has them.</summary>
    public EditorSession Session { get; }

    public PlaybackPreview Preview => Session.Preview;

    public AudioManager Audio => Preview.Audio;

    public ProgressManager Progress => Preview.Progress;

    public PreviewBackground Background => Session.Background;

    public OperationManager Operations => Session.Operations;

    public ProgressPanelView TransportView { get; }

    public ProgressPanel ProgressPanel => Session.ProgressPanel;

    /// <summary>What holds the editor modal; undo, grid editing and the frozen transport bar follow from it.</summary>
    public ModalStack Modal => Session.Modal;

    /// <summary>The tracks and their beat grid.</summary>
    public TrackView Tracks { get; }

    /// <summary>Beat division and zoom.</summary>
    public EditSettingsPanel EditSettings { get; }

    /// <summary>The notes on the eight note columns.</summary>
    public NoteTrack Notes { get; }

    /// <summary>The panel in which a slide body's shape is chosen.</summary>
    public SlidePlacePanel SlidePanel { get; }

    /// <summary>The slide bodies over the note columns.</summary>
    public SlideTrack SlideLayer { get; }

    /// <summary>The one-line hint bar.</summary>
    public MessageBar Hints { get; }

    /// <summary>The Utage mode's placement switches.</summary>
    public UtagePanel Utage { get; }

    /// <summary>The Utage tools' extra operations.</summary>
    public FunnyOperationPanel Funny { get; }

    /// <summary>The touch column and its pad.</summary>
    public TouchTrack Touches { get; }

    /// <summary>The kind and flag of placed touches.</summary>
    public TouchPlacePanel TouchPlace { get; }

    /// <summary>The tempo keyframes.</summary>
    public BpmTrack Tempo { get; }

    /// <summary>The meter keyframes, in the tempo column's place when switched in.</summary>
    public TimeSignatureTrack Meter { get; }

    public TempoMeterSwitch TempoMeter { get; }

    /// <summary>The marks on the timeline.</summary>
    public MarkTrack Marks { get; }

    /// <summary>The music's waveform behind the note columns.</summary>
    public WaveTrack Wave { get; }

    /// <summary>The checker's findings beside the tracks, and the navigation between them.</summary>
    public CheckResultTrack Findings { get; }

    /// <summary>The notes selected for the Edit menu's commands, and the clipboard.</summary>
    public SelectArea Select { get; }

    /// <summary>Finding the tempo and the first beat from the music.</summary>
    public TempoPanel TempoPanel { get; }

    /// <summary>The detected beats over the waveform.</summary>
    public BeatTicks BeatTicks { get; }

    /// <summary>The difficulty's notes per second, findings and marks behind the time slider.</summary>
    public DensityGraph Density { get; }

    /// <summary>Rings round the selected notes in the playback preview.</summary>
    public PreviewSelectionMarks PreviewMarks { get; }

    /// <summary>The rectangle that selects what it covers on the tracks.</summary>
    public BoxSelect Box { get; }

    /// <summary>Moves the selection by dragging one of its notes, or with Up and Down.</summary>
    public SelectionMove Mover { get; }

    /// <summary>The File and Edit menus (the Edit menu is also the tracks' context menu).</summary>
    public EditorMenus Menus { get; }

    /// <summary>The kind and flags of placed notes.</summary>
    public TapPlacePanel TapPlace { get; }

    public PopupPanel Popup => Session.Popup;

    /// <summary>What is new in this version, once per new version and from the Options menu.</summary>
    public UpdateLog UpdateLog { get; }

    /// <summary>Whether the chart and the settings are on disk as they are in memory.</summary>
    public SaveStatus SaveStatus { get; }

    /// <summary>The popup of a failed save and the question before closing with unsaved changes.</summary>
    public UnsavedChanges Unsaved { get; }

    /// <summary>The top bar's mark while something is not saved.</summary>
    public UnsavedMarker Marker { get; }

    /// <summary>Saving by hand, with its word on the hint bar.</summary>
    public SaveFeedback SaveFeedback { get; }

    public RecordManager Recorder => Session.Recorder;

    public MusicLoader Music => Session.Music;

    public FileManager Files => Session.Files;

    public PreviewPanel PreviewPanel { get; }

    public Button ExitButton { get; }

    /// <summary>The progress of a recording and its cancel button, over the full-screen preview.</summary>
    public PanelNode RecordingBar { get; }

    public Label RecordingText { get; }

    public PanelNode RecordingFill { get; }

    public Button CancelRecordingButton { get; }

    /// <summary>The playback time and the song's length on the full-screen preview (not in a recording).</summary>
    public Label FullScreenTime { get; }

    public PanelNode TopBar { get; }

    /// <summary>The window's own title bar (moving, minimise, maximise, close); null with the system's frame.</summary>
    public CustomTitleBar? TitleBar { get; }

    /// <summary>The simai text of the current difficulty, edited and applied.</summary>
    public SimaiEditPanel SimaiPanel { get; }

    /// <summary>The note counts of the difficulty in the preview.</summary>
    public StatsPanel StatsPanel { get; }

    /// <summary>The settings window.</summary>
    public SettingsPanel SettingsPanel { get; }

    public AboutPanel AboutPanel { get; }

    /// <summary>Raised when saved settings changed the track order of the note columns.</summary>
    public event Action<int>? TrackOrderChanged;

    /// <summary>A popup, a modal window or the full-screen preview is open: the menus and their shortcuts rest.</summary>
    public bool IsModalOpen => Modal.IsHeldBy(ModalKind.Popup) || Modal.IsHeldBy(ModalKind.Panel);

    public Label SongText { get; }

    public Label EmptyHint { get; }

    /// <summary>The count of the checker's findings for the difficulty in the preview.</summary>
    public Label CheckText { get; }

    /// <summary>The findings of the last check, handed over from its thread.</summary>
    public CheckResultHolder CheckResults => Session.CheckResults;

    public PanelNode Loading { get; }

    public Label LoadingLabel { get; }

    public HotkeyManager Hotkeys { get; }

    /// <summary>Title, composer, difficulty, designer, level and offset of the open chart.</summary>
    public ChartInfoPanel InfoPanel { get; }

    /// <summary>Builds the screen; with a music file in <paramref name="services"/> its folder is opened in the first frame.</summary>
    public static EditorScreen Build(DisplayLoop loop, EditorServices services)
    {
        var audio = loop.Platform.Audio ?? throw new InvalidOperationException("the editor needs the audio service");
        var screen = new EditorScreen(loop, services, audio);
        screen.Session.PrepareFolders(services);
        if (services.CheckUpdateLog)
            loop.Context.Post(_ => screen.Run(() => screen.UpdateLog.CheckAtStart(services.Settings.Store, services.ProgramVersion)), null);
        if (services.OpenAtStart is { } path) loop.Context.Post(_ => screen.Run(() => screen.Files.OpenChart(path)), null);
        return screen;
    }

    public static string AboutVersion(string version) => version.Length > 0 ? "版本 " + version : "";

    /// <summary>Runs a flow of the display loop; a failure goes to the loop's error boundary instead of vanishing.</summary>
    public void Run(Func<Task> flow, [CallerArgumentExpression(nameof(flow))] string what = "") => _loop.Errors.Run(what, flow);

    /// <summary>Up and Down: the selection one grid line later or earlier.</summary>
    private void StepSelection(int lines)
    {
        if (Modal.AllowEdit && Operations.Chart != null) Mover.Step(lines);
    }

    /// <summary>After everything else of the frame: the selection follows a replaced chart.</summary>
    public void LateUpdate(DisplayLoop loop) => Select.LateUpdate();

    public void Update(DisplayLoop loop)
    {
        Files.DeliverSaveResults();
        Loading.Visible = Files.IsLoadingMusic;
        Hints.Bar.Visible = Hints.Message.Length > 0;
        // A recording shows the preview alone; Escape still ends it.
        ExitButton.Visible = !PreviewPanel.IsRecording;
        RecordingBar.Visible = PreviewPanel.Opened && PreviewPanel.IsRecording;
        if (RecordingBar.Visible)
        {
            var done = PreviewPanel.RecordingProgress;
            RecordingFill.Size = new Vector2((float)(304 * done), 12);
            RecordingText.Text = $"录制中 {done * 100:0}%";
        }
        FullScreenTime.Visible = PreviewPanel.Opened && !PreviewPanel.IsRecording;
        if (FullScreenTime.Visible) FullScreenTime.Text = ProgressPanel.ReadOut;
        EmptyHint.Visible = Operations.Chart == null && !Files.IsLoadingMusic;
        SongText.Text = Operations.Chart is { } chart
            ? $"{(chart.songName.Length > 0 ? chart.songName : Path.GetFileName(Files.FilePath))}　·　{Operations.CurrentDifficulty}　·　{Files.FilePath}"
            : "";
    }

    /// <summary>"检查：…" with the numbers of unplayable places and warnings, or that none were found.</summary>
    public static string CheckSummary(IReadOnlyDictionary<TimeData, List<CheckResult>> results)
    {
        var bad = results.Values.Sum(list => list.Count(r => r.Type == ResultType.Bad));
        var warnings = results.Values.Sum(list => list.Count(r => r.Type == ResultType.Warning));
        if (bad == 0 && warnings == 0) return "检查：<color=#7CD992>未发现无理配置</color>";
        return $"检查：<color=#FF6767>无理 {bad} 处</color>  <color=#FDFF45>警告 {warnings} 处</color>";
    }

    /// <summary>A newly opened chart: volumes, music, clock, runtime list and the transport bar.</summary>
    public void Init()
    {
        var chart = Operations.Chart!;
        // A song opened while another plays: the transport bar stops before the clock is reset under it.
        if (ProgressPanel.IsPlaying) ProgressPanel.ChangeState(false);
        Preview.Init(chart, Operations.CurrentNotes!, Music.Music);
        ProgressPanel.Init(chart.offset, Settings.offset, Audio.Length);
        TransportView.SetTrackNoticeVisible(true);
    }

    public void ShowMusic(AudioClip music) => Wave.SetClip(music);

    /// <summary>The open chart goes: playback stops, and the preview drops its notes and the music.</summary>
    private void CloseSong()
    {
        if (ProgressPanel.IsPlaying) ProgressPanel.ChangeState(false);
        Session.StopPreview();
        Wave.SetClip(null);
        TempoPanel.Forget();
        Notes.Slides.Abort();
    }

    /// <summary>Rebuilds the preview of the current difficulty.</summary>
    /// <summary>The program ends: the saves under way are written and the writer stops.</summary>
    public void UpdateChart()
    {
        Session.UpdateChart();
    }

    public void UpdateEditedChart()
    {
        Session.UpdateEditedChart();
    }
}
