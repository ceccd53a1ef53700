using System.Text.Json.Serialization;

namespace Circlet.Core.Settings;

[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(SettingsData))]
[JsonSourceGenerationOptions(IncludeFields = true)]
internal sealed partial class PreferenceJsonContext : JsonSerializerContext;
