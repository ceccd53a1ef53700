namespace Circlet.Engine.Tweens;

/// <summary>
/// One running value animation. It applies eased progress each frame until its duration has passed
/// on the frame clock or it is stopped; <see cref="Completion"/> answers true when it ran to the end.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private readonly TaskCompletionSource<bool> _done = new();

    internal Tween(object? target, string? property, double seconds, Ease ease, Action<float> apply)
    {
        Target = target;
        Property = property;
        Duration = seconds;
        Ease = ease;
        _apply = apply;
    }

    public object? Target { get; }

    /// <summary>The animated property; a new tween of the same target and property stops this one.</summary>
    public string? Property { get; }

    public double Duration { get; }

    public Ease Ease { get; }

    public double Elapsed { get; private set; }

    public bool IsRunning { get; private set; } = true;

    public Task<bool> Completion => _done.Task;

    /// <summary>Stops where it is: the value keeps what was last applied.</summary>
    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        _done.TrySetResult(false);
    }

    /// <summary>Jumps to the end value and stops.</summary>
    public void Complete()
    {
        if (!IsRunning) return;
        Elapsed = Duration;
        _apply(1);
        IsRunning = false;
        _done.TrySetResult(true);
    }

    internal void Advance(double deltaSeconds)
    {
        if (!IsRunning) return;
        Elapsed += deltaSeconds;
        if (Elapsed >= Duration - 1e-9) Complete(); // frame-time sums are inexact
        else _apply(Easing.Apply(Ease, (float)(Elapsed / Duration)));
    }
}
