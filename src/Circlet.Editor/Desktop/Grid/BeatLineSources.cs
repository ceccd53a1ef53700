using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Editor.Preview.Clock;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>What the beat grid reads from the rest of the editor.</summary>
public sealed record BeatLineSources
{
    /// <summary>The open chart (the object is replaced by every accepted edit).</summary>
    public required Func<ChartData?> Chart { get; init; }

    /// <summary>The difficulty as last built for playback: its tempo and meter lists lay the grid.</summary>
    public required Func<NotesData?> Notes { get; init; }

    public required ProgressManager Clock { get; init; }

    public required Func<bool> IsPlaying { get; init; }

    /// <summary>The full-screen preview is open: the grid rests.</summary>
    public required Func<bool> PreviewOpen { get; init; }

    /// <summary>Grid interaction rests while the modal stack says so (a menu, popup or panel is open).</summary>
    public required ModalStack Modal { get; init; }

    public required SettingsManager Settings { get; init; }

    /// <summary>The tempo list the grid runs on instead of the chart's while a slide is placed or edited; null otherwise.</summary>
    public Func<BpmData?> SlideTempo { get; init; } = () => null;
}
