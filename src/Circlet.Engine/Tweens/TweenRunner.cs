using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;

namespace Circlet.Engine.Tweens;

/// <summary>
/// Runs every tween of the program, advanced by the display loop with the frame clock before the
/// components' updates. A tween applies its start value when it is made, then one step per frame.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> _tweens = [];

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
        foreach (var t in _tweens)
            if (t.Target == target && (property == null || t.Property == property)) t.Stop();
    }

    private Tween Start(object? target, string? property, double seconds, Ease ease, Action<float> apply)
    {
        if (target != null && property != null) StopAll(target, property);
        var tween = new Tween(target, property, Math.Max(0, seconds), ease, apply);
        _tweens.Add(tween);
        if (tween.Duration == 0) tween.Complete();
        else apply(Easing.Apply(ease, 0));
        return tween;
    }

    internal void Advance(FrameClock clock)
    {
        // Tweens started during this pass wait for the next frame.
        var count = _tweens.Count;
        for (var i = 0; i < count; i++) _tweens[i].Advance(clock.DeltaTime);
        _tweens.RemoveAll(t => !t.IsRunning);
    }
}
