using Circlet.Editor.Preview.Runtime;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Video;

namespace Circlet.Editor.Preview.Background;

/// <summary>
/// The song folder's background in the preview: its video ("pv.mp4") played into a texture that
/// follows the playback clock, else its cover picture, else the default background. While the video
/// is the background the clock drives the player; a video that cannot be played shows the default
/// background, silently.
/// </summary>
public sealed class PreviewBackground(RuntimeManager runtime, IVideoPlayer? player) : IPreviewBackground, IFrameComponent
{
    private string? _videoPath;

    /// <summary>True while the song's video is the background.</summary>
    public bool UsesVideo { get; private set; }

    public void SetVideoUrl(string url) =>
        _videoPath = url.StartsWith("file://", StringComparison.Ordinal) ? url["file://".Length..] : url;

    public void UseBga()
    {
        CloseVideo();
        if (player == null || _videoPath == null)
        {
            ShowDefault();
            return;
        }
        try
        {
            player.Open(_videoPath);
        }
        catch (IOException)
        {
            ShowDefault();
            return;
        }
        UsesVideo = true;
        player.Rate = runtime.Progress.Speed;
        runtime.UseBga(player, player.Texture!);
    }

    public bool LoadBackground(string path)
    {
        CloseVideo();
        return runtime.LoadBackground(path);
    }

    public void ShowDefault()
    {
        CloseVideo();
        runtime.LoadPicture(null);
    }

    public void Update(DisplayLoop loop)
    {
        if (UsesVideo) player!.Update();
    }

    private void CloseVideo()
    {
        if (runtime.Progress.Video == player) runtime.StopBga();
        if (!UsesVideo) return;
        UsesVideo = false;
        player!.Close();
    }
}
