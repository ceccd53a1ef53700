using System.Runtime.InteropServices;

namespace Circlet.Desktop.Video;

/// <summary>
/// Collects the mixer's output from one frame of the audio clock on, as it is mixed: the sound of
/// a recording, sample-exact against the clock that the preview follows. The samples go straight
/// to a raw little-endian float file (what ffmpeg reads as <c>f32le</c>), so a long recording
/// holds none of its sound in memory.
/// </summary>
internal sealed class MixRecording : IDisposable
{
    private readonly object _lock = new();
    private readonly int _channels;
    private readonly FileStream _file;
    private long _frames;
    private string? _failed;

    /// <param name="path">the raw float file, created (or emptied) here</param>
    public MixRecording(long startFrame, int channels, string path)
    {
        StartFrame = startFrame;
        _channels = channels;
        Path = path;
        _file = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read, 1 << 16);
    }

    public long StartFrame { get; }

    public string Path { get; }

    /// <summary>Frames collected so far.</summary>
    public long Frames
    {
        get
        {
            lock (_lock) return _frames;
        }
    }

    /// <summary>One mixed block that begins at clock frame <paramref name="firstFrame"/>.</summary>
    public void OnMix(ReadOnlySpan<float> output, long firstFrame)
    {
        var frames = output.Length / _channels;
        lock (_lock)
        {
            if (_failed != null) return;
            var next = StartFrame + _frames;
            var skip = next - firstFrame;
            try
            {
                if (skip < 0)
                {
                    // The device skipped frames (it never does while running): keep the time line with silence.
                    WriteSilence(-skip);
                    _frames += -skip;
                    skip = 0;
                }
                if (skip >= frames) return;
                _file.Write(MemoryMarshal.AsBytes(output[(int)(skip * _channels)..]));
                _frames += frames - skip;
            }
            catch (IOException e)
            {
                // The mixer goes on; the recording reports the failure when it ends.
                _failed = e.Message;
            }
        }
    }

    /// <summary>
    /// Ends the file at frame <paramref name="endFrame"/> (silence where none was mixed yet) and
    /// closes it; an error while writing comes out here.
    /// </summary>
    public void Finish(long endFrame)
    {
        lock (_lock)
        {
            if (_failed != null) throw new IOException($"the sound could not be written: {_failed}");
            var frames = Math.Max(0, endFrame - StartFrame);
            if (frames > _frames) WriteSilence(frames - _frames);
            else _file.SetLength(frames * _channels * sizeof(float));
            _frames = frames;
            _file.Flush();
            _file.Dispose();
        }
    }

    public void Dispose()
    {
        lock (_lock) _file.Dispose();
    }

    private void WriteSilence(long frames)
    {
        Span<byte> zeros = stackalloc byte[4096];
        zeros.Clear();
        for (var bytes = frames * _channels * sizeof(float); bytes > 0; bytes -= zeros.Length)
            _file.Write(zeros[..(int)Math.Min(zeros.Length, bytes)]);
    }
}
