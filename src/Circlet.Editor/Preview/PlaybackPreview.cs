using Circlet.Core.Runtime;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Clock;
using Circlet.Editor.Preview.Effects;
using Circlet.Editor.Preview.Pools;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Skin;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Preview;

/// <summary>
/// The playback preview put together: the clock on the audio output, the music and hit sounds,
/// the playing field with its pools and hit effects, the skin, and the runtime that drives the
/// notes. Each displayed frame the clock advances first, then every note control.
/// </summary>
public sealed class PlaybackPreview : IFrameComponent
{
    /// <param name="pictures">the default skin on the graphics device (tests share one)</param>
    /// <param name="skinsFolder">the folder of skin folders; "Skins" in the working folder when null</param>
    /// <param name="builtIns">the default skin and hit sounds made ahead; what is missing is made here</param>
    public PlaybackPreview(DisplayLoop loop, IAudioService audio, Func<SettingsData> settings, Node parent,
        SkinPictures? pictures = null, string? skinsFolder = null, BuiltInAssets? builtIns = null)
    {
        Settings = settings;
        var textures = loop.Platform.Textures;
        var defaultPictures = pictures
            ?? (builtIns != null ? DefaultSkin.Upload(builtIns.PaintedSkin, textures) : DefaultSkin.Create(textures));
        Stopwatch = new PlaybackStopwatch(audio.Clock);
        Audio = new AudioManager(audio, Stopwatch, builtIns?.HitSounds ?? DefaultHitSounds.CreateTable(),
            builtIns?.TouchHoldLoop ?? DefaultHitSounds.CreateTouchHoldLoop());
        Progress = new ProgressManager(Stopwatch, Audio);
        View = parent.Add(new PreviewView(defaultPictures));
        Pools = new NoteInstanceManager(View.Parking, View.BeatLineBase, () => new BeatLineMono(defaultPictures.BeatLines));
        Effects = new HitEffectManager(loop, Stopwatch, View, defaultPictures);
        Runtime = new RuntimeManager(View, Pools, Audio, Effects, Progress, loop.Clock, textures, settings);
        Skins = new SkinManager(textures, Pools, defaultPictures, Runtime.ReturnAllNote, () => settings().currentSkin, skinsFolder);
        Skins.LoadSkin(settings().currentSkin);
        InitManager = new InitManager(settings, SlideTypesData.Default);
        Metronome = new Metronome(Audio, () => ChartData, settings);
        HitSounds = new HitSoundPlan(Runtime.CollectHitSounds, () => Runtime.Notes);
        Sounds = new SoundScheduler(Progress, Audio, HitSounds, Metronome);
    }

    /// <summary>Builds the runtime note list and starts the background check after every rebuild.</summary>
    public InitManager InitManager { get; }

    /// <summary>Clicks the beats while playing, when the setting is on.</summary>
    public Metronome Metronome { get; }

    /// <summary>The chart's hit sounds, handed to the mixer ahead of their time.</summary>
    public HitSoundPlan HitSounds { get; }

    /// <summary>Hands the hit sounds and the metronome's clicks to the mixer ahead of their time.</summary>
    public SoundScheduler Sounds { get; }

    public Func<SettingsData> Settings { get; }

    public PlaybackStopwatch Stopwatch { get; }

    public AudioManager Audio { get; }

    public ProgressManager Progress { get; }

    public PreviewView View { get; }

    public NoteInstanceManager Pools { get; }

    public HitEffectManager Effects { get; }

    public RuntimeManager Runtime { get; }

    public SkinManager Skins { get; }

    /// <summary>The difficulty being played.</summary>
    public NotesData? ChartData { get; private set; }

    /// <summary>
    /// A newly opened chart: volumes, the music given to the player and paused, the clock reset, then
    /// the runtime list of <paramref name="difficulty"/>.
    /// </summary>
    public void Init(ChartData chart, NotesData difficulty, AudioClip? music)
    {
        var settings = Settings();
        Audio.ApplyVolumes(settings);
        if (music != null)
        {
            Audio.PlayMusic(music);
            Audio.PauseMusic();
        }
        Progress.Reset();
        Audio.Offset = settings.offset;
        Progress.Offset = chart.offset;
        UpdateChart(difficulty);
    }

    /// <summary>Rebuilds the runtime list after an edit or a settings change, and shows it at once.</summary>
    /// <exception cref="ArgumentOutOfRangeException">a slide segment has no path, or a touch no sensor area</exception>
    public void UpdateChart(NotesData difficulty)
    {
        Take(difficulty);
        InitManager.UpdateChart(difficulty);
        Runtime.InitNotes(InitManager.Notes);
        _built = ControlBasis.Of(difficulty, Settings());
        Runtime.UpdateNoteJudge();
        Runtime.Update();
    }

    /// <summary>
    /// <see cref="UpdateChart"/> after an edit, an undo or a redo replaced the difficulty: the note
    /// controls of the times where nothing changed are kept, when their times and distances still
    /// hold (the same tempo list, the same speeds, the same touch size).
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">a slide segment has no path, or a touch no sensor area</exception>
    public void UpdateEditedChart(NotesData difficulty)
    {
        Take(difficulty);
        InitManager.UpdateEditedChart(difficulty);
        var basis = ControlBasis.Of(difficulty, Settings());
        if (InitManager.Splices is { } splices && Runtime.Notes != null && basis == _built) Runtime.SpliceNotes(InitManager.Notes, splices);
        else Runtime.InitNotes(InitManager.Notes);
        _built = basis;
        Runtime.UpdateNoteJudge();
        Runtime.Update();
    }

    /// <summary>The visuals back to their pools, and <paramref name="difficulty"/> with its tempo list taken as the one shown.</summary>
    private void Take(NotesData difficulty)
    {
        Runtime.ReturnAllNote();
        ChartData = difficulty;
        Runtime.ChartData = difficulty;
        Runtime.Init(difficulty.bpmList);
    }

    /// <summary>What the note controls were built on.</summary>
    private ControlBasis? _built;

    /// <summary>What a note control's times and distances come from, besides its own note.</summary>
    private sealed record ControlBasis(BpmData Tempo, List<BpmKeyframe> Keyframes, int KeyframeCount, float Speed, float TouchSpeed, bool BigTouch)
    {
        public static ControlBasis Of(NotesData notes, SettingsData settings) =>
            new(notes.bpmList, notes.bpmList.keyframes, notes.bpmList.keyframes.Count, settings.speed, settings.touchSpeed, notes.isBigTouch);
    }

    /// <summary>Clock, then notes, then the sounds coming up.</summary>
    public void Update(DisplayLoop loop)
    {
        // Both delays follow the record, so a saved change holds from the next frame (the music's from its next start).
        var settings = Settings();
        Stopwatch.PictureOffset = settings.pictureOffset;
        Audio.Offset = settings.offset;
        Audio.Update();
        Progress.Update();
        Runtime.Update();
        Sounds.Update();
    }
}
