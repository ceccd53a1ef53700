/*
 * Presses Ctrl+S on a fixture's screen and compares the hint bar with the texts of SaveFeedback,
 * once for a save that works and once for one that fails.
 */
using Circlet.Editor.Desktop;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop;

/// <summary>Ctrl+S on the editor screen of <see cref="GridFixture"/>: the hint bar says how the save went, for a while.</summary>
public sealed class SaveFeedbackTests : IDisposable
{
    private readonly GridFixture _f = new();

    public void Dispose() => _f.Dispose();

    private void CtrlS()
    {
        _f.Input.KeyDown(Key.LeftControl);
        _f.Loop.Press(Key.S);
        _f.Input.KeyUp(Key.LeftControl);
        _f.Loop.Tick();
    }

    [Fact]
    public void Ctrl_s_says_where_the_chart_went_and_the_word_goes_after_a_few_seconds()
    {
        var path = _f.Screen.Files.ChartPath;
        // With the old file gone, finding one after the shortcut proves that this save wrote it.
        File.Delete(path);
        CtrlS();
        Assert.True(File.Exists(path));
        Assert.Equal(string.Format(SaveFeedback.SavedText, path), _f.Screen.Hints.Message);
        Assert.True(_f.Screen.Hints.Bar.IsVisibleInTree);

        // Turns the display time into frames at 60 a second, with ten to spare.
        _f.Loop.Tick((int)(SaveFeedback.ShowMilliseconds / 1000 * 60) + 10);
        Assert.Equal("", _f.Screen.Hints.Message);
        Assert.False(_f.Screen.Hints.Bar.Visible);
    }

    [Fact]
    public void A_save_the_disk_refuses_says_so()
    {
        var path = _f.Screen.Files.ChartPath;
        File.Delete(path);
        // A directory in the chart's place makes writing a file there fail.
        Directory.CreateDirectory(path);
        CtrlS();
        // Formatting with an empty argument leaves just the fixed wording to compare.
        Assert.StartsWith(string.Format(SaveFeedback.FailedText, ""), _f.Screen.Hints.Message);
    }
}
