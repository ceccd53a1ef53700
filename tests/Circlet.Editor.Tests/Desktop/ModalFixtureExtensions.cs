using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Editor.Widgets;

namespace Circlet.Editor.Tests.Desktop;

/// <summary>Waiting for the screen's modal windows and answering its popup, as a user would.</summary>
internal static class ModalFixtureExtensions
{
    /// <summary>Runs frames until the window has opened and takes clicks.</summary>
    public static void Opened(this GridFixture f, ModalPanel panel)
    {
        Assert.True(f.Loop.TickUntil(() => panel.Interactable), $"{panel.Layer.Name} did not open");
    }

    /// <summary>Runs frames until the window has closed.</summary>
    public static void Closed(this GridFixture f, ModalPanel panel)
    {
        Assert.True(f.Loop.TickUntil(() => !panel.IsOpen), $"{panel.Layer.Name} did not close");
    }

    /// <summary>Waits for the popup, checks its text and presses button <paramref name="button"/>; then waits until it has gone.</summary>
    public static void Answer(this GridFixture f, string content, int button)
    {
        var popup = f.Screen.Popup;
        Assert.True(f.Loop.TickUntil(() => popup.IsOpen && popup.Interactable), "no popup");
        Assert.Equal(content, popup.ContentText.Text.Replace("\n", ""));
        f.ClickOn(popup.Buttons[button]);
        Assert.True(f.Loop.TickUntil(() => !popup.IsOpen), "the popup stayed");
        f.Loop.Tick(15); // the answer comes 200 ms after the press
    }
}
