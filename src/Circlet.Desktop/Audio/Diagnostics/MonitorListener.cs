using System.Diagnostics;

namespace Circlet.Desktop.Audio.Diagnostics;

/// <summary>
/// Listens to this process's stream at the null sink as it is played, and notes when each piece
/// arrives: parec follows the stream (<c>--monitor-stream</c>) with millisecond fragments and
/// writes it to a pipe that a thread here reads. The null sink plays on the system's monotonic
/// clock, the one <see cref="Stopwatch"/> reads: a block it renders is heard from that moment,
/// sample after sample, and reaches the monitor at once (as pieces that arrive together). So the
/// wall time at which a frame of the recording is heard is its block's arrival plus its place in
/// the block; the earliest of those over the blocks around it is taken, since a block can only
/// arrive late, never early (<see cref="HeardAt"/>). Left channel only, 44.1 kHz.
/// </summary>
internal sealed class MonitorListener : IDisposable
{
    private const int Rate = NullSinkRecording.Rate;

    private readonly Process _parec;
    private readonly Thread _reader;
    private readonly List<float> _left = [];
    private readonly List<(double Wall, long First)> _arrivals = [];
    private double[] _lines = [];

    /// <summary>Starts listening; this process's audio device must already be open.</summary>
    public MonitorListener()
    {
        var stream = SinkRecorder.OwnStream() ?? throw new InvalidOperationException("this process plays no PulseAudio stream");
        var info = new ProcessStartInfo("parec") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { $"--monitor-stream={stream}", "--format=float32le", $"--rate={Rate}", "--channels=2", "--latency-msec=1", "--raw" })
            info.ArgumentList.Add(a);
        _parec = Process.Start(info) ?? throw new InvalidOperationException("parec cannot be started");
        _parec.ErrorDataReceived += (_, _) => { };
        _parec.BeginErrorReadLine();
        _reader = new Thread(Read) { IsBackground = true, Name = "monitor listener", Priority = ThreadPriority.AboveNormal };
        _reader.Start();
    }

    /// <summary>The left channel as recorded, once disposed.</summary>
    public float[] Left { get; private set; } = [];

    private void Read()
    {
        var stream = _parec.StandardOutput.BaseStream;
        var buffer = new byte[64 * 1024];
        var carry = 0;
        long frames = 0;
        while (true)
        {
            int read;
            try
            {
                read = stream.Read(buffer, carry, buffer.Length - carry);
            }
            catch (IOException)
            {
                break;
            }
            if (read <= 0) break;
            var wall = Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
            var bytes = carry + read;
            var whole = bytes / 8;
            lock (_left)
            {
                _arrivals.Add((wall, frames));
                for (var i = 0; i < whole; i++) _left.Add(BitConverter.ToSingle(buffer, i * 8));
            }
            frames += whole;
            carry = bytes - whole * 8;
            Array.Copy(buffer, whole * 8, buffer, 0, carry);
        }
    }

    public void Dispose()
    {
        if (!_parec.HasExited)
        {
            _parec.Kill();
            _parec.WaitForExit();
        }
        _reader.Join();
        _parec.Dispose();
        lock (_left)
        {
            Left = _left.ToArray();
            // Per second of recording: the earliest (arrival − first frame / rate) of a block, the
            // moment frame 0 would be heard. Pieces less than a millisecond apart are one block.
            var seconds = (int)(Left.Length / Rate) + 1;
            _lines = Enumerable.Repeat(double.PositiveInfinity, seconds).ToArray();
            var previous = double.NegativeInfinity;
            foreach (var (wall, first) in _arrivals)
            {
                var together = wall - previous < 0.001;
                previous = wall;
                if (together) continue;
                var second = (int)(first / Rate);
                if (second < seconds) _lines[second] = Math.Min(_lines[second], wall - first / (double)Rate);
            }
        }
    }

    /// <summary>The wall time at which recorded frame <paramref name="frame"/> was heard; NaN outside the recording.</summary>
    public double HeardAt(double frame)
    {
        var second = (int)(frame / Rate);
        if (second < 0 || second >= _lines.Length) return double.NaN;
        // The second's own line, or a neighbour's when its pieces came late (or none began in it).
        var line = _lines[Math.Max(0, second - 1)..Math.Min(_lines.Length, second + 2)].Min();
        return double.IsInfinity(line) ? double.NaN : line + frame / Rate;
    }
}
