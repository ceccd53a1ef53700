namespace Circlet.Desktop.Video;

/// <summary>
/// Collects the mixer's output from one frame of the audio clock on, as the device's thread mixes
/// it: the sound of a recording, sample-exact against the clock that the preview follows.
/// </summary>
internal sealed class MixRecording(long startFrame, int channels)
{
    private readonly object _lock = new();
    private readonly List<float[]> _blocks = [];
    private long _frames;

    public long StartFrame { get; } = startFrame;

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
        var frames = output.Length / channels;
        lock (_lock)
        {
            var next = StartFrame + _frames;
            var skip = next - firstFrame;
            if (skip < 0)
            {
                // The device skipped frames (it never does while running): keep the time line with silence.
                _blocks.Add(new float[-skip * channels]);
                _frames += -skip;
                skip = 0;
            }
            if (skip >= frames) return;
            _blocks.Add(output[(int)(skip * channels)..].ToArray());
            _frames += frames - skip;
        }
    }

    /// <summary>The samples of frames [<see cref="StartFrame"/>, <paramref name="endFrame"/>), silence where none were mixed yet.</summary>
    public float[] Take(long endFrame)
    {
        var length = Math.Max(0, endFrame - StartFrame) * channels;
        var result = new float[length];
        lock (_lock)
        {
            var at = 0L;
            foreach (var block in _blocks)
            {
                if (at >= length) break;
                var n = (int)Math.Min(block.Length, length - at);
                block.AsSpan(0, n).CopyTo(result.AsSpan((int)at));
                at += n;
            }
        }
        return result;
    }
}
