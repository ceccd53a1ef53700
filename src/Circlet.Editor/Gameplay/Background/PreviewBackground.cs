using Circlet.Editor.Gameplay.Clock;
using Circlet.Engine.Global.Loop;
using Circlet.Engine.Global.Scene;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Video;

namespace Circlet.Editor.Gameplay.Background;

/// <summary>
/// The background images of the preview: the song's video, its cover picture or the default
/// picture, with the brightness setting on the images that take it. The playback clock drives the
/// video player itself (seek, play, pause) while a video is open.
/// </summary>
public sealed class PreviewBackground : IPreviewBackground, IFrameComponent
{
    private readonly ITextureFactory _textures;
    private readonly IVideoPlayer? _player;
    private readonly List<(SpriteNode Image, bool NeedSetColor)> _backgrounds = [];
    private string? _videoPath;
    private ITexture? _picture;
    private float _intensity = 1;

    public PreviewBackground(ITextureFactory textures, IVideoPlayer? player, ITexture defaultBackground)
    {
        _textures = textures;
        _player = player;
        DefaultTexture = defaultBackground;
        Current = defaultBackground;
    }

    public ITexture DefaultTexture { get; }

    /// <summary>What the background images show.</summary>
    public ITexture Current { get; private set; }

    /// <summary>True while the song's video is the background.</summary>
    public bool UsesVideo { get; private set; }

    /// <summary>Adds an image that shows the background; with <paramref name="needSetColor"/> it takes the brightness setting.</summary>
    public void AddImage(SpriteNode image, bool needSetColor)
    {
        _backgrounds.Add((image, needSetColor));
        image.Texture = Current;
        image.Region = null;
        if (needSetColor) image.Tint = Tint(_intensity);
    }

    public void SetBackground(ITexture texture)
    {
        Current = texture;
        foreach (var (image, _) in _backgrounds)
        {
            image.Texture = texture;
            image.Region = null;
        }
    }

    /// <summary>The brightness setting: the images that take it get the grey tint (i, i, i).</summary>
    public void SetBackgroundIntensity(float intensity)
    {
        _intensity = Math.Clamp(intensity, 0, 1);
        foreach (var (image, needSetColor) in _backgrounds)
            if (needSetColor) image.Tint = Tint(_intensity);
    }

    public void SetVideoUrl(string url) =>
        _videoPath = url.StartsWith("file://", StringComparison.Ordinal) ? url["file://".Length..] : url;

    public void UseBga()
    {
        ReleasePicture();
        if (_player == null || _videoPath == null)
        {
            ShowDefault();
            return;
        }
        try
        {
            _player.Open(_videoPath);
        }
        catch (IOException)
        {
            // A video that does not play is like a missing picture: the default background, silently.
            ShowDefault();
            return;
        }
        _player.Play();
        _player.Pause();
        UsesVideo = true;
        SetBackground(_player.Texture!);
    }

    public bool LoadBackground(string path)
    {
        CloseVideo();
        ReleasePicture();
        if (File.Exists(path))
        {
            try
            {
                _picture = _textures.Load(path);
                SetBackground(_picture);
                return true;
            }
            catch (IOException)
            {
            }
        }
        SetBackground(DefaultTexture);
        return false;
    }

    public void ShowDefault()
    {
        CloseVideo();
        ReleasePicture();
        SetBackground(DefaultTexture);
    }

    public void Update(DisplayLoop loop)
    {
        if (UsesVideo) _player!.Update();
    }

    private void CloseVideo()
    {
        if (!UsesVideo) return;
        UsesVideo = false;
        _player!.Close();
    }

    private void ReleasePicture()
    {
        if (_picture == null) return;
        var picture = _picture;
        _picture = null;
        if (Current == picture) SetBackground(DefaultTexture);
        _textures.Release(picture);
    }

    private static Color Tint(float i)
    {
        var v = (byte)Math.Round(i * 255);
        return new Color(v, v, v);
    }
}
