namespace Circlet.Core.Settings;

/// <summary>
/// The ranges of the settings the program can work with. A stored record is checked against them
/// when it is read: each value outside falls back to its default (<see cref="Repair"/>).
/// </summary>
public static class SettingsLimits
{
    public const int MinSplit = 1, MaxSplit = 384;
    public const float MinScale = 0.25f, MaxScale = 16;
    public const float MaxSpeed = 100;
    public const float MaxVolume = 10;
    public const float MaxMusicOffset = 10;

    /// <summary>Largest user delay of the picture against the sound, seconds, either way.</summary>
    public const float MaxPictureOffset = 1;

    /// <summary>Sets every value outside its range back to its default; returns the names of the fields it set.</summary>
    public static IReadOnlyList<string> Repair(SettingsData data)
    {
        var defaults = new SettingsData();
        var fixedFields = new List<string>();
        void Check(bool ok, string name, Action reset)
        {
            if (ok) return;
            reset();
            fixedFields.Add(name);
        }

        Check(In(data.speed, float.Epsilon, MaxSpeed), nameof(data.speed), () => data.speed = defaults.speed);
        Check(In(data.touchSpeed, float.Epsilon, MaxSpeed), nameof(data.touchSpeed), () => data.touchSpeed = defaults.touchSpeed);
        // A record from before a volume group was added has fewer volumes; the settings fill them in.
        Check(data.volumes is { Length: >= 9 } v && v.All(x => In(x, 0, MaxVolume)), nameof(data.volumes), () => data.volumes = SettingsData.DefaultVolumes());
        Check(data.beatSplit is >= MinSplit and <= MaxSplit, nameof(data.beatSplit), () => data.beatSplit = defaults.beatSplit);
        Check(data.customizeSplit is >= MinSplit and <= MaxSplit, nameof(data.customizeSplit), () => data.customizeSplit = defaults.customizeSplit);
        Check(In(data.beatScale, MinScale, MaxScale), nameof(data.beatScale), () => data.beatScale = defaults.beatScale);
        Check(data.trackSortType is >= 0 and <= 2, nameof(data.trackSortType), () => data.trackSortType = defaults.trackSortType);
        Check(In(data.maxHitRange, 0, 1), nameof(data.maxHitRange), () => data.maxHitRange = defaults.maxHitRange);
        Check(In(data.severeHitRange, 0, 1), nameof(data.severeHitRange), () => data.severeHitRange = defaults.severeHitRange);
        Check(In(data.backgroundIntensity, 0, 1), nameof(data.backgroundIntensity), () => data.backgroundIntensity = defaults.backgroundIntensity);
        Check(In(data.offset, -MaxMusicOffset, MaxMusicOffset), nameof(data.offset), () => data.offset = defaults.offset);
        Check(In(data.pictureOffset, -MaxPictureOffset, MaxPictureOffset), nameof(data.pictureOffset), () => data.pictureOffset = defaults.pictureOffset);
        Check(data.currentSkin != null, nameof(data.currentSkin), () => data.currentSkin = "");
        return fixedFields;
    }

    private static bool In(float value, float min, float max) => float.IsFinite(value) && value >= min && value <= max;
}
