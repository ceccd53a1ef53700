namespace Circlet.Core.Settings;

/// <summary>A small key-value store of string preferences with an explicit flush.</summary>
public interface IPreferenceStore
{
    string? GetString(string key);
    void SetString(string key, string value);
    void DeleteKey(string key);

    /// <summary>Writes the store to its backing file.</summary>
    void Flush();
}
