/*
 * Checks the ownership rule of the message bar: a hint belongs to the sender that set it last, and
 * a clear from another sender leaves it standing.
 */
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;
using Circlet.Engine.Platform.Headless;

namespace Circlet.Editor.Tests.Desktop;

public class MessageBarTests
{
    [Fact]
    public void A_sender_clears_only_its_own_hint()
    {
        var ui = new HeadlessDriver();
        var bar = new MessageBar(ui.Loop.Root);
        object columnA = new(), columnB = new();
        bar.SetMessage(columnA, "A 列");
        bar.SetMessage(columnB, "B 列");
        // B has replaced A's hint by now, so this late clear must not wipe B's text.
        bar.ClearMessage(columnA);
        Assert.Equal("B 列", bar.Message);
        bar.ClearMessage(columnB);
        Assert.Equal("", bar.Message);
        bar.SetMessage(columnA, "再次");
        bar.ClearMessage(columnA);
        Assert.Equal("", bar.MessageText.Text);
    }
}
