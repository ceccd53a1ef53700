/*
 * Checks how ModalStack combines the holders that are currently inside it. Enter returns a hold,
 * and disposing it takes that holder out; AllowUndo, AllowEdit and TransportFrozen follow from
 * those that remain. A switch is free again only when no remaining holder blocks it, whatever the
 * order in which they leave.
 */
using Circlet.Core.History;

namespace Circlet.Core.Tests.History;

public class ModalStackTests
{
    /// <summary>
    /// The kinds differ in what they block: a menu still allows undo but no edits, a drag allows
    /// edits but no undo, and a popup or panel blocks both and freezes the transport.
    /// </summary>
    [Theory]
    [InlineData(ModalKind.Popup, false, false, true)]
    [InlineData(ModalKind.Panel, false, false, true)]
    [InlineData(ModalKind.Menu, true, false, false)]
    [InlineData(ModalKind.Drag, false, true, false)]
    [InlineData(ModalKind.SlidePlacement, false, true, false)]
    public void Each_kind_of_holder_holds_off_its_own_switches_until_it_leaves(ModalKind kind, bool undo, bool edit, bool frozen)
    {
        var stack = new ModalStack();
        var hold = stack.Enter(kind, "owner");
        Assert.Equal((undo, edit, frozen), (stack.AllowUndo, stack.AllowEdit, stack.TransportFrozen));
        hold.Dispose();
        Assert.Equal((true, true, false), (stack.AllowUndo, stack.AllowEdit, stack.TransportFrozen));
    }

    [Fact]
    public void Overlapping_holders_hand_the_switches_back_only_when_the_last_one_leaves()
    {
        var stack = new ModalStack();
        var menu = stack.Enter(ModalKind.Menu, "menu");
        var popup = stack.Enter(ModalKind.Popup, "popup");
        menu.Dispose(); // the menu closes while its popup is still up
        Assert.False(stack.AllowEdit);
        Assert.False(stack.AllowUndo);
        // The top is the latest holder still held, even though the one below it left first.
        Assert.Same(popup, stack.Top);

        var second = stack.Enter(ModalKind.Popup, "queued");
        popup.Dispose();
        popup.Dispose(); // leaving twice is harmless and does not release the other popup's hold
        Assert.False(stack.AllowEdit);
        Assert.True(second.IsHeld);
        second.Dispose();
        Assert.True(stack.AllowEdit);
        Assert.False(stack.IsModal);
    }

    [Fact]
    public void Every_enter_and_leave_is_announced_once()
    {
        var stack = new ModalStack();
        var changes = 0;
        stack.Changed += () => changes++;
        var hold = stack.Enter(ModalKind.Drag, "drag");
        hold.Dispose();
        hold.Dispose();
        // One change for entering and one for the first Dispose; the second Dispose raises
        // nothing.
        Assert.Equal(2, changes);
    }
}
