using Circlet.Core.Chart;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Controls;

/// <summary>
/// One note of the runtime list. Every frame it decides whether its note is drawn, where and how,
/// and plays it at its hit time as an automatic perfect play: hit sounds and hit effect. Holds and
/// touch-holds stay active until their end.
/// </summary>
public abstract class NoteControl
{
    protected NoteControl(RuntimeManager runtime, NoteData data, bool isTouch)
    {
        Runtime = runtime;
        CurrentData = data;
        IsTouch = isTouch;
        HitTime = runtime.Bpm.GetTime(data.hitTime);
        EndDistance = isTouch ? runtime.GetTouchDistance(HitTime) : runtime.GetDistance(HitTime);
    }

    protected RuntimeManager Runtime { get; }

    /// <summary>The visual while the note is drawn.</summary>
    public Node? Instance { get; protected set; }

    /// <summary>The beat-line arc of a button note while drawn.</summary>
    public BeatLineMono? BeatLineInstance { get; protected set; }

    /// <summary>This frame's distance before the judgement ring, view units.</summary>
    public float Distance { get; protected set; }

    /// <summary>Scroll distance of the hit time, fixed when the control is built.</summary>
    public float EndDistance { get; }

    public NoteData CurrentData { get; }

    /// <summary>Chart time of the hit, seconds.</summary>
    public float HitTime { get; }

    /// <summary>The head has been played and the note is being held.</summary>
    public bool HoldJudging { get; set; }

    /// <summary>The note is finished: played, or lying before the current time.</summary>
    public bool Judged { get; set; }

    /// <summary>Touches and touch-holds use the touch scroll.</summary>
    public bool IsTouch { get; }

    /// <summary>The per-frame step, with the chart time in seconds.</summary>
    public void OnUpdate(float time)
    {
        Distance = EndDistance - (IsTouch ? Runtime.CurrentTouchDistance : Runtime.CurrentDistance);
        if (!Judged && IsNoteVisible())
        {
            if (Instance == null) GetObject();
            UpdateNote(time);
        }
        else if (Instance != null)
        {
            ReturnObject();
        }
        UpdateAlways(time);
        if (Judged) return;
        if (HoldJudging) OnHoldJudge(time);
        else if (time >= HitTime) OnJudge();
    }

    /// <summary>After a seek, restart or rebuild: notes before <paramref name="time"/> count as played.</summary>
    public virtual void UpdateJudgeState(float time) => HoldJudging = Judged = time >= HitTime;

    public abstract void GetObject();

    public abstract void ReturnObject();

    public abstract void UpdateNote(float time);

    public virtual void UpdateAlways(float time) { }

    public abstract void OnJudge();

    public virtual void OnHoldJudge(float time) { }

    public virtual bool IsNoteVisible() => Distance < Core.Utils.Functions.MaxLength;

    /// <summary>Gives back every visual this control holds (its slide bodies too).</summary>
    public virtual void ReturnAllObjects()
    {
        if (Instance != null) ReturnObject();
    }

    /// <summary>
    /// Adds the sounds this note makes, with their chart times, in the order they start. The
    /// sounds are known from the chart, so the <see cref="Audio.SoundScheduler"/> hands them to the
    /// mixer ahead of their time; the control's frames only show the note and its effects.
    /// </summary>
    public abstract void AddHitSounds(List<HitSound> into);

    /// <summary>A tap's sounds at <paramref name="time"/>: the answer; break and its bonus for a break; EX for an EX; then the tap.</summary>
    protected static void AddTapSounds(List<HitSound> into, double time, bool isBreak, bool isEx)
    {
        into.Add(new HitSound(time, SoundNumber.Answer));
        if (isBreak)
        {
            into.Add(new HitSound(time, SoundNumber.Break));
            into.Add(new HitSound(time, SoundNumber.BreakBonus));
        }
        if (isEx) into.Add(new HitSound(time, SoundNumber.Ex));
        into.Add(new HitSound(time, SoundNumber.Tap));
    }

    /// <summary>A touch's sounds at <paramref name="time"/>: the answer, the touch, and the firework for a firework.</summary>
    protected static void AddTouchSounds(List<HitSound> into, double time, bool isFirework)
    {
        into.Add(new HitSound(time, SoundNumber.Answer));
        into.Add(new HitSound(time, SoundNumber.Touch));
        if (isFirework) into.Add(new HitSound(time, SoundNumber.Firework));
    }
}
