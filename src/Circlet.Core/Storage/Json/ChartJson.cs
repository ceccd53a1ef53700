using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Circlet.Core.Chart;

namespace Circlet.Core.Storage.Json;

/// <summary>
/// The project-file JSON form of the chart records: members in field order, enums as integers,
/// every list an array and every string a string (never null, on writing and on reading), missing
/// members keep their defaults, unknown members are ignored, runtime-only members never written.
/// </summary>
public static class ChartJson
{
    public static JsonSerializerOptions Options { get; } = new(ChartJsonContext.Default.Options)
    {
        TypeInfoResolver = ChartJsonContext.Default.WithAddedModifier(NeverNull),
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, TypeInfo<T>());

    public static byte[] SerializeToUtf8<T>(T value) => JsonSerializer.SerializeToUtf8Bytes(value, TypeInfo<T>());

    /// <summary>Reads a record; throws <see cref="JsonException"/> when the text is not of its form.</summary>
    public static T Deserialize<T>(string json) =>
        JsonSerializer.Deserialize(json, TypeInfo<T>()) ?? throw new JsonException("the text holds null");

    public static T Deserialize<T>(ReadOnlySpan<byte> utf8) =>
        JsonSerializer.Deserialize(utf8, TypeInfo<T>()) ?? throw new JsonException("the text holds null");

    private static JsonTypeInfo<T> TypeInfo<T>() =>
        Options.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new NotSupportedException($"{typeof(T)} has no project-file form");

    /// <summary>
    /// Strings and lists are written as "" and [] when null, and a null read keeps the default. The
    /// chart's designer and extra header lines, which few charts have, are written only when they hold something.
    /// </summary>
    private static void NeverNull(JsonTypeInfo info)
    {
        if (info.Type == typeof(ChartData))
            foreach (var property in info.Properties)
                if (property.Name is nameof(ChartData.designer) or nameof(ChartData.extraHeaders))
                    property.ShouldSerialize = (_, value) => value is string text ? text.Length > 0 : value is IList { Count: > 0 };
        foreach (var property in info.Properties)
        {
            var type = property.PropertyType;
            Func<object?>? empty =
                type == typeof(string) ? () => "" :
                typeof(IList).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) != null ? () => Activator.CreateInstance(type) :
                null;
            if (empty == null) continue;
            if (property.Get is { } get) property.Get = o => get(o) ?? empty();
            if (property.Set is { } set) property.Set = (o, v) => { if (v != null) set(o, v); };
        }
    }
}
