using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Preview.Audio;

/// <summary>One entry of the sound table: the clip and its volume group (0..7).</summary>
public sealed record Sound(AudioClip Clip, int Group)
{
    public int Group { get; } = Group is >= 0 and < AudioManager.VolumeGroups
        ? Group
        : throw new ArgumentOutOfRangeException(nameof(Group), Group, "volume groups are 0..7");
}
