using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Controls;

/// <summary>A hold: the head flies to the ring and stops there while the body is held down to its end.</summary>
public sealed class HoldControl : ButtonNoteControl<HoldData, HoldMono>
{
    /// <summary>Least frame time between two hold effects, seconds.</summary>
    public const double EffectInterval = 0.1;

    private readonly float _holdTime;
    private readonly float _holdDistance;
    private double _lastPlayEffectTime = double.NegativeInfinity;

    public HoldControl(RuntimeManager runtime, HoldData data) : base(runtime, data)
    {
        _holdTime = runtime.Bpm.GetTime(data.hitTime + data.holdTime);
        _holdDistance = runtime.GetDistance(_holdTime);
    }

    /// <summary>Chart time of the end, seconds.</summary>
    public float HoldTime => _holdTime;

    private bool HasLength => Data.holdTime.beat != 0;

    protected override NoteType PoolType => NoteType.Hold;

    protected override BeatLineType LineType => Tint(BeatLineType.Single);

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
        base.GetObject();
        Mono!.SetLength(0);
    }

    public override void UpdateNote(float time)
    {
        var visual = Mono!;
        var d = MathF.Max(Distance, 0);
        if (d > SpawnDistance)
        {
            Fly(d);
            visual.SetLength(0);
            visual.endPoint.Visible = false;
            return;
        }
        visual.Scale = Vector2.One;
        visual.Position = new Vector2(0, d);
        var rest = _holdDistance - MathF.Max(Runtime.CurrentDistance, EndDistance);
        visual.SetLength(MathF.Min(rest, SpawnDistance - d));
        BeatLineInstance!.SetDistance(d);
        BeatLineInstance.SetAlpha(1);
        visual.endPoint.Visible = rest <= SpawnDistance - d;
    }

    public override void UpdateAlways(float time)
    {
        if (time < _holdTime) Judged = false;
    }

    /// <summary>The head as a tap (a break one only without a length); a hold with a length sounds the answer and the tap (the break for a break) at its end.</summary>
    public override void AddHitSounds(List<HitSound> into)
    {
        AddTapSounds(into, HitTime, Data.isBreak && !HasLength, Data.isEx);
        if (!HasLength) return;
        into.Add(new HitSound(_holdTime, SoundNumber.Answer));
        into.Add(new HitSound(_holdTime, Data.isBreak ? SoundNumber.Break : SoundNumber.Tap));
    }

    public override void OnJudge() => HoldJudging = true;

    public override void OnHoldJudge(float time)
    {
        if (time >= _holdTime)
        {
            Runtime.Effects.PlayTapEffect(Data.button);
            Judged = true;
            return;
        }
        var now = Runtime.FrameTime;
        if (now - _lastPlayEffectTime >= EffectInterval)
        {
            Runtime.Effects.PlayHoldEffect(Data.button);
            _lastPlayEffectTime = now;
        }
    }
}
