/*
 * Checks how far the shown time, ProgressManager.Time, trails PlaybackStopwatch.Current. The
 * constructor gives each test a 0.04 s output latency, and the fake clock then moves time by hand
 * through a run, a start and a pause.
 */
namespace Circlet.Editor.Tests.Preview;

/// <summary>The picture's clock follows the sound being heard: the output latency and the user's offset behind the clock that places the sounds.</summary>
public sealed class PictureDelayTests
{
    private readonly PlaybackFixture _f = new();

    public PictureDelayTests() => _f.Clock.OutputLatency = 0.04;

    [Theory]
    [InlineData(1, 0, 0.96)]
    [InlineData(2, 0, 1.92)]
    [InlineData(0.5, 0, 0.48)]
    [InlineData(1, 0.01, 0.95)]
    [InlineData(1, -0.03, 0.99)]
    public void Running_the_picture_shows_the_time_being_heard(float rate, double userOffset, double shownAfterOneSecond)
    {
        _f.Progress.Speed = rate;
        _f.Stopwatch.PictureOffset = userOffset;
        _f.Progress.Time = 0;
        _f.Progress.UnPause();
        _f.Clock.Advance(1);
        Assert.Equal(rate * 1.0, _f.Stopwatch.Current, 9);
        // The delay counts in clock seconds and is scaled by the rate: rate 2 gives 2 * (1 - 0.04)
        // = 1.92, and an offset of 0.01 at rate 1 gives 1 - 0.05 = 0.95.
        Assert.Equal(shownAfterOneSecond, _f.Progress.Time, 9);
    }

    [Fact]
    public void The_picture_waits_where_playing_starts_until_the_first_sound_is_heard()
    {
        _f.Progress.Time = 5;
        _f.Progress.UnPause();
        _f.Clock.Advance(0.03);
        Assert.Equal(5, _f.Progress.Time, 9);
        // The first 0.03 s lies within the latency; 0.05 s in total is 0.01 s past it, hence 5.01.
        _f.Clock.Advance(0.02);
        Assert.Equal(5.01, _f.Progress.Time, 9);
    }

    [Fact]
    public void Stopped_the_picture_is_the_clock_and_a_pause_keeps_what_was_shown()
    {
        _f.Progress.Time = 2;
        Assert.Equal(2, _f.Progress.Time, 9);
        _f.Progress.UnPause();
        _f.Clock.Advance(0.5);
        var shown = _f.Progress.Time;
        _f.Progress.Pause();
        Assert.Equal(shown, _f.Progress.Time, 9);
        // Pausing moves the stopwatch itself back to the shown 2.46, so the picture does not jump
        // to 2.5.
        Assert.Equal(shown, _f.Stopwatch.Current, 9);
    }
}
