using System.Text.Json;

namespace Circlet.Core.Settings;

/// <summary>
/// Loads the settings record from the preference store on first use and writes it back on
/// <see cref="Save"/>. A stored text that is not a settings record loads the defaults and is kept
/// under <see cref="UnreadableKey"/> instead of being lost.
/// </summary>
public sealed class SettingsManager(IPreferenceStore store)
{
    public const string Key = "kx_settings";
    public const string UnreadableKey = "kx_settings.unreadable";

    private SettingsData? _current;

    /// <summary>The preference store, which also holds the other preferences of the program.</summary>
    public IPreferenceStore Store => store;

    /// <summary>Settings over the preference file of the program's data folder.</summary>
    public static SettingsManager OpenDefault() => new(JsonFilePreferenceStore.OpenDefault());

    public SettingsData CurrentSettings => _current ??= Load();

    /// <summary>Stores the record and flushes the preference store.</summary>
    public void Save()
    {
        store.SetString(Key, JsonSerializer.Serialize(CurrentSettings, PreferenceJsonContext.Default.SettingsData));
        store.Flush();
    }

    private SettingsData Load()
    {
        var text = store.GetString(Key);
        if (string.IsNullOrEmpty(text)) return new SettingsData();
        try
        {
            var data = JsonSerializer.Deserialize(text, PreferenceJsonContext.Default.SettingsData) ?? new SettingsData();
            data.currentSkin ??= "";
            return data;
        }
        catch (JsonException)
        {
            store.SetString(UnreadableKey, text);
            return new SettingsData();
        }
    }
}
