using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Circlet.Desktop.Video;

/// <summary>
/// Decodes a video from a start position into RGBA frames with ffmpeg, on a thread of its own.
/// At most a few frames wait decoded (the decoder blocks when the reader does not take them), so a
/// paused video costs nothing but the process. Disposing stops the process.
/// </summary>
internal sealed class VideoFrameReader : IDisposable
{
    public const int Queued = 3;

    private readonly BlockingCollection<VideoFrame> _frames = new(Queued);
    private readonly ConcurrentBag<byte[]> _spare;
    private readonly CancellationTokenSource _stop = new();
    private readonly Process _process;
    private readonly Thread _thread;
    private readonly int _frameBytes;
    private readonly double _start;
    private readonly double _framesPerSecond;

    public VideoFrameReader(string path, double start, int width, int height, double framesPerSecond, ConcurrentBag<byte[]> spare)
    {
        _start = start;
        _framesPerSecond = framesPerSecond;
        _frameBytes = width * height * 4;
        _spare = spare;
        var info = new ProcessStartInfo("ffmpeg") { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (var a in new[]
                 {
                     "-hide_banner", "-loglevel", "error", "-nostdin",
                     "-ss", start.ToString("0.###", CultureInfo.InvariantCulture), "-i", path,
                     "-an", "-vf", $"scale={width}:{height}", "-f", "rawvideo", "-pix_fmt", "rgba", "pipe:1",
                 })
            info.ArgumentList.Add(a);
        try
        {
            _process = Process.Start(info) ?? throw new IOException("ffmpeg cannot be started");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new IOException($"ffmpeg cannot be started: {e.Message}", e);
        }
        _process.ErrorDataReceived += (_, _) => { };
        _process.BeginErrorReadLine();
        _thread = new Thread(Run) { IsBackground = true, Name = "video decoder" };
        _thread.Start();
    }

    /// <summary>True once the video has no more frames after those waiting.</summary>
    public bool Ended => _frames.IsAddingCompleted;

    private VideoFrame? _peeked;

    /// <summary>The next decoded frame, if one is waiting; it stays next until <see cref="Take"/>.</summary>
    public bool TryPeek(out VideoFrame frame)
    {
        frame = _peeked ?? default;
        if (_peeked != null) return true;
        if (!_frames.TryTake(out var next)) return false;
        _peeked = next;
        frame = next;
        return true;
    }

    /// <summary>Takes the frame <see cref="TryPeek"/> showed; the caller returns its buffer to the spares.</summary>
    public VideoFrame Take()
    {
        var frame = _peeked ?? throw new InvalidOperationException("no frame was peeked");
        _peeked = null;
        return frame;
    }

    private void Run()
    {
        var stream = _process.StandardOutput.BaseStream;
        try
        {
            for (long index = 0; !_stop.IsCancellationRequested; index++)
            {
                var pixels = _spare.TryTake(out var spare) && spare.Length == _frameBytes ? spare : new byte[_frameBytes];
                var read = 0;
                while (read < _frameBytes)
                {
                    var n = stream.Read(pixels, read, _frameBytes - read);
                    if (n == 0) return;
                    read += n;
                }
                _frames.Add(new VideoFrame(_start + index / _framesPerSecond, pixels), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
        finally
        {
            _frames.CompleteAdding();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            if (!_process.HasExited) _process.Kill();
        }
        catch (InvalidOperationException)
        {
        }
        _thread.Join(TimeSpan.FromSeconds(2));
        _process.Dispose();
        _stop.Dispose();
    }
}

/// <summary>One decoded picture and the video time it belongs to.</summary>
internal readonly record struct VideoFrame(double Time, byte[] Pixels);
