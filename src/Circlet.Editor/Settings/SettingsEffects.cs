using Circlet.Core.Settings;

namespace Circlet.Editor.Settings;

/// <summary>
/// What a saved setting changes elsewhere on the screen, so that every change takes effect where it
/// is used. Each hook may be left out where the screen has no such part.
/// </summary>
public sealed record SettingsEffects
{
    /// <summary>The music volume and the seven hit-sound groups from the record.</summary>
    public Action<SettingsData>? ApplyVolumes { get; init; }

    /// <summary>Rebuilds the preview of the open chart (which runs the checker when it is on); nothing without a chart.</summary>
    public Action? RebuildPreview { get; init; }

    /// <summary>Removes the shown check results.</summary>
    public Action? ClearCheckResults { get; init; }

    /// <summary>The touch-area outline and the background brightness of the preview from the record.</summary>
    public Action<SettingsData>? ApplyPreviewLook { get; init; }

    /// <summary>Every visual back, the pools cleared and the skin of the record loaded.</summary>
    public Action? ReloadSkin { get; init; }

    /// <summary>The transport bar's range follows a new music delay (seconds).</summary>
    public Action<float>? MusicOffsetChanged { get; init; }

    /// <summary>The note columns take the record's track order.</summary>
    public Action<int>? TrackOrderChanged { get; init; }
}
