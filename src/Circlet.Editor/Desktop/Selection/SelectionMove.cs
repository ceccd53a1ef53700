using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Selection;
using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Desktop.Selection;

/// <summary>
/// Moving the selection with the pointer or the arrow keys. A selected note dragged with the left
/// button takes the whole selection along: by whole grid lines in time (the grid line under the
/// pointer against the one it was grabbed at) and, when it was grabbed on a note column, by as many
/// columns as the pointer went across; the columns draw the selection where it would land, and the
/// release moves it in one undo step. Up and Down move it one grid line later or earlier. Nothing is
/// ever moved before time 0.
/// </summary>
public sealed class SelectionMove : IFrameComponent
{
    private readonly OperationManager _operations;
    private readonly BeatLineManager _grid;
    private readonly SelectArea _select;
    private readonly SettingsManager _settings;
    private readonly Func<int> _hoveredButton;
    private TimeData _grabTime;
    private int _grabButton;
    private ModalHold? _hold;

    /// <param name="hoveredButton">the note column under the pointer (1 to 8), or −1</param>
    public SelectionMove(OperationManager operations, BeatLineManager grid, SelectArea select, SettingsManager settings, Func<int> hoveredButton)
    {
        _operations = operations;
        _grid = grid;
        _select = select;
        _settings = settings;
        _hoveredButton = hoveredButton;
    }

    /// <summary>The selection is being dragged.</summary>
    public bool Active { get; private set; }

    /// <summary>How far in time the dragged selection would land, cut short at time 0.</summary>
    public TimeData Offset { get; private set; } = TimeData.Zero;

    /// <summary>How many columns clockwise the dragged selection's button notes would land.</summary>
    public int ColumnSteps { get; private set; }

    /// <summary>
    /// Starts dragging the selection, grabbed at grid line <paramref name="grabTime"/> (the one
    /// selected when the button went down) on note column <paramref name="button"/> (0 for another
    /// column: the drag then keeps the columns).
    /// </summary>
    public void Begin(int button, TimeData grabTime)
    {
        if (Active || _select.SelectCount == 0) return;
        Active = true;
        _grabTime = grabTime;
        _grabButton = button;
        Offset = TimeData.Zero;
        ColumnSteps = 0;
        _hold = _operations.Modal.Enter(ModalKind.Drag, "selection move");
        _grid.CancelPlace();
    }

    /// <summary>Ends a drag without moving anything.</summary>
    public void Cancel()
    {
        if (!Active) return;
        Active = false;
        _hold?.Dispose();
        _hold = null;
    }

    /// <summary>Moves the selection by <paramref name="lines"/> grid lines (positive is later).</summary>
    public bool Step(int lines)
    {
        if (Active || _select.Pasting || _select.SelectCount == 0) return false;
        return _select.MoveSelection(new TimeData(_settings.CurrentSettings.beatSplit, lines));
    }

    /// <summary>Shifts a button by the drag's columns, round the ring.</summary>
    public int ShiftButton(int button) => (button - 1 + ColumnSteps % 8 + 8) % 8 + 1;

    /// <summary>After the grid's pointer handling: follow the pointer, and move on release.</summary>
    public void LateUpdate(DisplayLoop loop)
    {
        if (!Active) return;
        if (_grid.Selected) Offset = _select.ClipShift(_grid.SelectTime - _grabTime);
        var hovered = _hoveredButton();
        if (_grabButton > 0 && hovered is >= 1 and <= 8) ColumnSteps = hovered - _grabButton;
        if (loop.Input.IsHeld(PointerButton.Left) && !loop.Input.WasReleased(PointerButton.Left)) return;
        var (offset, steps) = (Offset, ColumnSteps);
        Cancel();
        _select.MoveSelection(offset, steps);
        Offset = TimeData.Zero;
        ColumnSteps = 0;
    }
}
