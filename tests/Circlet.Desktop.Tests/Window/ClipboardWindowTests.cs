/*
 * Types text into one field, copies it with the keyboard and pastes it into a second, then
 * compares both fields and the clipboard. The fields are built in the setup callback, and the
 * script clicks 200 right and 20 down from each one's Position to focus it.
 */
using System.Numerics;
using Circlet.Desktop.Platform;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Input;

namespace Circlet.Desktop.Tests.Window;

/// <summary>Text fields in the real window copy to and paste from the system clipboard.</summary>
[Collection(WindowCollection.Name)]
public class ClipboardWindowTests
{
    [Fact]
    public void Text_copied_from_one_field_is_pasted_into_another_through_the_system_clipboard()
    {
        var script = InputScript.Parse("""
            move 300 120
            click
            type 谱面 clipboard ✓
            key ctrl+a
            key ctrl+c
            move 300 220
            click
            key ctrl+v
            wait 2
            """);
        TextInput? from = null, to = null;
        string? clipboard = null;
        // Reads the clipboard after each frame while the window is open, so the last value is left
        // for the checks.
        DesktopWindow.Run(new WindowOptions { Script = script, Frames = 200, AfterFrame = loop => clipboard = loop.Platform.Clipboard.GetText() }, loop =>
        {
            from = loop.Root.Add(new TextInput(loop) { Position = new Vector2(100, 100), Size = new Vector2(500, 40) });
            to = loop.Root.Add(new TextInput(loop) { Position = new Vector2(100, 200), Size = new Vector2(500, 40) });
            // A known other text, so that a copy that did nothing would show up as "before".
            loop.Platform.Clipboard.SetText("before");
        });
        Assert.Equal(("谱面 clipboard ✓", "谱面 clipboard ✓", "谱面 clipboard ✓"), (from!.Text, clipboard, to!.Text));
        Assert.Equal("谱面 clipboard ✓", clipboard);
        Assert.Equal("谱面 clipboard ✓", to!.Text);
    }
}
