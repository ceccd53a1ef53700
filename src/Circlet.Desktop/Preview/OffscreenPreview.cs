using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Desktop.Platform;
using Circlet.Editor.Preview;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Desktop.Preview;

/// <summary>
/// The playback preview drawn into a picture instead of a window, without sound: the clock is put
/// at a chart time (paused), one frame runs and the scene is drawn into a render target. Needs the
/// GL context of a (hidden) raylib window.
/// </summary>
public sealed class OffscreenPreview : IDisposable
{
    public static readonly Color Backdrop = new(12, 12, 18);

    /// <summary>Length of the silent music that stands in for the song, seconds.</summary>
    public const int SilenceSeconds = 3600;

    private readonly OffscreenPlatform _platform = new();
    private readonly RaylibRenderer _renderer = new();
    private readonly IRenderTarget _target;

    public OffscreenPreview(int width, int height, SettingsData? settings = null)
    {
        Settings = settings ?? new SettingsData();
        Loop = new DisplayLoop(_platform, new Vector2(width, height));
        Audio = _platform.Audio;
        Preview = new PlaybackPreview(Loop, Audio, () => Settings, Loop.Root);
        Preview.View.Fit(new Rect(0, 0, width, height));
        Loop.Register(Preview);
        _target = _platform.Textures.CreateRenderTarget(width, height);
    }

    public SettingsData Settings { get; }

    public DisplayLoop Loop { get; }

    public SilentAudioService Audio { get; }

    public PlaybackPreview Preview { get; }

    /// <summary>Opens <paramref name="difficulty"/> of <paramref name="opened"/> with its background picture, if any.</summary>
    public void Open(OpenedChart opened, NotesData difficulty)
    {
        // No music is played: silence as long as any chart stands for it, so that the clock can run.
        Preview.Init(opened.Chart, difficulty, AudioClip.Silence(SilenceSeconds * 100, 1, 100));
        Preview.Runtime.LoadPicture(opened.BackgroundPath);
    }

    /// <summary>Puts the clock at chart time <paramref name="seconds"/> and runs one frame.</summary>
    public void Seek(double seconds)
    {
        Preview.Progress.Time = seconds;
        Loop.Tick(1.0 / DisplayLoop.FramesPerSecond);
    }

    /// <summary>
    /// Plays the <paramref name="lead"/> seconds before chart time <paramref name="seconds"/> frame by
    /// frame with the clock running (so hit effects and held notes show as they do in playback), then
    /// pauses there.
    /// </summary>
    public void PlayUpTo(double seconds, double lead)
    {
        var progress = Preview.Progress;
        progress.Time = seconds - lead;
        progress.UnPause();
        const double frame = 1.0 / DisplayLoop.FramesPerSecond;
        while (progress.Time < seconds - frame / 2)
        {
            Audio.Now += Math.Min(frame, seconds - progress.Time);
            Loop.Tick(frame);
        }
        progress.Pause();
    }

    /// <summary>Draws the scene into the picture.</summary>
    public void Draw()
    {
        _renderer.BeginFrame();
        _renderer.BeginTarget(_target, Backdrop);
        Loop.Render(_renderer);
        _renderer.EndTarget();
    }

    public void Save(string path) => PictureWriter.Write(_target, path);

    public void Dispose() => _target.Dispose();
}
