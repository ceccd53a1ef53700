using System.Text.Json;
using Circlet.Core.Storage;

namespace Circlet.Core.Settings;

/// <summary>
/// Loads the settings record from the preference store on first use and writes it back on
/// <see cref="Save"/>. A stored text that is not a settings record loads the defaults and is kept
/// under <see cref="UnreadableKey"/> instead of being lost; so is a record with a value outside
/// <see cref="SettingsLimits"/>, whose values out of range fall back to their defaults. A save that the disk refuses keeps the
/// settings in memory and is reported through <see cref="Saved"/>, like every other save.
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

    /// <summary>Raised after every <see cref="Save"/>, with how it ended.</summary>
    public event Action<SaveResult>? Saved;

    /// <summary>Stores the record and flushes the preference store; false when the disk refused it.</summary>
    public bool Save()
    {
        store.SetString(Key, JsonSerializer.Serialize(CurrentSettings, PreferenceJsonContext.Default.SettingsData));
        var path = store is JsonFilePreferenceStore file ? file.FilePath : Key;
        try
        {
            store.Flush();
        }
        catch (Exception e) when (SaveResult.IsDiskFailure(e))
        {
            Saved?.Invoke(new SaveResult(SaveTarget.Settings, path, e));
            return false;
        }
        Saved?.Invoke(new SaveResult(SaveTarget.Settings, path));
        return true;
    }

    private SettingsData Load()
    {
        var text = store.GetString(Key);
        if (string.IsNullOrEmpty(text)) return new SettingsData();
        try
        {
            var data = JsonSerializer.Deserialize(text, PreferenceJsonContext.Default.SettingsData) ?? new SettingsData();
            // A value the program cannot work with (a division of 0, a zoom of −3) falls back to its
            // default; the stored text is kept aside as it was.
            if (SettingsLimits.Repair(data).Count > 0) store.SetString(UnreadableKey, text);
            return data;
        }
        catch (JsonException)
        {
            store.SetString(UnreadableKey, text);
            return new SettingsData();
        }
    }
}
