/*
 * Checks that settings survive a trip through the JSON file store, that old or damaged data still
 * loads, and that the track orders agree in both directions. xUnit builds a new instance of the
 * class for each test case, so every case has its own temporary folder, which Dispose deletes with
 * its contents. A restart is played by calling Start again: it opens a new store on the same path,
 * so the second manager sees only what has reached the file. Tests that need a particular stored
 * record write it through a store first and build the manager afterwards.
 */
using Circlet.Core.Settings;

namespace Circlet.Core.Tests.Settings;

public sealed class SettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("circlet-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string StorePath => Path.Combine(_folder, JsonFilePreferenceStore.FileName);

    private SettingsManager Start() => new(new JsonFilePreferenceStore(StorePath));

    [Fact]
    public void First_start_has_the_defaults()
    {
        var s = Start().CurrentSettings;
        Assert.Equal((8f, 8f, 16, 64, 2f, 1), (s.speed, s.touchSpeed, s.beatSplit, s.customizeSplit, s.beatScale, s.trackSortType));
        Assert.Equal([1f, .5f, .5f, .5f, .5f, .5f, .5f, .5f, .5f, .5f], s.volumes);
        // Channel n is scaled by the master volume in volumes[0] and has its own value at
        // volumes[n + 1], so channel 0 gives 1 * 0.5.
        Assert.Equal(0.5f, s.GetVolume(0));
        Assert.True(s.showWave && s.checkChart && s.showTouchArea && s.adsorptionBeatLine);
        Assert.False(s.isEnabledUtage || s.isEnabledFunnyOperation || s.beautifyWindow || s.metronome);
        Assert.Equal((0.2f, 0.12f, "", 0.2f, 0f), (s.maxHitRange, s.severeHitRange, s.currentSkin, s.backgroundIntensity, s.offset));
    }

    [Fact]
    public void Settings_survive_a_restart()
    {
        var first = Start();
        first.CurrentSettings.beatSplit = 24;
        first.CurrentSettings.volumes[3] = 0.75f;
        first.CurrentSettings.currentSkin = "夜";
        first.Save();

        var second = Start().CurrentSettings;
        Assert.Equal(24, second.beatSplit);
        Assert.Equal(0.75f, second.volumes[3]);
        Assert.Equal("夜", second.currentSkin);
        // The value put into volumes[3] comes back as channel 2, because index 0 holds the master
        // volume: 1 * 0.75.
        Assert.Equal(0.75f, second.GetVolume(2));
    }

    [Fact]
    public void Stored_record_is_compact_json_in_field_order()
    {
        var store = new JsonFilePreferenceStore(StorePath);
        new SettingsManager(store).Save();
        // The whole text is compared, so renaming, reordering or adding a stored field breaks this
        // test. Whole floats are written without a decimal part, 8f as 8.
        Assert.Equal(
            """{"speed":8,"touchSpeed":8,"volumes":[1,0.5,0.5,0.5,0.5,0.5,0.5,0.5,0.5,0.5],"beatSplit":16,"customizeSplit":64,"beatScale":2,"trackSortType":1,"isEnabledUtage":false,"isEnabledFunnyOperation":false,"showWave":true,"checkChart":true,"beautifyWindow":false,"showTouchArea":true,"maxHitRange":0.2,"severeHitRange":0.12,"currentSkin":"","backgroundIntensity":0.2,"offset":0,"adsorptionBeatLine":true,"metronome":false,"pictureOffset":0}""",
            store.GetString(SettingsManager.Key));
    }

    [Fact]
    public void Old_records_keep_defaults_for_what_they_lack()
    {
        var store = new JsonFilePreferenceStore(StorePath);
        store.SetString(SettingsManager.Key, """{"speed":7.5,"volumes":[1,1,1,1,1,1,1],"unknown":3}""");
        var s = new SettingsManager(store).CurrentSettings;
        Assert.Equal(7.5f, s.speed);
        Assert.True(s.showTouchArea);
        // The seven stored volumes are all 1, so keeping them would give 1 * 1 here. The 0.5 shows
        // that an array this short is replaced by the ten defaults.
        Assert.Equal(0.5f, s.GetVolume(4));
        Assert.Equal(10, s.volumes.Length);
    }

    [Fact]
    public void A_record_from_before_the_metronome_keeps_its_volumes_and_gets_the_metronomes_default()
    {
        var store = new JsonFilePreferenceStore(StorePath);
        // Nine entries are one short of ten. Unlike the seven-entry record above, they are kept
        // and only the tenth, 0.5, is added.
        store.SetString(SettingsManager.Key, """{"volumes":[0.8,0.1,0.2,0.3,0.4,0.5,0.6,0.7,0.9]}""");
        var s = new SettingsManager(store).CurrentSettings;
        Assert.Equal(0.8f * 0.9f, s.GetVolume(7), 5);
        Assert.Equal(0.8f * 0.5f, s.GetVolume(8), 5);
        Assert.Equal([0.8f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f, 0.7f, 0.9f, 0.5f], s.volumes);
    }

    [Fact]
    public void Unreadable_record_loads_defaults_and_is_kept()
    {
        var store = new JsonFilePreferenceStore(StorePath);
        store.SetString(SettingsManager.Key, "{speed: broken");
        // Start reads the file through a store of its own, so the broken record must be on disk
        // before that.
        store.Flush();

        var manager = Start();
        Assert.Equal(8, manager.CurrentSettings.speed);
        manager.Save();

        var reopened = new JsonFilePreferenceStore(StorePath);
        // Save writes good settings under the normal key, so the broken text can only outlive it
        // under a second key.
        Assert.Equal("{speed: broken", reopened.GetString(SettingsManager.UnreadableKey));
    }

    [Fact]
    public void Corrupt_store_file_is_moved_aside_not_overwritten()
    {
        File.WriteAllText(StorePath, "\u0001 not json at all");
        var store = new JsonFilePreferenceStore(StorePath);
        var manager = new SettingsManager(store);
        Assert.Equal(16, manager.CurrentSettings.beatSplit);
        manager.Save();

        Assert.NotNull(store.SetAsidePath);
        // The old bytes are looked up at SetAsidePath because Save has by then written a new file
        // at StorePath, which the last assertion reads back.
        Assert.Equal("\u0001 not json at all", File.ReadAllText(store.SetAsidePath!));
        Assert.Equal(16, Start().CurrentSettings.beatSplit);
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(1, new[] { 8, 7, 6, 5, 4, 3, 2, 1 })]
    [InlineData(2, new[] { 5, 6, 7, 8, 1, 2, 3, 4 })]
    public void Track_orders_map_both_ways(int sortType, int[] buttons)
    {
        var s = new SettingsData { trackSortType = sortType };
        Assert.Equal(buttons, s.GetSort());
        for (var column = 0; column < 8; column++)
        {
            // RemapTrack takes a column from 0 and returns a button from 1, while
            // InverseRemapTrack takes the button counted from 0. With sort type 2, column 0 gives
            // button 5, and 5 - 1 = 4 leads back to column 0.
            Assert.Equal(buttons[column], s.RemapTrack(column));
            Assert.Equal(column, s.InverseRemapTrack(buttons[column] - 1));
        }
        // Values just outside the eight tracks come back unchanged instead of failing.
        Assert.Equal(8, s.InverseRemapTrack(8));
        Assert.Equal(-1, s.InverseRemapTrack(-1));
        // Writing into the returned array must not change the order that later calls use, so
        // GetSort may not hand out a shared array.
        s.GetSort()[0] = 99;
        Assert.Equal(buttons[0], s.RemapTrack(0));
    }

    [Fact]
    public void Track_order_out_of_range_is_an_argument_error() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SettingsData { trackSortType = 3 }.GetSort());
}
