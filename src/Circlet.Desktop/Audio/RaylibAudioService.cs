using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Circlet.Desktop.Platform;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Audio;
using Raylib_cs;

namespace Circlet.Desktop.Audio;

/// <summary>
/// The audio service on raylib's audio device: one raylib audio stream whose callback (on the
/// device's thread) is fed by <see cref="AudioMixer"/>, so the mixer owns every sample that
/// reaches the output and its frame count is an exact clock. When no audio device can be opened,
/// a thread paced by the wall clock drains the mixer instead, so playback still runs, silently.
/// </summary>
public sealed class RaylibAudioService : IAudioService, IDisposable
{
    /// <summary>The output rate: PulseAudio's default, so the device converts nothing.</summary>
    public const int SampleRate = 44100;

    /// <summary>
    /// How much audio the sound server keeps queued for the stream, milliseconds: enough that the
    /// device's thread may wait this long for a core on a busy machine without a dropout (the
    /// device's own low-latency choice, under 19 ms, dropped out under load). The output latency
    /// includes it, and the picture follows.
    /// </summary>
    public const int QueueMilliseconds = 40;

    private static AudioMixer? s_mixer;

    private readonly AudioMixer _mixer;
    private readonly AudioStream _stream;
    private readonly bool _device;
    private readonly Thread? _silentOutput;
    private readonly Thread? _latencyQueries;
    private readonly IDebugOutput _log;
    private readonly ManualResetEventSlim _stopping = new();
    private volatile bool _disposed;

    /// <param name="log">where a latency report that cannot be true is noted (standard error by default)</param>
    public RaylibAudioService(IDebugOutput? log = null)
    {
        _log = log ?? new ConsoleDebugOutput();
        if (s_mixer != null) throw new InvalidOperationException("the audio service is already running");
        _mixer = new AudioMixer(SampleRate);
        s_mixer = _mixer;
        if (!Raylib.IsAudioDeviceReady())
        {
            // The stream's buffer at the sound server (libpulse reads this when the stream connects;
            // a value the user has set stays).
            NativeEnvironment.SetDefault("PULSE_LATENCY_MSEC", QueueMilliseconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Raylib.InitAudioDevice();
        }
        _device = Raylib.IsAudioDeviceReady();
        if (_device)
        {
            _stream = Raylib.LoadAudioStream(SampleRate, 32, AudioMixer.OutputChannels);
            unsafe
            {
                Raylib.SetAudioStreamCallback(_stream, &OnDeviceRequest);
            }
            Raylib.PlayAudioStream(_stream);
            // The server knows its latency once the stream plays; asking takes a moment, so not here.
            _latencyQueries = new Thread(RunLatencyQueries) { IsBackground = true, Name = "output latency queries" };
            _latencyQueries.Start();
        }
        else
        {
            _silentOutput = new Thread(RunSilentOutput) { IsBackground = true, Name = "silent audio output" };
            _silentOutput.Start();
        }
    }

    /// <summary>Whether a real audio device plays the output (false: the silent fallback).</summary>
    public bool HasDevice => _device;

    public IAudioClock Clock => _mixer;

    /// <summary>The mixer behind the output, for the preview recorder's tap.</summary>
    internal AudioMixer Mixer => _mixer;

    public IAudioChannel CreateChannel() => _mixer.CreateChannel();

    public AudioClip Decode(byte[] data, AudioFormat format) => AudioDecoder.Decode(data, format);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_device)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            // The device stays open for the rest of the process: closing miniaudio's PulseAudio
            // device and opening it again in one process (a second window) crashes natively.
        }
        _stopping.Set();
        _silentOutput?.Join();
        _latencyQueries?.Join();
        s_mixer = null;
    }

    /// <summary>
    /// How often the server is asked: often at first, until its reports have agreed and filled the
    /// estimate's window, and then now and then (the output can change: another device, a headset).
    /// </summary>
    private static readonly TimeSpan QuerySettling = TimeSpan.FromSeconds(0.5), QuerySettled = TimeSpan.FromSeconds(2);

    /// <summary>Asks the sound server for the stream's latency now and then, for as long as the service runs.</summary>
    private void RunLatencyQueries()
    {
        var estimate = new ServerLatencyEstimate();
        var rejecting = false;
        var used = 0;
        while (!_stopping.Wait(used >= ServerLatencyEstimate.Window ? QuerySettled : QuerySettling))
        {
            if (ServerLatency.Query() is not { } report) continue;
            var verdict = estimate.Add(report);
            if (verdict == LatencyReport.Rejected && !rejecting)
                _log.WriteLine($"audio: the sound server reports {report * 1000:0.#} ms of latency for this stream, which cannot be true; "
                    + $"the picture keeps {estimate.Seconds * 1000:0.#} ms until its reports agree");
            rejecting = verdict == LatencyReport.Rejected;
            used = verdict == LatencyReport.Used ? used + 1 : 0;
            _mixer.ServerLatencySeconds = estimate.Seconds;
        }
    }

    private static volatile int s_outputThreadNice = int.MinValue;

    /// <summary>The nice value the device's thread was lifted to (see <see cref="OutputThreadPriority"/>); null when it could not be, or has not asked yet.</summary>
    internal static int? OutputThreadNice => s_outputThreadNice == int.MinValue ? null : s_outputThreadNice;

    [ThreadStatic]
    private static bool t_raised;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnDeviceRequest(void* buffer, uint frames)
    {
        if (!t_raised)
        {
            t_raised = true;
            if (OutputThreadPriority.RaiseCurrentThread() is { } nice) s_outputThreadNice = nice;
        }
        var output = new Span<float>(buffer, (int)frames * AudioMixer.OutputChannels);
        var mixer = s_mixer;
        if (mixer == null) output.Clear();
        else mixer.Mix(output);
    }

    private void RunSilentOutput()
    {
        var buffer = new float[SampleRate / 100 * AudioMixer.OutputChannels * 4];
        var started = System.Diagnostics.Stopwatch.StartNew();
        long produced = 0;
        while (!_disposed)
        {
            var due = (long)(started.Elapsed.TotalSeconds * SampleRate) - produced;
            while (due > 0)
            {
                var frames = (int)Math.Min(due, buffer.Length / AudioMixer.OutputChannels);
                _mixer.Mix(buffer.AsSpan(0, frames * AudioMixer.OutputChannels));
                produced += frames;
                due -= frames;
            }
            Thread.Sleep(5);
        }
    }
}
