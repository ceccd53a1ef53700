/*
 * Maps a chart time to a JSON object of two integers and back. Read hands over to ReadValue, which
 * the meter keyframe converter also calls for its own members, and ReadValue passes both numbers
 * through ReadInteger. Write emits both members, zeros included.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Circlet.Core.Chart;

namespace Circlet.Core.Storage.Json;

/// <summary>A <see cref="TimeData"/> as {"split": n, "beat": n}; missing members are 0.</summary>
public sealed class TimeDataJsonConverter : JsonConverter<TimeData>
{
    public override TimeData Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => ReadValue(ref reader);

    /// <summary>Reads the time object the reader is on (and leaves it on the object's end).</summary>
    internal static TimeData ReadValue(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
            throw new JsonException($"expected a time object, found {reader.TokenType}");
        long split = 0, beat = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName) throw new JsonException("expected a member name");
            var isSplit = reader.ValueTextEquals("split"u8);
            var isBeat = !isSplit && reader.ValueTextEquals("beat"u8);
            // Names are compared before this step because it moves the reader on to the value.
            reader.Read();
            // A repeated member overwrites the earlier one; Skip passes a whole nested value, so
            // its closing brace cannot end the loop.
            if (isSplit) split = ReadInteger(ref reader);
            else if (isBeat) beat = ReadInteger(ref reader);
            else reader.Skip();
        }
        return new TimeData(split, beat);
    }

    public override void Write(Utf8JsonWriter writer, TimeData value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteNumber("split"u8, value.split);
        writer.WriteNumber("beat"u8, value.beat);
        writer.WriteEndObject();
    }

    /// <summary>An integer in any JSON number form that holds one exactly (4, 4.0, 4e0).</summary>
    private static long ReadInteger(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) throw new JsonException("expected a number");
        if (reader.TryGetInt64(out var value)) return value;
        var d = reader.GetDouble();
        // The upper bound is 2^63, one past the largest long, hence >=, while -2^63 itself fits;
        // 4.5 fails the floor test.
        if (d != Math.Floor(d) || d < long.MinValue || d >= 9.2233720368547758E18)
            throw new JsonException($"{d} is not a whole number");
        return (long)d;
    }
}
