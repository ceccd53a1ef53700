using System.Text.Json;
using System.Text.Json.Serialization;
using Circlet.Core.Chart;

namespace Circlet.Core.Storage.Json;

/// <summary>
/// A meter keyframe (fixed when it is made) as {"time": …, "signature": …}: a missing member keeps
/// its default, unknown members are kept as they were read, a repeated one counts last.
/// </summary>
public sealed class TimeSignatureKeyframeJsonConverter : JsonConverter<TimeSignatureKeyframe>
{
    private static readonly TimeDataJsonConverter Times = new();

    public override TimeSignatureKeyframe Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadValue(ref reader);

    /// <summary>Reads the keyframe object the reader is on (and leaves it on the object's end).</summary>
    internal static TimeSignatureKeyframe ReadValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"expected a meter keyframe, found {reader.TokenType}");
        var defaults = new TimeSignatureKeyframe();
        var (time, signature) = (defaults.time, defaults.signature);
        Dictionary<string, JsonElement>? unknown = null;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected a member name");
            var name = reader.GetString()!;
            var isTime = reader.ValueTextEquals("time"u8);
            var isSignature = !isTime && reader.ValueTextEquals("signature"u8);
            reader.Read();
            if (isTime) time = TimeDataJsonConverter.ReadValue(ref reader);
            else if (isSignature) signature = TimeDataJsonConverter.ReadValue(ref reader);
            else (unknown ??= [])[name] = JsonElement.ParseValue(ref reader);
        }
        return new TimeSignatureKeyframe(time, signature) { UnknownMembers = unknown };
    }

    public override void Write(Utf8JsonWriter writer, TimeSignatureKeyframe value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WritePropertyName("time"u8);
        Times.Write(writer, value.time, options);
        writer.WritePropertyName("signature"u8);
        Times.Write(writer, value.signature, options);
        if (value.UnknownMembers != null)
            foreach (var (name, member) in value.UnknownMembers)
            {
                writer.WritePropertyName(name);
                member.WriteTo(writer);
            }
        writer.WriteEndObject();
    }
}
