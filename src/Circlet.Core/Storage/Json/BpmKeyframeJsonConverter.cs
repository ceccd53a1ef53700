using System.Text.Json;
using System.Text.Json.Serialization;
using Circlet.Core.Chart;

namespace Circlet.Core.Storage.Json;

/// <summary>
/// A tempo keyframe (fixed when it is made) as {"time": …, "bpm": n}: a missing member keeps its
/// default, unknown members are kept as they were read, a repeated one counts last.
/// </summary>
public sealed class BpmKeyframeJsonConverter : JsonConverter<BpmKeyframe>
{
    private static readonly TimeDataJsonConverter Times = new();

    public override BpmKeyframe Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadValue(ref reader);

    /// <summary>Reads the keyframe object the reader is on (and leaves it on the object's end).</summary>
    internal static BpmKeyframe ReadValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"expected a tempo keyframe, found {reader.TokenType}");
        var defaults = new BpmKeyframe();
        var (time, bpm) = (defaults.time, defaults.bpm);
        Dictionary<string, JsonElement>? unknown = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected a member name");
            var name = reader.GetString()!;
            var isTime = reader.ValueTextEquals("time"u8);
            var isBpm = !isTime && reader.ValueTextEquals("bpm"u8);
            reader.Read();
            if (isTime) time = TimeDataJsonConverter.ReadValue(ref reader);
            else if (isBpm) bpm = reader.TokenType == JsonTokenType.Number && reader.TryGetSingle(out var value)
                ? value
                : throw new JsonException("expected a tempo number");
            else (unknown ??= [])[name] = JsonElement.ParseValue(ref reader);
        }
        return new BpmKeyframe(time, bpm) { UnknownMembers = unknown };
    }

    public override void Write(Utf8JsonWriter writer, BpmKeyframe value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("time"u8);
        Times.Write(writer, value.time, options);
        writer.WriteNumber("bpm"u8, value.bpm);
        if (value.UnknownMembers != null)
            foreach (var (name, member) in value.UnknownMembers)
            {
                writer.WritePropertyName(name);
                member.WriteTo(writer);
            }
        writer.WriteEndObject();
    }
}
