using Circlet.Core.Check;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Core.Slides;
using Circlet.Core.Storage;
using Circlet.Editor.Desktop;
using Circlet.Editor.Desktop.Transport;
using Circlet.Editor.Popups;
using Circlet.Editor.Preview;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Editor.Preview.Background;
using Circlet.Editor.Settings;
using Circlet.Editor.Storage;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Session;

/// <summary>
/// What every editing screen is built on: the playback preview and its background, the open chart
/// with its history and modal stack, the transport's panel over the screen's own transport view,
/// the popup, the recorder, the music loader, the files and the checker's findings, wired together,
/// with a failure anywhere in a frame shown in the popup. The screen adds its own layout and tools.
/// </summary>
public sealed class EditorSession
{
    /// <param name="screen">Rebuilds and shows the chart when it changes.</param>
    /// <param name="previewHome">Where the preview's field is placed.</param>
    /// <param name="transportView">The screen's own transport bar.</param>
    /// <remarks>
    /// Saves are written by a background writer when <see cref="EditorServices.SavesInBackground"/>
    /// is set, else in the frame. The saves under way reach the disk before the loop ends.
    /// </remarks>
    public EditorSession(DisplayLoop loop, EditorServices services, IAudioService audio, Func<SettingsData> settings,
        Node previewHome, IProgressPanelView transportView, IChartRebuilder rebuilder, IChartPreview screen)
    {
        Preview = new PlaybackPreview(loop, audio, settings, previewHome, skinsFolder: services.SkinsFolder, builtIns: services.BuiltIns?.GetAwaiter().GetResult());
        Background = new PreviewBackground(Preview.Runtime, services.VideoPlayer);

        var storeLink = new ChartStoreLink();
        var pauser = new TransportPauser();
        Modal = new ModalStack();
        Operations = new OperationManager(storeLink, rebuilder, pauser, SlideTypesData.Default, Modal);
        ProgressPanel = new ProgressPanel(Progress, Audio, () => Operations.CurrentNotes, settings, transportView, Modal);
        transportView.Attach(ProgressPanel);
        pauser.Panel = ProgressPanel;
        Popup = new PopupPanel(loop, Modal);
        Recorder = new RecordManager(services.Recorder);
        Music = new MusicLoader(audio, services.Debug);
        Files = new FileManager(Operations, Music, Popup, new ModalFileDialog(services.FileDialog, Modal), Background, screen, Recorder, loop.Scheduler)
        {
            Writer = services.SavesInBackground ? new ChartWriter() : null,
        };
        loop.Ending += Shutdown;
        storeLink.Target = Files;
        loop.Errors.Log = services.Debug;
        _ = new ErrorPopup(loop.Errors, Popup);
        CheckResults = new CheckResultHolder(() => (float)Progress.Time);
        Preview.InitManager.ResultReceiver = CheckResults;
    }

    /// <summary>The playback preview: clock, music and sounds, the playing field, the runtime note list.</summary>
    public PlaybackPreview Preview { get; }

    public AudioManager Audio => Preview.Audio;

    public ProgressManager Progress => Preview.Progress;

    public PreviewBackground Background { get; }

    /// <summary>What holds the editor modal; undo, grid editing and the frozen transport bar follow from it.</summary>
    public ModalStack Modal { get; }

    public OperationManager Operations { get; }

    public ProgressPanel ProgressPanel { get; }

    public PopupPanel Popup { get; }

    public RecordManager Recorder { get; }

    public MusicLoader Music { get; }

    public FileManager Files { get; }

    /// <summary>The findings of the last check, handed over from its thread.</summary>
    public CheckResultHolder CheckResults { get; }

    /// <summary>The background, the preview and the transport run every frame, before the screen's own parts.</summary>
    public void Register(DisplayLoop loop)
    {
        loop.Register(Background);
        loop.Register(Preview);
        loop.Register(ProgressPanel);
    }

    /// <summary>Rebuilds the preview of the current difficulty.</summary>
    public void UpdateChart()
    {
        if (Operations.CurrentNotes is not { } notes) return;
        // Findings belong to the difficulty they were made for: another one (a switch, another song)
        // shows none until its own check ends.
        if (!ReferenceEquals(notes, Preview.ChartData)) CheckResults.Init(false, null);
        Preview.UpdateChart(notes);
    }

    /// <summary>Rebuilds the preview of the current difficulty after an edit, an undo or a redo: only what changed.</summary>
    public void UpdateEditedChart()
    {
        if (Operations.CurrentNotes is { } notes) Preview.UpdateEditedChart(notes);
    }

    /// <summary>
    /// The transport bar's range for the open chart after its offset or the music delay changed;
    /// the playback position stays where it was.
    /// </summary>
    public void ApplyOffsets(float chartOffset, float musicOffset)
    {
        var position = Progress.Time;
        Progress.Offset = chartOffset;
        ProgressPanel.Init(chartOffset, musicOffset, Audio.Length);
        ProgressPanel.SetTime(position);
    }

    /// <summary>
    /// What a saved setting changes in the session's parts (volumes, delays, the preview, the
    /// findings, the skin); the screen says how its note columns take a new track order.
    /// </summary>
    public SettingsEffects SettingsEffects(Action<int> trackOrderChanged) => new()
    {
        ApplyVolumes = Audio.ApplyVolumes,
        MusicOffsetChanged = music => { if (Operations.Chart is { } chart) ApplyOffsets(chart.offset, music); },
        RebuildPreview = () => { if (Operations.Chart != null) Operations.InitChart(); },
        ClearCheckResults = () => CheckResults.Init(false, null),
        ApplyPreviewLook = s =>
        {
            Preview.Runtime.touchAreaObject.Visible = s.showTouchArea;
            Preview.Runtime.SetBackgroundIntensity(s.backgroundIntensity);
        },
        ReloadSkin = () =>
        {
            Preview.Skins.ReloadSkin();
            UpdateChart();
        },
        TrackOrderChanged = trackOrderChanged,
    };

    /// <summary>Waits for the saves under way and stops the writer.</summary>
    public void Shutdown()
    {
        try
        {
            Files.FlushSaves();
        }
        finally
        {
            Files.Writer?.Dispose();
        }
    }

    /// <summary>The open chart goes: the preview drops its notes and the music stops.</summary>
    public void StopPreview()
    {
        Preview.Runtime.ReturnAllNote();
        Preview.Runtime.Notes = null;
        Audio.StopMusic();
    }

    /// <summary>Makes the application's folders; a folder that cannot be made is logged and the editor goes on without it.</summary>
    public void PrepareFolders(EditorServices services)
    {
        if (services.AppDataFolder is not { } appData) return;
        try
        {
            Files.PrepareFolders(appData);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            services.Debug.WriteLine($"editor: the application folders cannot be prepared: {e.Message}");
        }
    }

    /// <summary>The open chart's link to the transport bar, made before the bar exists.</summary>
    private sealed class TransportPauser : IPlaybackPauser
    {
        public ProgressPanel? Panel { get; set; }

        public bool IsRunning => Panel?.IsPlaying == true;

        public void StopAndRewind() => Panel?.ChangeState(true);
    }
}
