using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Circlet.Core.Chart;

namespace Circlet.Core.Storage.Json;

/// <summary>
/// The project-file form of the charts one writer saves one after another: the form of every list
/// of notes and marks in the last save is kept, and a list that is the same object, unchanged, in
/// the next chart is written from it instead of being serialized again. An edit shares every list
/// it did not change with the chart before it, so the save after an edit serializes only the lists
/// the edit changed. The text is exactly the one <see cref="ChartJson"/> writes.
/// </summary>
/// <remarks>
/// Only for charts that are not changed after they are saved (accepted charts never are): a note
/// changed in place inside a list that is otherwise unchanged would not be seen. Not thread-safe:
/// one writer thread uses it.
/// </remarks>
public sealed class ChartFormCache
{
    private readonly JsonTypeInfo<ChartData> _chart;
    private Dictionary<object, Form> _last = new(ReferenceEqualityComparer.Instance);
    private Dictionary<object, Form> _next = new(ReferenceEqualityComparer.Instance);

    public ChartFormCache()
    {
        var options = new JsonSerializerOptions(ChartJson.Options);
        options.Converters.Add(new ListForm<TapData>(this));
        options.Converters.Add(new ListForm<HoldData>(this));
        options.Converters.Add(new ListForm<TouchData>(this));
        options.Converters.Add(new ListForm<TouchHoldData>(this));
        options.Converters.Add(new ListForm<SlideData>(this));
        options.Converters.Add(new ListForm<NoticeData>(this));
        _chart = (JsonTypeInfo<ChartData>)options.GetTypeInfo(typeof(ChartData));
    }

    /// <summary>The UTF-8 form of <paramref name="chart"/>; its lists are kept for the next call.</summary>
    public byte[] SerializeToUtf8(ChartData chart)
    {
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(chart, _chart);
            (_last, _next) = (_next, _last);
            return bytes;
        }
        finally
        {
            _next.Clear();
        }
    }

    /// <summary>A list's form, with the change counter and length the list had.</summary>
    private sealed record Form(int Version, int Count, byte[] Bytes);

    private sealed class ListForm<T>(ChartFormCache cache) : JsonConverter<List<T>>
    {
        private static JsonTypeInfo<List<T>> Plain => (JsonTypeInfo<List<T>>)ChartJson.Options.GetTypeInfo(typeof(List<T>));

        public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
            JsonSerializer.Deserialize(ref reader, Plain);

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            var version = ListVersion<T>.Of(value);
            if (!cache._last.TryGetValue(value, out var form) || form.Version != version || form.Count != value.Count)
                form = new Form(version, value.Count, JsonSerializer.SerializeToUtf8Bytes(value, Plain));
            cache._next[value] = form;
            writer.WriteRawValue(form.Bytes, skipInputValidation: true);
        }
    }
}
