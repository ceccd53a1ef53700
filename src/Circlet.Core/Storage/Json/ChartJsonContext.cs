using System.Text.Json.Serialization;
using Circlet.Core.Chart;

namespace Circlet.Core.Storage.Json;

/// <summary>Source-generated contract of the project-file form of the chart records.</summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = false,
    NumberHandling = JsonNumberHandling.Strict,
    Converters = [typeof(TimeDataJsonConverter), typeof(BpmKeyframeJsonConverter), typeof(TimeSignatureKeyframeJsonConverter)])]
[JsonSerializable(typeof(ChartData))]
[JsonSerializable(typeof(NotesData))]
[JsonSerializable(typeof(BpmData))]
[JsonSerializable(typeof(TimeSignatureData))]
[JsonSerializable(typeof(TapData))]
[JsonSerializable(typeof(HoldData))]
[JsonSerializable(typeof(TouchData))]
[JsonSerializable(typeof(TouchHoldData))]
[JsonSerializable(typeof(SlideData))]
[JsonSerializable(typeof(SlidePartData))]
[JsonSerializable(typeof(SlideFragmentData))]
[JsonSerializable(typeof(NoticeData))]
[JsonSerializable(typeof(HeaderEntry))]
[JsonSerializable(typeof(List<HeaderEntry>))]
[JsonSerializable(typeof(List<TapData>))]
[JsonSerializable(typeof(List<HoldData>))]
[JsonSerializable(typeof(List<TouchData>))]
[JsonSerializable(typeof(List<TouchHoldData>))]
[JsonSerializable(typeof(List<SlideData>))]
[JsonSerializable(typeof(List<NoticeData>))]
internal sealed partial class ChartJsonContext : JsonSerializerContext;
