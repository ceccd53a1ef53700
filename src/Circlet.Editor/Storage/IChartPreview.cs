using Circlet.Engine.Platform.Audio;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Storage;

/// <summary>What the storage flows tell the rest of the editor when a chart has been opened.</summary>
public interface IChartPreview
{
    /// <summary>Builds the playback preview for the newly opened chart (volumes, music, runtime list, transport bar).</summary>
    void Init();

    /// <summary>The music of the opened chart, for the waveform track.</summary>
    void ShowMusic(AudioClip music);
}
