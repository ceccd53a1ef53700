using System.Numerics;
using Circlet.Editor.Preview.Clock;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Loop;
using Circlet.Engine.Pools;

namespace Circlet.Editor.Preview.Effects;

/// <summary>
/// Shows pooled hit effects where notes are played, each for its own time: on a button's track for
/// taps and holds, at a field position for touches, fireworks and touch-holds. Nothing is shown
/// while the playback clock is stopped. Effects of one kind at one place started in the same frame
/// would be drawn exactly over each other, so only the first is shown: a thousand notes judged at
/// one instant cost what the places they are at cost.
/// </summary>
public sealed class HitEffectManager
{
    public const float TapEffectTime = 260;
    public const float HoldEffectTime = 160;
    public const float TouchEffectTime = 320;
    public const float FireworkTime = 700;

    private readonly DisplayLoop _loop;
    private readonly PlaybackStopwatch _clock;
    private readonly PreviewView _view;
    private readonly ObjectPool<HitEffectMono> _tapPool;
    private readonly ObjectPool<HitEffectMono> _holdPool;
    private readonly ObjectPool<HitEffectMono> _touchPool;
    private readonly ObjectPool<HitEffectMono> _fireworkPool;
    private readonly HashSet<(ObjectPool<HitEffectMono> Pool, Vector2 Position)> _startedThisFrame = [];
    private long _frame = -1;

    public HitEffectManager(DisplayLoop loop, PlaybackStopwatch clock, PreviewView view, SkinPictures pictures)
    {
        _loop = loop;
        _clock = clock;
        _view = view;
        tapEffectInstance = () => new HitEffectMono("tapEffect", pictures.TapEffect, TapEffectTime, 0.55f, 1.15f);
        holdEffectInstance = () => new HitEffectMono("holdEffect", pictures.HoldEffect, HoldEffectTime, 0.7f, 1.1f);
        touchEffectInstance = () => new HitEffectMono("touchEffect", pictures.TouchEffect, TouchEffectTime, 0.35f, 0.85f);
        fireworkInstance = () => new HitEffectMono("firework", pictures.Firework, FireworkTime, 0.3f, 1.6f);
        _tapPool = new ObjectPool<HitEffectMono>(tapEffectInstance, view.EffectBase, capacity: 4);
        _holdPool = new ObjectPool<HitEffectMono>(holdEffectInstance, view.EffectBase, capacity: 4);
        _touchPool = new ObjectPool<HitEffectMono>(touchEffectInstance, view.EffectBase, capacity: 4);
        _fireworkPool = new ObjectPool<HitEffectMono>(fireworkInstance, view.EffectBase, capacity: 1);
    }

    public readonly Func<HitEffectMono> tapEffectInstance;
    public readonly Func<HitEffectMono> holdEffectInstance;
    public readonly Func<HitEffectMono> touchEffectInstance;
    public readonly Func<HitEffectMono> fireworkInstance;

    /// <summary>Effects being shown now.</summary>
    public int ActiveCount { get; private set; }

    public void PlayTapEffect(int button) => _ = OnTrack(_tapPool, button);

    public void PlayHoldEffect(int button) => _ = OnTrack(_holdPool, button);

    public void PlayTouchEffect(Vector2 position) => _ = AtPosition(_touchPool, position);

    public void PlayFirework(Vector2 position) => _ = AtPosition(_fireworkPool, position);

    public void PlayTouchHoldEffect(Vector2 position) => _ = AtPosition(_holdPool, position);

    // The track's frame is turned; the effect sits above the notes in the effect layer, at the button.
    private Task OnTrack(ObjectPool<HitEffectMono> pool, int button) => AtPosition(pool, _view.Tracks[button - 1].Position);

    private async Task AtPosition(ObjectPool<HitEffectMono> pool, Vector2 position)
    {
        if (!_clock.IsRunning || !FirstThisFrame(pool, position)) return;
        var effect = pool.GetObject();
        if (effect.Parent != _view.EffectBase) effect.SetParent(_view.EffectBase);
        effect.Position = position;
        effect.Rotation = 0;
        await Show(pool, effect);
    }

    private bool FirstThisFrame(ObjectPool<HitEffectMono> pool, Vector2 position)
    {
        if (_loop.Clock.Frame != _frame)
        {
            _frame = _loop.Clock.Frame;
            _startedThisFrame.Clear();
        }
        return _startedThisFrame.Add((pool, position));
    }

    private async Task Show(ObjectPool<HitEffectMono> pool, HitEffectMono effect)
    {
        ActiveCount++;
        effect.Play(_loop.Tweens);
        await _loop.Delay(effect.time);
        ActiveCount--;
        _loop.Tweens.StopAll(effect);
        if (!effect.IsDestroyed) pool.RecycleObject(effect);
    }
}
