using Circlet.Core.Field;
using Circlet.Core.Runtime;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Background;
using Circlet.Editor.Preview.Clock;
using Circlet.Editor.Preview.Controls;
using Circlet.Editor.Preview.Effects;
using Circlet.Editor.Preview.Pools;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Graphics;

using Circlet.Engine.Platform.Video;

namespace Circlet.Editor.Preview.Runtime;

/// <summary>
/// Maps the playback clock to the distances notes are drawn at and drives every note control once
/// per frame, in hit-time order. A note with hit time h sits speed · 1.44444 · (h − t) units before
/// the ring at chart time t, whatever the tempo. Also owns the background picture of the preview.
/// </summary>
public sealed class RuntimeManager
{
    /// <summary>View units per second of chart time at speed 1 (the float nearest 1.44444).</summary>
    public const float DistanceFactor = 1.44444f;

    private readonly FrameClock _frameClock;
    private readonly ITextureFactory _textures;
    private ITexture? _loadedBackground;

    public RuntimeManager(PreviewView view, NoteInstanceManager pools, AudioManager audio, HitEffectManager effects,
        ProgressManager progress, FrameClock frameClock, ITextureFactory textures, Func<SettingsData> settings)
    {
        View = view;
        Pools = pools;
        Audio = audio;
        Effects = effects;
        Progress = progress;
        Settings = settings;
        _frameClock = frameClock;
        _textures = textures;
        defaultBackground = view.Background.Texture!;
        progress.UpdateNoteJudge = UpdateNoteJudge;
        var current = settings();
        touchAreaObject.Visible = current.showTouchArea;
        SetBackgroundIntensity(current.backgroundIntensity);
    }

    public PreviewView View { get; }

    public NoteInstanceManager Pools { get; }

    public AudioManager Audio { get; }

    public HitEffectManager Effects { get; }

    public ProgressManager Progress { get; }

    public Func<SettingsData> Settings { get; }

    public SlideTypesData SlideTypes { get; init; } = SlideTypesData.Default;

    public TouchPositionData touchPositions => TouchPositionData.Default;

    public Engine.Scene.Node touchAreaObject => View.TouchAreaObject;

    public ITexture defaultBackground { get; }

    /// <summary>The display loop's clock, seconds (hold effects are spaced by it, not by the playback clock).</summary>
    public double FrameTime => _frameClock.Time;

    /// <summary>Scroll distance of the current chart time for button notes.</summary>
    public float CurrentDistance { get; private set; }

    /// <summary>Scroll distance of the current chart time for touch notes.</summary>
    public float CurrentTouchDistance { get; private set; }

    /// <summary>Tempo list of the open difficulty.</summary>
    public BpmData Bpm { get; private set; } = new() { keyframes = [new BpmKeyframe(TimeData.Zero, 120)] };

    /// <summary>The difficulty being played (big touches).</summary>
    public NotesData? ChartData { get; set; }

    /// <summary>The runtime note list in hit-time order; null before the first build.</summary>
    public NoteControl[]? Notes { get; set; }

    public float GetDistance(float t) => Settings().speed * t * DistanceFactor;

    public float GetTouchDistance(float t) => Settings().touchSpeed * t * DistanceFactor;

    public void Init(BpmData bpm) => Bpm = bpm;

    /// <summary>
    /// One control per note of <paramref name="notes"/> (already flattened, flagged and sorted by hit
    /// time); times come from <see cref="Bpm"/>, end distances from the current speeds, slide paths are resolved.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">a slide segment has no path, or a touch no sensor area</exception>
    public void InitNotes(IReadOnlyList<NoteData> notes)
    {
        var controls = new NoteControl[notes.Count];
        for (var k = 0; k < controls.Length; k++) controls[k] = ControlOf(notes[k]);
        Notes = controls;
    }

