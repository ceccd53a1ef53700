using Circlet.Core.Check;
using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Core.Simai;
using Circlet.Core.Settings;
using Circlet.Core.Tests.Support;
using Circlet.Core.Tests.History;

namespace Circlet.Core.Tests.Check;

/// <summary>Small simai difficulties read, resolved against a path table and checked.</summary>
internal static class CheckFixture
{
    public static NotesData Read(string simai, SlideTypesData? table = null)
    {
        Assert.True(ChartImporter.ImportNotes(simai, out var notes), $"the fixture does not read: {simai}");
        foreach (var slide in notes.slides) SlidePathResolver.Resolve(slide, table ?? StraightPathTable.Table);
        return notes;
    }

    /// <summary>The findings of <paramref name="simai"/> in the form of <see cref="Describe"/>.</summary>
    public static string Findings(string simai, SettingsData? settings = null)
    {
        var clean = ChartWatcher.Check(Read(simai), settings ?? new SettingsData(), out var results);
        Assert.Equal(results.Count == 0, clean);
        return Describe(results);
    }

    /// <summary>"[split:beat] code,code; …" in time order, each list in its own order.</summary>
    public static string Describe(IReadOnlyDictionary<TimeData, List<CheckResult>> results) =>
        string.Join("; ", results.OrderBy(e => e.Key).Select(e => $"{e.Key} {string.Join(",", e.Value.Select(r => r.Code))}"));
}
