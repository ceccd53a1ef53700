namespace Circlet.Core.History;

/// <summary>
/// The one record of what holds the editor modal: popups, menus, modal panels, drags and slide
/// placement each enter it while they last and leave it through the hold they were given. Whether
/// undo works, whether the grid takes the pointer and whether the transport bar is frozen are
/// derived from the holders present, so two owners that overlap (a popup opened from a menu)
/// never hand the switches back early, and nobody has to set them again each frame.
/// </summary>
public sealed class ModalStack
{
    private readonly List<ModalHold> _holds = [];
    private int _undoHolds;
    private int _editHolds;
    private int _transportHolds;

    /// <summary>Raised after every enter and leave.</summary>
    public event Action? Changed;

    /// <summary>The holders present, oldest first.</summary>
    public IReadOnlyList<ModalHold> Holds => _holds;

    /// <summary>The newest holder, or null when nothing is modal.</summary>
    public ModalHold? Top => _holds.Count > 0 ? _holds[^1] : null;

    public bool IsModal => _holds.Count > 0;

    /// <summary>Undo and redo work: no popup, panel, drag or slide placement is under way.</summary>
    public bool AllowUndo => _undoHolds == 0;

    /// <summary>The grid takes the pointer: no popup, menu or panel is open.</summary>
    public bool AllowEdit => _editHolds == 0;

    /// <summary>The transport bar and the editing surfaces rest: a popup or panel is open.</summary>
    public bool TransportFrozen => _transportHolds > 0;

    /// <summary>What a holder of <paramref name="kind"/> holds off.</summary>
    public static (bool Undo, bool Edit, bool Transport) Effects(ModalKind kind) => kind switch
    {
        ModalKind.Popup or ModalKind.Panel => (true, true, true),
        ModalKind.Menu => (false, true, false),
        ModalKind.Drag or ModalKind.SlidePlacement => (true, false, false),
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    /// <summary>Enters the stack; disposing the returned hold (once or more) leaves it.</summary>
    /// <param name="owner">who holds, for the log and the tests (a panel's name)</param>
    public ModalHold Enter(ModalKind kind, string owner)
    {
        var hold = new ModalHold(this, kind, owner);
        _holds.Add(hold);
        Count(kind, +1);
        Changed?.Invoke();
        return hold;
    }

    /// <summary>Whether a holder of <paramref name="kind"/> is present.</summary>
    public bool IsHeldBy(ModalKind kind) => _holds.Exists(h => h.Kind == kind);

    internal void Leave(ModalHold hold)
    {
        if (!_holds.Remove(hold)) return;
        Count(hold.Kind, -1);
        Changed?.Invoke();
    }

    private void Count(ModalKind kind, int step)
    {
        var (undo, edit, transport) = Effects(kind);
        if (undo) _undoHolds += step;
        if (edit) _editHolds += step;
        if (transport) _transportHolds += step;
    }
}
