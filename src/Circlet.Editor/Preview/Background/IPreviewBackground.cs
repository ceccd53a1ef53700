namespace Circlet.Editor.Preview.Background;

/// <summary>The background of the playback preview: the song's video, its cover picture, or the default picture.</summary>
public interface IPreviewBackground
{
    /// <summary>Gives the video player the song's background video ("file://" and a path with "/" separators).</summary>
    void SetVideoUrl(string url);

    /// <summary>Prepares the video player, shows its first frame and makes the video the background.</summary>
    void UseBga();

    /// <summary>Shows the picture at <paramref name="path"/>; false, and the default background, when it is missing or does not decode.</summary>
    bool LoadBackground(string path);

    /// <summary>Drops any video or picture and shows the default background.</summary>
    void ShowDefault();
}
