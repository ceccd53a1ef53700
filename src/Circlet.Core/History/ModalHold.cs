namespace Circlet.Core.History;

/// <summary>One holder's place in the <see cref="ModalStack"/>; disposing it leaves the stack (again is harmless).</summary>
public sealed class ModalHold : IDisposable
{
    private readonly ModalStack _stack;

    internal ModalHold(ModalStack stack, ModalKind kind, string owner)
    {
        _stack = stack;
        Kind = kind;
        Owner = owner;
    }

    public ModalKind Kind { get; }

    public string Owner { get; }

    /// <summary>Still in the stack.</summary>
    public bool IsHeld { get; private set; } = true;

    public void Dispose()
    {
        if (!IsHeld) return;
        IsHeld = false;
        _stack.Leave(this);
    }

    public override string ToString() => $"{Kind} {Owner}";
}
