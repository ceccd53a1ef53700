using System.Collections.Concurrent;
using Circlet.Desktop.Platform;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Video;
using Raylib_cs;

namespace Circlet.Desktop.Video;

/// <summary>
/// The background video: ffmpeg decodes the file from the current position into RGBA frames, and
/// each displayed frame the picture of the player's position is put on the texture. A seek
/// restarts the decoder at the new position (ffmpeg lands on the exact frame in about 0.2 s); a
/// position near the one the decoder is heading for is not a seek, so that the playback clock can
/// set the position every frame, with its jitter, without restarting anything. Videos wider than
/// <see cref="MaxWidth"/> are scaled down while decoding.
/// </summary>
public sealed class FfmpegVideoPlayer : IVideoPlayer
{
    public const int MaxWidth = 1280;

    /// <summary>How far behind the picture shown a position may be set without a seek: the picture waits.</summary>
    public const double FollowBack = 0.1;

    /// <summary>How far ahead of the decoder's heading a position may be set without a seek: the decoder catches up by dropping frames.</summary>
    public const double FollowAhead = 0.5;

    private readonly ConcurrentBag<byte[]> _spare = [];
    private readonly Func<double> _wall;
    private string? _path;
    private VideoProbe? _probe;
    private int _width, _height;
    private VideoFrameReader? _reader;
    private RaylibTexture? _texture;
    private double _base;
    private double _startWall;
    private float _rate = 1;

    /// <param name="wall">seconds of a monotonic clock (tests pass their own)</param>
    public FfmpegVideoPlayer(Func<double>? wall = null) =>
        _wall = wall ?? (() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);

    public ITexture? Texture => _texture;

    public bool IsOpen => _path != null;

    public bool IsPlaying { get; private set; }

    /// <summary>Frames put on the texture so far.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Times the decoder was started (at opening and at every seek).</summary>
    public int DecoderStarts { get; private set; }

    /// <summary>The video time of the picture on the texture.</summary>
    public double ShownTime { get; private set; } = double.NaN;

    public double Position
    {
        get => IsPlaying ? _base + (_wall() - _startWall) * _rate : _base;
        set
        {
            if (_probe == null) return;
            value = Math.Clamp(value, 0, Math.Max(0, _probe.Duration));
            var heading = Position;
            _base = value;
            _startWall = _wall();
            // Already there, or nearly: keep the decoder running.
            if (_reader != null && Follows(value, heading)) return;
            StartReader(value);
        }
    }

    public float Rate
    {
        get => _rate;
        set
        {
            // Rebased first, so a rate change never makes the position jump.
            _base = Position;
            _startWall = _wall();
            _rate = value > 0 ? value : 1;
        }
    }

    public void Open(string path)
    {
        Close();
        var probe = VideoProbe.Read(path);
        _probe = probe;
        _path = path;
        _width = Math.Min(probe.Width, MaxWidth) & ~1;
        _height = Math.Max(2, (int)Math.Round(probe.Height * (double)_width / probe.Width)) & ~1;
        var image = Raylib.GenImageColor(_width, _height, Raylib_cs.Color.Black);
        try
        {
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _texture = new RaylibTexture(texture);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        _base = 0;
        IsPlaying = false;
        StartReader(0);
    }

    public void Close()
    {
        _reader?.Dispose();
        _reader = null;
        if (_texture is { Handle.Id: not 0 }) Raylib.UnloadTexture(_texture.Handle);
        _texture = null;
        _path = null;
        _probe = null;
        IsPlaying = false;
        ShownTime = double.NaN;
        _spare.Clear();
    }

    public void Play()
    {
        if (_path == null || IsPlaying) return;
        _startWall = _wall();
        IsPlaying = true;
    }

    public void Pause()
    {
        if (!IsPlaying) return;
        _base = Position;
        IsPlaying = false;
    }

    public unsafe void Update()
    {
        if (_reader == null || _texture == null || _probe == null) return;
        var due = Position + 0.5 / _probe.FramesPerSecond;
        VideoFrame? latest = null;
        while (_reader.TryPeek(out var next) && next.Time <= due)
        {
            if (latest is { } older) _spare.Add(older.Pixels);
            latest = _reader.Take();
        }
        if (latest is not { } frame) return;
        fixed (byte* pixels = frame.Pixels) Raylib.UpdateTexture(_texture.Handle, pixels);
        _spare.Add(frame.Pixels);
        ShownTime = frame.Time;
        FramesShown++;
    }

    public void Dispose() => Close();

    /// <summary>A small step back waits on the picture shown, a step ahead the decoder soon reaches: neither needs a new decoder.</summary>
    private bool Follows(double value, double heading)
    {
        var shown = double.IsNaN(ShownTime) ? heading : Math.Min(ShownTime, heading);
        return value >= shown - FollowBack && value <= heading + FollowAhead;
    }

    private void StartReader(double position)
    {
        DecoderStarts++;
        _reader?.Dispose();
        _reader = null;
        try
        {
            _reader = new VideoFrameReader(_path!, position, _width, _height, _probe!.FramesPerSecond, _spare);
        }
        catch (IOException)
        {
            // No decoder: the picture stays as it was, like a missing background.
        }
    }
}
