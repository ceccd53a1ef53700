/*
 * Checks the hidden utage switch behind the icon of the about window. Clicks go through the
 * fixture to the open panel, the fourth one brings up a popup, and answering it changes the
 * setting. The frames run in between matter, because the icon ignores clicks while it turns and
 * while the window opens.
 */
using Circlet.Editor.Settings;
using Circlet.Editor.Tests.Desktop;
using Circlet.Editor.Tests.Desktop.Grid;

namespace Circlet.Editor.Tests.Settings;

public sealed class AboutPanelTests : IDisposable
{
    private readonly GridFixture _f = new();

    public void Dispose() => _f.Dispose();

    private AboutPanel Panel => _f.Screen.AboutPanel;

    private void ClickIcon(int times)
    {
        for (var i = 0; i < times; i++)
        {
            _f.ClickOn(Panel.icon);
            _f.Loop.Tick(15); // the quarter turn, after which the icon takes clicks again
        }
    }

    [Fact]
    public void Four_clicks_on_the_icon_switch_the_utage_mode_on_and_four_more_switch_it_off()
    {
        var shown = new List<bool>();
        Panel.UtageChanged += shown.Add;
        Panel.Open();
        _f.Opened(Panel);
        ClickIcon(3);
        Assert.False(_f.Settings.CurrentSettings.isEnabledUtage);
        // Three clicks turn the icon three times by −90 but switch nothing yet.
        Assert.Equal(-270, Panel.icon.Rotation, 1);
        ClickIcon(1);
        _f.Answer(AboutPanel.UtageOn, 0);
        // A second manager on the same store proves that the choice was saved, not just held in
        // memory.
        Assert.True(new Core.Settings.SettingsManager(_f.Settings.Store).CurrentSettings.isEnabledUtage);

        ClickIcon(4);
        _f.Answer(AboutPanel.UtageOff, 0);
        Assert.False(_f.Settings.CurrentSettings.isEnabledUtage);
        Assert.Equal([true, false], shown);
    }

    [Fact]
    public void Closing_and_reopening_resets_the_count()
    {
        Panel.Open();
        _f.Opened(Panel);
        ClickIcon(3);
        _f.ClickOn(Panel.close);
        _f.Closed(Panel);
        Panel.Open();
        _f.Opened(Panel);
        Assert.Equal(0, Panel.ClickCount);
        Assert.Equal(0, Panel.icon.Rotation);
        // If the three earlier clicks still counted, this would be the fourth and the popup would
        // open.
        ClickIcon(1);
        _f.Loop.Tick(20);
        Assert.False(_f.Screen.Popup.IsOpen);
        Assert.False(_f.Settings.CurrentSettings.isEnabledUtage);
    }

    [Fact]
    public void The_icon_takes_no_clicks_while_the_window_opens()
    {
        Panel.Open();
        _f.Loop.Tick();
        Panel.UnlockUtage();
        Assert.Equal(0, Panel.ClickCount);
    }
}
