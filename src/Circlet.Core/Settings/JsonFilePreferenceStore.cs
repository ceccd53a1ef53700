using System.Text.Json;
using Circlet.Core.Storage;
using Circlet.Core.Utils;

namespace Circlet.Core.Settings;

/// <summary>
/// Preferences kept as one JSON object of strings in a file. A file that cannot be read as such is
/// moved aside (never overwritten) and the store starts empty.
/// </summary>
public sealed class JsonFilePreferenceStore : IPreferenceStore
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, string> _values;

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved, if it was.</summary>
    public string? SetAsidePath { get; private set; }

    public JsonFilePreferenceStore(string filePath)
    {
        FilePath = filePath;
        _values = Load();
    }

    /// <summary>The store of the program's data folder.</summary>
    public static JsonFilePreferenceStore OpenDefault() => new(System.IO.Path.Combine(AppDataFolder.Path, FileName));

    public string? GetString(string key) => _values.GetValueOrDefault(key);

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    public void Flush()
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(FilePath))!);
        AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_values, PreferenceJsonContext.Default.DictionaryStringString));
    }

    private Dictionary<string, string> Load()
    {
        if (!File.Exists(FilePath)) return new Dictionary<string, string>();
        try
        {
            var text = File.ReadAllText(FilePath);
            if (string.IsNullOrWhiteSpace(text)) return new Dictionary<string, string>();
            return JsonSerializer.Deserialize(text, PreferenceJsonContext.Default.DictionaryStringString)
                   ?? new Dictionary<string, string>();
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            SetAsidePath = SetAside.Move(FilePath);
            return new Dictionary<string, string>();
        }
    }
}
