/*
 * Switches the metronome on with the M key and off with a click on its toggle, checking the saved
 * setting after each.
 */
using Circlet.Core.Settings;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Transport;

public sealed class MetronomeToggleTests : IDisposable
{
    private readonly GridFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_m_key_and_the_toggle_switch_the_metronome_and_the_setting_is_saved()
    {
        _f.Input.KeyDown(Key.M);
        _f.Loop.Tick();
        _f.Input.KeyUp(Key.M);
        _f.Loop.Tick();
        Assert.True(_f.Screen.TransportView.MetronomeToggle.IsOn);
        // A new manager over the same store sees only what was written there, not the screen's
        // settings in memory.
        Assert.True(new SettingsManager(_f.Settings.Store).CurrentSettings.metronome);

        _f.ClickOn(_f.Screen.TransportView.MetronomeToggle);
        Assert.False(_f.Settings.CurrentSettings.metronome);
        Assert.False(new SettingsManager(_f.Settings.Store).CurrentSettings.metronome);
    }
}
