/*
 * Checks the panel that sets the grid's division and zoom, through its methods, its preset buttons
 * and the wheel. Each change must agree in the stored settings, the panel's controls and, where
 * the grid changes, the playhead.
 */
using Circlet.Editor.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Grid;

public sealed class EditSettingsPanelTests : IDisposable
{
    private readonly GridFixture _f = new(beatSplit: 16);

    public void Dispose() => _f.Dispose();

    private EditSettingsPanel Panel => _f.Screen.EditSettings;

    /// <summary>
    /// The slider ends at 64, so 100 and 384 are stored in full while it stays at its end. Refused
    /// text leaves the fixture's 16 everywhere.
    /// </summary>
    [Theory]
    [InlineData("500", 16, 16)]
    [InlineData("2", 16, 16)]
    [InlineData("12.5", 16, 16)]
    [InlineData("abc", 16, 16)]
    [InlineData("100", 100, 64)]
    [InlineData("384", 384, 64)]
    [InlineData("3", 3, 3)]
    public void A_typed_division_is_taken_from_3_to_384_and_anything_else_is_put_back(string typed, int split, float slider)
    {
        Panel.InputSplit(typed);
        Assert.Equal(split, _f.Settings.CurrentSettings.beatSplit);
        Assert.Equal(slider, Panel.splitSlider.Value);
        Assert.Equal(split.ToString(), Panel.splitInput.Text);
    }

    [Fact]
    public void A_preset_sets_the_division_and_snaps_the_playhead_to_the_new_grid()
    {
        // A twelfth of a bar at 120 BPM: 1/6 s, which is no line of a 4-line grid.
        Panel.SetSplit(12, true);
        _f.Screen.ProgressPanel.MoveStep(1);
        Assert.Equal(1 / 6.0, _f.Screen.Progress.Time, 3);
        // Lines of a 4-line grid are 0.5 seconds apart, so from 1/6 second the nearest is 0.
        Panel.splitButtons.Single(b => b.split == 4).Press();
        Assert.Equal(4, _f.Settings.CurrentSettings.beatSplit);
        Assert.Equal(4, Panel.splitSlider.Value);
        Assert.Equal(0, _f.Screen.Progress.Time, 3);
    }

    [Fact]
    public void Ctrl_with_the_wheel_zooms_and_does_not_move_the_time()
    {
        var time = _f.Screen.Progress.Time;
        _f.Input.KeyDown(Key.LeftControl);
        _f.Input.Scroll(1);
        _f.Loop.Tick();
        _f.Input.KeyUp(Key.LeftControl);
        Assert.Equal(3, _f.Settings.CurrentSettings.beatScale);
        Assert.Equal("3.0×", Panel.scaleText.Text);
        Assert.Equal(time, _f.Screen.Progress.Time);

        // With Ctrl released, the same scroll moves the time and leaves the zoom at 3.
        _f.Input.Scroll(1);
        _f.Loop.Tick();
        Assert.Equal(3, _f.Settings.CurrentSettings.beatScale);
        Assert.NotEqual(time, _f.Screen.Progress.Time);
    }
}
