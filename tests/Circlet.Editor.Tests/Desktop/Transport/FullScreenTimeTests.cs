/*
 * Opens the full-screen preview on the fixture's screen, lets the fake audio clock run and exits
 * again. At each stage the time label must be hidden or shown, and must carry the same text as the
 * progress panel's read-out.
 */
using Circlet.Editor.Tests.Desktop.Grid;

namespace Circlet.Editor.Tests.Desktop.Transport;

/// <summary>The full-screen preview of the one-minute song of <see cref="GridFixture"/> shows where playback stands.</summary>
public sealed class FullScreenTimeTests : IDisposable
{
    private readonly GridFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_full_screen_preview_shows_the_playback_time_and_the_length_as_it_plays()
    {
        var time = _f.Screen.FullScreenTime;
        Assert.False(time.IsVisibleInTree);
        _f.Screen.PreviewPanel.Open();
        Assert.True(_f.Loop.TickUntil(() => _f.Screen.PreviewPanel.Opened));
        // One more tick after opening or closing lets the label catch up before it is read.
        _f.Loop.Tick();
        Assert.True(time.IsVisibleInTree);
        Assert.Equal(_f.Screen.ProgressPanel.ReadOut, time.Text);
        Assert.EndsWith("1:00.00", time.Text);
        // Keeps the lead-in text, so the check after five seconds proves that the label moves.
        var lead = time.Text;

        // The preview plays from its lead-in on.
        _f.Audio.FakeClock.Advance(5);
        _f.Loop.Tick();
        Assert.NotEqual(lead, time.Text);
        Assert.Equal(_f.Screen.ProgressPanel.ReadOut, time.Text);

        _f.Screen.PreviewPanel.Exit();
        Assert.True(_f.Loop.TickUntil(() => !_f.Screen.PreviewPanel.Opened));
        _f.Loop.Tick();
        Assert.False(time.IsVisibleInTree);
    }
}
