namespace Circlet.Core.Settings;

/// <summary>Every user preference of the program, stored as one JSON object under "kx_settings".</summary>
public sealed class SettingsData
{
    /// <summary>Approach speed of taps, holds and slides in the preview.</summary>
    public float speed = 8;
    /// <summary>Approach speed of touch notes.</summary>
    public float touchSpeed = 8;
    /// <summary>Index 0 master, 1 music, 2..8 the seven hit-sound volume groups, 9 the metronome.</summary>
    public float[] volumes = DefaultVolumes();
    /// <summary>Beat division of the editing grid.</summary>
    public int beatSplit = 16;
    /// <summary>The division of the mobile custom-division choice.</summary>
    public int customizeSplit = 64;
    /// <summary>Vertical zoom of the editing tracks.</summary>
    public float beatScale = 2;
    /// <summary>Which of the three track orders the note tracks use.</summary>
    public int trackSortType = 1;
    public bool isEnabledUtage;
    public bool isEnabledFunnyOperation;
    public bool showWave = true;
    /// <summary>Run the impossible-pattern checker after every change.</summary>
    public bool checkChart = true;
    /// <summary>Draw the program's own window frame; takes effect at the next start.</summary>
    public bool beautifyWindow;
    public bool showTouchArea = true;
    /// <summary>Seconds; the wider time window of the checker.</summary>
    public float maxHitRange = 0.2f;
    /// <summary>Seconds; the narrower time window of the checker.</summary>
    public float severeHitRange = 0.12f;
    /// <summary>The chosen skin folder; empty for the built-in skin.</summary>
    public string currentSkin = "";
    /// <summary>Brightness of the preview's background picture or video.</summary>
    public float backgroundIntensity = 0.2f;
    /// <summary>Seconds; the device's music delay, on top of the chart's own offset.</summary>
    public float offset;
    /// <summary>Stored only; nothing reads it.</summary>
    public bool adsorptionBeatLine = true;
    /// <summary>The metronome clicks the beats while playing.</summary>
    public bool metronome;
    /// <summary>
    /// Seconds by which the preview's picture is shown later than the sound it goes with, on top of
    /// the measured output latency (negative: earlier); for a display or speakers of their own delay.
    /// </summary>
    public float pictureOffset;

    private static readonly int[][] TrackOrders =
    [
        [1, 2, 3, 4, 5, 6, 7, 8],
        [8, 7, 6, 5, 4, 3, 2, 1],
        [5, 6, 7, 8, 1, 2, 3, 4],
    ];

    public static float[] DefaultVolumes() => [1, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f];

    /// <summary>The buttons shown in note-track columns 0..7 (a new array).</summary>
    public int[] GetSort()
    {
        if (trackSortType is < 0 or > 2)
            throw new ArgumentOutOfRangeException(nameof(trackSortType), trackSortType, "track order must be 0, 1 or 2");
        return (int[])TrackOrders[trackSortType].Clone();
    }

    /// <summary>The button (1..8) shown in column <paramref name="column"/> (0..7).</summary>
    public int RemapTrack(int column) => GetSort()[column];

    /// <summary>The column that shows button <paramref name="track"/> + 1; values outside 0..7 are returned unchanged.</summary>
    public int InverseRemapTrack(int track)
    {
        if ((uint)track > 7) return track;
        return Array.IndexOf(GetSort(), track + 1);
    }

    /// <summary>Effective volume of group 0 (music), 1..7 (the hit-sound groups) or 8 (the metronome): master × group.</summary>
    public float GetVolume(int group)
    {
        if (volumes is not { Length: >= 9 }) volumes = DefaultVolumes();
        // A record from before the metronome keeps its volumes and gets the metronome's default.
        else if (volumes.Length < DefaultVolumes().Length) volumes = [.. volumes, .. DefaultVolumes()[volumes.Length..]];
        return volumes[0] * volumes[group + 1];
    }
}
