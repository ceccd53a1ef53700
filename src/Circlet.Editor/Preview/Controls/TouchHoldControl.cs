using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Controls;

/// <summary>A touch-hold: closes like a touch, then its ring fills from the hit to the end while the loop sounds.</summary>
public sealed class TouchHoldControl : NoteControl<TouchHoldData, TouchHoldMono>
{
    /// <summary>Touch distance below which the touch-hold is drawn.</summary>
    public const float MaxLength = 3;

    private readonly float _holdTime;
    private readonly Vector2 _position;
    private double _lastPlayEffectTime = double.NegativeInfinity;

    public TouchHoldControl(RuntimeManager runtime, TouchHoldData data) : base(runtime, data, isTouch: true)
    {
        _holdTime = runtime.Bpm.GetTime(data.hitTime + data.holdTime);
        _position = TouchPlacement.Lookup(data.button);
    }

    public float HoldTime => _holdTime;

    public Vector2 Position => _position;

    public override bool IsNoteVisible() => Distance < MaxLength;

    public override void UpdateJudgeState(float time)
    {
        if (time >= _holdTime)
        {
            HoldJudging = Judged = true;
            return;
        }
        HoldJudging = time >= HitTime;
        Judged = false;
    }

    public override void GetObject()
    {
        var visual = TakeFromPool(NoteType.TouchHold);
        visual.InitNote(Data.IsMulti, false, false);
        TouchPlacement.Place(Runtime, visual, _position, Data.hitTime);
    }

    public override void ReturnObject() => ReturnToPool(NoteType.TouchHold);

    public override void UpdateNote(float time)
    {
        var visual = Mono!;
        var d = Distance;
        // A touch-hold of no length is full as soon as it is hit.
        var span = _holdTime - HitTime;
        visual.SetProgress(span > 0 ? 1 - (_holdTime - time) / span : time >= HitTime ? 1 : 0);
        visual.SetAlpha(MaxLength - d);
        var k = d / 3 - 1;
        visual.SetScale((1 - k * k * k * k) * 0.3f);
    }

    public override void UpdateAlways(float time)
    {
        if (time < _holdTime) Judged = false;
    }

    /// <summary>The loop and a touch's sounds at the head; a touch's sounds (with the firework's) at the end.</summary>
    public override void AddHitSounds(List<HitSound> into)
    {
        into.Add(new HitSound(HitTime, HitSound.TouchHoldLoop));
        AddTouchSounds(into, HitTime, false);
        AddTouchSounds(into, _holdTime, Data.isFirework);
    }

    public override void OnJudge() => HoldJudging = true;

    public override void OnHoldJudge(float time)
    {
        if (time >= _holdTime)
        {
            Runtime.Audio.StopTouchHold();
            Runtime.Effects.PlayTouchEffect(_position);
            if (Data.isFirework) Runtime.Effects.PlayFirework(_position);
            Judged = true;
        }
        var now = Runtime.FrameTime;
        if (now - _lastPlayEffectTime >= HoldControl.EffectInterval)
        {
            Runtime.Effects.PlayTouchHoldEffect(_position);
            _lastPlayEffectTime = now;
        }
    }
}
