using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;

namespace Circlet.Engine.Tweens;

/// <summary>
/// Runs every tween of the program, advanced by the display loop with the frame clock before the
/// components' updates. A tween applies its start value when it is made, then one step per frame.
/// </summary>
/// <remarks>
/// The tweens of each target are also kept by target, so that starting or stopping one costs what
/// that target has running, not what the whole program has: a burst of effects starts thousands
/// of tweens in one frame.
/// </remarks>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];
    private readonly Dictionary<object, List<Tween>> _byTarget = new(ReferenceEqualityComparer.Instance);

    public int Count => _tweens.Count(t => t.IsRunning);

    /// <summary>Animates any value: <paramref name="apply"/> gets from + (to − from) × eased progress.</summary>
    public Tween Float(float from, float to, double seconds, Ease ease, Action<float> apply, object? target = null, string? property = null) =>
        Start(target, property, seconds, ease, p => apply(from + (to - from) * p));

    public Tween Alpha(Node node, float to, double seconds, Ease ease = Ease.OutCubic)
    {
        var from = node.Alpha;
        return Start(node, nameof(Node.Alpha), seconds, ease, p => node.Alpha = from + (to - from) * p);
    }

    public Tween Move(Node node, Vector2 to, double seconds, Ease ease = Ease.OutCubic)
    {
        var from = node.Position;
        return Start(node, nameof(Node.Position), seconds, ease, p => node.Position = Vector2.Lerp(from, to, p));
    }

    public Tween Scale(Node node, Vector2 to, double seconds, Ease ease = Ease.OutCubic)
    {
        var from = node.Scale;
        return Start(node, nameof(Node.Scale), seconds, ease, p => node.Scale = Vector2.Lerp(from, to, p));
    }

    /// <summary>Stops every tween of <paramref name="target"/> (of one property, when given).</summary>
    public void StopAll(object target, string? property = null)
    {
        if (!_byTarget.TryGetValue(target, out var tweens)) return;
        // By index: a tween stopped here may let a flow start another on the same target.
        for (var i = 0; i < tweens.Count; i++)
            if (property == null || tweens[i].Property == property) tweens[i].Stop();
    }

    private Tween Start(object? target, string? property, double seconds, Ease ease, Action<float> apply)
    {
        if (target != null && property != null) StopAll(target, property);
        var tween = new Tween(target, property, Math.Max(0, seconds), ease, apply);
        _tweens.Add(tween);
        if (target != null)
        {
            if (!_byTarget.TryGetValue(target, out var tweens)) _byTarget[target] = tweens = [];
            tweens.Add(tween);
        }
        if (tween.Duration == 0) tween.Complete();
        else apply(Easing.Apply(ease, 0));
        return tween;
    }

    internal void Advance(FrameClock clock)
    {
        // Tweens started during this pass wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++) _tweens[i].Advance(clock.DeltaTime);
        var kept = 0;
        for (var i = 0; i < _tweens.Count; i++)
        {
            var tween = _tweens[i];
            if (tween.IsRunning) _tweens[kept++] = tween;
            else if (tween.Target != null) Forget(tween.Target, tween);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }

    private void Forget(object target, Tween tween)
    {
        var tweens = _byTarget[target];
        tweens.Remove(tween);
        if (tweens.Count == 0) _byTarget.Remove(target);
    }
}
