/*
 * Checks the settings window from opening to saving or cancelling. Controls are changed on the
 * pages first, while Record, the settings in use, stays as it was until the save button writes the
 * changes and passes them on to the preview, audio and transport. Open and Press wait for the
 * window to finish opening or closing, so the assertions after them see a settled screen. Each
 * test has a skins folder and a fixture of its own.
 */
using Circlet.Core.Settings;
using Circlet.Editor.Settings;
using Circlet.Editor.Tests.Desktop;
using Circlet.Editor.Tests.Desktop.Grid;

namespace Circlet.Editor.Tests.Settings;

/// <summary>The settings window on the editor screen of <see cref="GridFixture"/>.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly string _skins = Directory.CreateTempSubdirectory("circlet-skins-").FullName;
    private readonly GridFixture _f;

    /// <summary>
    /// The fixture is built here because it needs _skins, which a field initialiser could not refer
    /// to.
    /// </summary>
    public SettingsPanelTests() => _f = new GridFixture(skinsFolder: _skins);

    /// <summary>
    /// The fixture goes first, so that it is finished with the skins folder before the folder is
    /// deleted.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_skins, recursive: true);
    }

    private SettingsPanel Panel => _f.Screen.SettingsPanel;

    private SettingsData Record => _f.Settings.CurrentSettings;

    /// <summary>
    /// IncludeFields is needed because the serializer leaves public fields out by default, and a
    /// change in one would then go unnoticed. Text is compared because Record may be the same
    /// object before and after.
    /// </summary>
    private string Snapshot() => System.Text.Json.JsonSerializer.Serialize(Record, new System.Text.Json.JsonSerializerOptions { IncludeFields = true });

    /// <summary>
    /// The raw saved text, read past the manager, so a write shows even if the record in memory
    /// looks the same.
    /// </summary>
    private string? Stored => _f.Settings.Store.GetString(SettingsManager.Key);

    private void Open()
    {
        Panel.Open();
        _f.Opened(Panel);
    }

    /// <summary>
    /// Only for buttons that close the window, since it waits for the panel to be closed.
    /// </summary>
    private void Press(Engine.Widgets.Button button)
    {
        _f.ClickOn(button);
        _f.Closed(Panel);
    }

    /// <summary>Changes one control of every kind on the pages.</summary>
    private void ChangeEverything()
    {
        // These assignments reach the controls only; the record changes when the save button is
        // pressed.
        Panel.Audio.volumes[1].Value = 0.9f;
        Panel.Custom.speed.Value = 6.5f;
        Panel.Custom.backgroundIntensity.Value = 0.8f;
        Panel.Custom.sort.Value = 2;
        Panel.Custom.checkChart.IsOn = false;
        Panel.Custom.showTouchArea.IsOn = false;
        Panel.Custom.maxHitRange.Commit("0.3");
    }

    [Fact]
    public void Cancel_after_changing_every_page_leaves_the_record_and_the_store_unchanged()
    {
        var before = Snapshot();
        var stored = Stored;
        Open();
        ChangeEverything();
        Press(Panel.cancelButton);

        Assert.Equal(before, Snapshot());
        Assert.Equal(stored, Stored);
        // Opened again, the pages show the record, not what was left there.
        Open();
        Assert.Equal(Record.volumes[1], Panel.Audio.volumes[1].Value);
        Assert.Equal(Record.speed, Panel.Custom.speed.Value);
    }

    [Fact]
    public void Save_stores_the_record_and_every_change_takes_effect_where_it_is_used()
    {
        // Starts at a value other than the 2 that ChangeEverything picks, so the final check fails
        // if the event does not fire.
        var results = 0;
        _f.Screen.TrackOrderChanged += order => results = order;
        Open();
        ChangeEverything();
        Press(Panel.saveButton);

        // Loaded afresh from the store, so the values are known to have been written.
        var stored = new SettingsManager(_f.Settings.Store).CurrentSettings;
        Assert.Equal(0.9f, stored.volumes[1]);
        Assert.Equal(6.5f, stored.speed);
        Assert.Equal(0.3f, stored.maxHitRange);
        Assert.Equal(2, stored.trackSortType);
        Assert.False(stored.checkChart);

        // The music volume is a product: volumes[0] scales the 0.9 set for volumes[1].
        Assert.Equal(0.9f * Record.volumes[0], _f.Screen.Audio.MusicVolume, 5);
        Assert.Equal(6.5f * Circlet.Editor.Preview.Runtime.RuntimeManager.DistanceFactor, _f.Screen.Preview.Runtime.GetDistance(1), 4);
        Assert.False(_f.Screen.Preview.Runtime.touchAreaObject.Visible);
        Assert.Equal(2, results);
        // Checking was switched off, so the results must be both hidden and emptied.
        Assert.False(_f.Screen.CheckResults.Current.Show);
        Assert.Empty(_f.Screen.CheckResults.Current.Results);
    }

    [Theory]
    [InlineData("0.25", "-0.05", 0.25f, -0.05f)]
    [InlineData("-12", "1.5", -10f, 1f)]     // past the limits: clamped to them
    [InlineData("10", "-1", 10f, -1f)]
    public void The_music_and_picture_delays_are_typed_clamped_and_used_once_saved(string music, string picture, float storedMusic, float storedPicture)
    {
        Open();
        Assert.Equal(Record.offset, Panel.Custom.offset.Value);
        Assert.Equal(Record.pictureOffset, Panel.Custom.pictureOffset.Value);
        // Saving has to pick up text that is still being typed; the other field is committed
        // first, so both ways are covered.
        Panel.Custom.offset.Text = music;       // typed, not yet committed
        Panel.Custom.pictureOffset.Commit(picture);
        Assert.Equal(0f, Record.offset);         // nothing is written before saving
        Press(Panel.saveButton);

        var stored = new SettingsManager(_f.Settings.Store).CurrentSettings;
        Assert.Equal(storedMusic, stored.offset);
        Assert.Equal(storedPicture, stored.pictureOffset);
        // Repair finding nothing to mend shows that the clamped values lie within the limits.
        Assert.Empty(SettingsLimits.Repair(stored));
        _f.Loop.Tick();
        Assert.Equal(storedMusic, _f.Screen.Preview.Audio.Offset);
        Assert.Equal(storedPicture, _f.Screen.Preview.Stopwatch.PictureOffset, 5);
        // The transport bar's range follows the new delay at once.
        var slider = _f.Screen.TransportView.Progress;
        // Only a negative delay lowers the start: −10 moves it 10 s below the negated chart
        // offset, while 0.25 leaves it there.
        Assert.Equal(Math.Min(storedMusic, 0) - _f.Screen.Operations.Chart!.offset, slider.MinValue, 4);
        Assert.Equal(storedMusic + _f.Screen.Audio.Length, slider.MaxValue, 3);
    }

    [Fact]
    public void Undo_and_grid_editing_rest_while_the_window_is_open()
    {
        // Gives Undo something to take back, so its refusal below comes from the open window and
        // not from an empty history.
        _f.Screen.Operations.ModifyCurrentNotes(n => { n.taps.RemoveAt(0); return true; });
        Open();
        Assert.False(_f.Screen.Operations.Undo());
        Assert.False(_f.Screen.Modal.AllowEdit);
        Assert.True(_f.Screen.IsModalOpen);
        Press(Panel.cancelButton);
        Assert.True(_f.Screen.Modal.AllowEdit);
        Assert.True(_f.Screen.Operations.Undo());
    }

    [Fact]
    public void Flipping_the_window_style_says_it_takes_effect_after_a_restart_but_opening_does_not()
    {
        // Set before opening, so that filling the page puts the control on. That must not count as
        // a flip by the user and bring up the hint.
        Record.beautifyWindow = true;
        Open();
        _f.Loop.Tick(20);
        Assert.False(_f.Screen.Popup.IsOpen);
        Assert.True(Panel.Custom.beautifyWindow.IsOn);
        // The control can be clicked only while its page is shown, and the tick lets the page
        // change take effect.
        Panel.SetPanel(Panel.selections[SettingsPanel.CustomPage]);
        _f.Loop.Tick();
        _f.ClickOn(Panel.Custom.beautifyWindow);
        _f.Answer(CustomSettingsPanel.RestartHint, 0);
        Assert.True(Record.beautifyWindow);   // not written before saving
    }

    [Fact]
    public void A_tab_shows_its_page_alone_in_the_chosen_colour()
    {
        Open();
        _f.ClickOn(Panel.selections[SettingsPanel.SkinPage]);
        Assert.Equal(SettingsPanel.SkinPage, Panel.CurrentPage);
        // Exactly one page is visible and one tab chosen, both at the index of the skin page, 2.
        Assert.Equal([false, false, true], Panel.panels.Select(p => p.Root.Visible));
        Assert.Equal([false, false, true], Panel.selections.Select(s => s.IsChosen));
        _f.Loop.Tick();
        Assert.Equal(SettingsSelection.Chosen, Panel.selections[2].text.Color);
        Assert.Equal(SettingsSelection.Other, Panel.selections[0].text.Color);
    }

    /// <summary>
    /// Makes a skin folder holding a single picture, tap.png.
    /// </summary>
    private void Skin(string name)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_skins, name)).FullName;
        // The start of a PNG file up to its size, which is all the headless textures read.
        File.WriteAllBytes(Path.Combine(folder, "tap.png"), [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 73, 72, 68, 82, 0, 0, 0, 64, 0, 0, 0, 64]);
    }

    [Fact]
    public void The_skin_page_lists_the_folders_and_a_chosen_skin_is_in_the_preview_once_saved()
    {
        Skin("pink");
        Skin("blue");
        Open();
        var skins = Panel.Skins;
        // The empty name is the default skin and comes first. The folders follow by name, although
        // pink was created before blue.
        Assert.Equal(["", "blue", "pink"], skins.SkinSelections.Select(o => o.Skin));
        Assert.Equal([true, false, false], skins.SkinSelections.Select(o => o.toggle.IsOn));

        Panel.SetPanel(Panel.selections[SettingsPanel.SkinPage]);
        _f.Loop.Tick();
        _f.ClickOn(skins.SkinSelections[2].toggle);
        Assert.Equal([false, false, true], skins.SkinSelections.Select(o => o.toggle.IsOn));
        // Choosing a skin changes only the toggles; the preview keeps the default until saving.
        Assert.Same(_f.Screen.Preview.Skins.defaultSkin, _f.Screen.Preview.Skins.Current);
        Press(Panel.saveButton);

        Assert.Equal("pink", Record.currentSkin);
        var current = _f.Screen.Preview.Skins.Current;
        Assert.NotSame(_f.Screen.Preview.Skins.defaultSkin.Pictures.Tap.Single.Texture, current.Pictures.Tap.Single.Texture);
        // The notes on screen come from the new pools.
        Assert.All(_f.Screen.Preview.Runtime.Notes!, n => Assert.NotNull(n));
    }

    [Fact]
    public void A_chosen_skin_whose_folder_is_gone_shows_the_default_and_reload_finds_new_folders()
    {
        Record.currentSkin = "gone";
        Open();
        var skins = Panel.Skins;
        // The missing folder leaves no entry to choose, so the selection falls back to the empty
        // name.
        Assert.Equal("", skins.SelectedSkin);
        Assert.True(skins.defaultSkinToggle.toggle.IsOn);

        // Created while the window is open, so it can be listed only through the reload button.
        Skin("later");
        Panel.SetPanel(Panel.selections[SettingsPanel.SkinPage]);
        _f.ClickOn(skins.reloadButton);
        Assert.Equal(["", "later"], skins.SkinSelections.Select(o => o.Skin));
        // Switching the chosen one off leaves it chosen: one skin is always on.
        skins.defaultSkinToggle.toggle.Flip();
        Assert.True(skins.defaultSkinToggle.toggle.IsOn);
    }

    [Fact]
    public void The_audio_settings_entry_opens_the_window_on_its_audio_page()
    {
        // Leaves the audio page first, so finding it current afterwards must come from the menu
        // entry.
        Panel.SetPanel(Panel.selections[SettingsPanel.SkinPage]);
        _f.Screen.Menus.Options.Single(e => e.Text == "音频设置").Action();
        _f.Opened(Panel);
        Assert.Equal(SettingsPanel.AudioPage, Panel.CurrentPage);
    }

    [Fact]
    public void Escape_closes_the_window_like_cancel_but_not_while_a_popup_is_over_it()
    {
        Open();
        Panel.Custom.speed.Value = 3;
        Panel.SetPanel(Panel.selections[SettingsPanel.CustomPage]);
        _f.Loop.Tick();
        _f.ClickOn(Panel.Custom.beautifyWindow);   // the restart hint opens over the window
        // Escape is pressed only once the popup takes input, so that it is really the popup that
        // holds the window open.
        Assert.True(_f.Loop.TickUntil(() => _f.Screen.Popup.Interactable));
        _f.Loop.Press(Engine.Platform.Input.Key.Escape);
        Assert.True(Panel.IsOpen);
        _f.Answer(CustomSettingsPanel.RestartHint, 0);
        _f.Loop.Press(Engine.Platform.Input.Key.Escape);
        _f.Closed(Panel);
        // The speed of 3 was set but not saved, so closing with Escape drops it and the record
        // keeps 8.
        Assert.Equal(8, Record.speed);
    }
}