    /// <summary>
    /// <see cref="InitNotes"/> after a rebuild that replaced only the stretches
    /// <paramref name="splices"/> of the list: the controls outside them are kept (their notes,
    /// times and distances are the same), the notes inside get new ones.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">a slide segment has no path, or a touch no sensor area</exception>
    public void SpliceNotes(IReadOnlyList<NoteData> notes, IReadOnlyList<RuntimeSplice> splices)
    {
        var old = Notes;
        var oldLength = notes.Count;
        foreach (var splice in splices) oldLength += splice.OldCount - splice.NewCount;
        if (old == null || old.Length != oldLength)
        {
            // Not the list the splices were made from: every note gets a new control.
            InitNotes(notes);
            return;
        }
        var controls = new NoteControl[notes.Count];
        int from = 0, to = 0;
        foreach (var splice in splices)
        {
            Array.Copy(old, from, controls, to, splice.OldStart - from);
            to = splice.NewStart;
            for (var k = 0; k < splice.NewCount; k++) controls[to + k] = ControlOf(notes[to + k]);
            to += splice.NewCount;
            from = splice.OldStart + splice.OldCount;
        }
        Array.Copy(old, from, controls, to, old.Length - from);
        Notes = controls;
    }

    private NoteControl ControlOf(NoteData note) => note switch
    {
        HoldData hold => new HoldControl(this, hold),
        SlideData slide => new SlideControl(this, slide),
        TapData tap => new TapControl(this, tap),
        TouchHoldData touchHold => new TouchHoldControl(this, touchHold),
        TouchData touch => new TouchControl(this, touch),
        var other => throw new ArgumentOutOfRangeException(nameof(note), other?.GetType().Name, "a note of a kind without a control"),
    };

    /// <summary>The runtime part of a displayed frame.</summary>
    public void Update()
    {
        var t = (float)Progress.Time;
        CurrentDistance = GetDistance(t);
        CurrentTouchDistance = GetTouchDistance(t);
        UpdateNote(t);
    }

    /// <summary>Every sound the runtime list's notes make, in note order (the hit-sound plan sorts them by time).</summary>
    public List<HitSound> CollectHitSounds()
    {
        var sounds = new List<HitSound>();
        if (Notes != null)
            foreach (var note in Notes) note.AddHitSounds(sounds);
        return sounds;
    }

    /// <summary>Every control's <see cref="NoteControl.OnUpdate"/> in order; a rebuild during the pass takes effect at once.</summary>
    public void UpdateNote(float t)
    {
        for (var i = 0; Notes != null && i < Notes.Length; i++) Notes[i].OnUpdate(t);
    }

    public void UpdateNoteJudge()
    {
        if (Notes == null) return;
        var time = (float)Progress.Time;
        foreach (var note in Notes) note.UpdateJudgeState(time);
    }

    /// <summary>Every visual the controls hold goes back to its pool.</summary>
    public void ReturnAllNote()
    {
        if (Notes == null) return;
        foreach (var note in Notes) note.ReturnAllObjects();
    }

    public void SetBackground(ITexture texture)
    {
        foreach (var entry in View.Backgrounds)
        {
            if (entry.Image == View.Background) View.SetBackgroundPicture(texture);
            else entry.Image.Texture = texture;
        }
    }

    /// <summary>The brightness setting: entries that take it are tinted (i, i, i).</summary>
    public void SetBackgroundIntensity(float i)
    {
        var v = (byte)Math.Clamp(MathF.Round(i * 255), 0, 255);
        foreach (var entry in View.Backgrounds)
            if (entry.needSetColor) entry.Image.Tint = new Color(v, v, v);
    }

    /// <summary>Shows the picture at <paramref name="path"/>, or the default background when it is missing or not a picture.</summary>
    public bool LoadBackground(string path) => LoadPicture(path);

    /// <summary>As <see cref="LoadBackground"/>; a null path shows the default background.</summary>
    public bool LoadPicture(string? path)
    {
        ITexture? texture = null;
        if (path != null && File.Exists(path))
        {
            try
            {
                texture = _textures.Load(path);
            }
            catch (IOException)
            {
            }
        }
        if (_loadedBackground != null) _textures.Release(_loadedBackground);
        _loadedBackground = texture;
        SetBackground(texture ?? defaultBackground);
        return texture != null;
    }

    /// <summary>
    /// Shows the background video playing into <paramref name="frame"/>: from now on the clock drives
    /// the player; it is started and paused at once so that its first frame is ready.
    /// </summary>
    public void UseBga(IVideoPlayer player, ITexture frame)
    {
        Progress.Video = player;
        player.Play();
        player.Pause();
        SetBackground(frame);
    }

    /// <summary>The clock stops driving a background video.</summary>
    public void StopBga() => Progress.Video = null;
}
