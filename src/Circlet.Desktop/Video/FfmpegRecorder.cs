using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Circlet.Desktop.Audio;
using Circlet.Engine.Platform.Video;
using Raylib_cs;

namespace Circlet.Desktop.Video;

/// <summary>
/// Records the window and the program's sound into an MP4 file, rendered frame by frame off the
/// real-time clock: while recording, the mixer runs offline (the device hears silence) and its
/// clock moves by exactly one video frame's worth of samples after each displayed frame has been
/// read back, so every video frame shows the preview at its exact time, however long the machine
/// takes to draw, read back and encode it (the display loop waits for the encoder when it is
/// behind). The picture goes to an ffmpeg process (H.264); the sound is the mixer's own output,
/// tapped sample-exact, so it is exactly what the preview played, with no sound server in between.
/// On <see cref="Stop"/> both are joined into the target file, which is replaced only once it is
/// complete; <see cref="Cancel"/> leaves no file.
/// </summary>
internal sealed class FfmpegRecorder(AudioMixer mixer, int framesPerSecond = FfmpegRecorder.DefaultFramesPerSecond) : IVideoRecorder
{
    public const int DefaultFramesPerSecond = 60;

    /// <summary>Recordings taller than this are scaled down while encoding.</summary>
    public const int MaxHeight = 1080;

    private Session? _session;

    public bool IsRecording => _session != null;

    /// <summary>Where the last recording failed, for the debug output.</summary>
    public string? LastError { get; private set; }

    public void Start(string path)
    {
        if (_session != null) throw new InvalidOperationException("already recording");
        var temp = Directory.CreateTempSubdirectory("circlet-record-").FullName;
        mixer.BeginOffline();
        var start = mixer.MixedFrames;
        var audio = new MixRecording(start, AudioMixer.OutputChannels, Path.Combine(temp, "audio.f32"));
        _session = new Session(path, temp, start / (double)mixer.SampleRate, audio);
        mixer.Tap = audio.OnMix;
        // As fast as the machine draws: the clock no longer follows the wall.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>Video frames written so far.</summary>
    public long FramesRecorded => _session?.FramesQueued ?? 0;

    /// <summary>The clock's samples of video frame <paramref name="k"/> (frames start on the nearest sample).</summary>
    private long SamplesOf(long k) =>
        (long)Math.Round((k + 1) * (double)mixer.SampleRate / framesPerSecond) - (long)Math.Round(k * (double)mixer.SampleRate / framesPerSecond);

    /// <summary>Called after each frame is drawn and before it is shown.</summary>
    public void CaptureFrame()
    {
        var session = _session;
        if (session == null) return;
        // The frame in which recording began was drawn on the real-time clock: the first recorded
        // frame is the next one, drawn at the clock's first offline reading.
        if (!session.Armed)
        {
            session.Armed = true;
            return;
        }
        var frame = session.FramesQueued;
        try
        {
            if (session.Failed == null) Capture(session);
        }
        finally
        {
            // Whatever happened to the picture, the preview moves on by one video frame.
            if (session.FramesQueued == frame) session.Skip();
            mixer.MixOffline((int)SamplesOf(frame));
        }
    }

    private unsafe void Capture(Session session)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (image.Width <= 0 || image.Height <= 0) return;
            if (session.Encoder == null)
            {
                try
                {
                    session.StartEncoder(image.Width, image.Height, framesPerSecond);
                }
                catch (IOException e)
                {
                    // Reported when the recording is stopped; the preview itself goes on.
                    session.Failed = e.Message;
                    return;
                }
            }
            if (image.Width != session.Width || image.Height != session.Height)
                Raylib.ImageResize(ref image, session.Width, session.Height);
            var buffer = session.Rent();
            new ReadOnlySpan<byte>(image.Data, buffer.Length).CopyTo(buffer);
            session.WaitForRoom();
            session.Queue(buffer, 1);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public async Task Stop()
    {
        var session = _session ?? throw new InvalidOperationException("not recording");
        EndOffline();
        _session = null;
        try
        {
            await session.Finish(mixer.SampleRate, framesPerSecond);
            LastError = null;
        }
        catch (IOException e)
        {
            LastError = e.Message;
            throw;
        }
        finally
        {
            try { Directory.Delete(session.Temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Ends the recording without writing its file.</summary>
    public void Cancel()
    {
        var session = _session;
        if (session == null) return;
        EndOffline();
        _session = null;
        session.Abandon();
        try { Directory.Delete(session.Temp, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void EndOffline()
    {
        mixer.Tap = null;
        mixer.EndOffline();
        Raylib.SetTargetFPS(Engine.Loop.DisplayLoop.FramesPerSecond);
    }

    private sealed class Session(string path, string temp, double startTime, MixRecording audio)
    {
        /// <summary>Pictures waiting for the encoder beyond the one it is writing.</summary>
        private const int Behind = 2;

        private readonly object _lock = new();
        private readonly LinkedList<Entry> _frames = [];
        private readonly ConcurrentBag<byte[]> _spare = [];
        private bool _finished;
        private Thread? _writer;
        private string? _writerError;
        private Task<string>? _encoderError;

        private int _unwritten;

        public string Temp { get; } = temp;

        /// <summary>The first frame after the start has passed.</summary>
        public bool Armed { get; set; }
        public double StartTime { get; } = startTime;
        public long FramesQueued { get; private set; }
        public Process? Encoder { get; private set; }

        /// <summary>Why the encoder could not be started, if it could not.</summary>
        public string? Failed { get; set; }
        public int Width { get; private set; }
        public int Height { get; private set; }

        private string VideoFile => Path.Combine(Temp, "video.mkv");

        public void StartEncoder(int width, int height, int fps)
        {
            Width = width;
            Height = height;
            var scale = height > MaxHeight ? $"scale=-2:{MaxHeight}," : "";
            Encoder = Ffmpeg(
                "-f", "rawvideo", "-pix_fmt", "rgba", "-s", $"{width}x{height}", "-framerate", fps.ToString(CultureInfo.InvariantCulture), "-i", "pipe:0",
                "-vf", scale + "scale=trunc(iw/2)*2:trunc(ih/2)*2", "-c:v", "libx264", "-preset", "ultrafast", "-crf", "20", "-pix_fmt", "yuv420p", VideoFile);
            _encoderError = Encoder.StandardError.ReadToEndAsync();
            _writer = new Thread(WriteFrames) { IsBackground = true, Name = "recording encoder input" };
            _writer.Start();
        }

        public byte[] Rent() => _spare.TryTake(out var b) && b.Length == Width * Height * 4 ? b : new byte[Width * Height * 4];

        public void Queue(byte[] pixels, int count)
        {
            lock (_lock)
            {
                FramesQueued += count;
                _unwritten += count;
                _frames.AddLast(new Entry(pixels, count));
                Monitor.PulseAll(_lock);
            }
        }

        /// <summary>A frame whose picture could not be taken: the last picture stands for it too.</summary>
        public void Skip()
        {
            lock (_lock)
            {
                if (_frames.Last is not { } last) return;
                last.Value.Count++;
                FramesQueued++;
                _unwritten++;
                Monitor.PulseAll(_lock);
            }
        }

        /// <summary>Waits while the encoder has more than <see cref="Behind"/> pictures to write.</summary>
        public void WaitForRoom()
        {
            lock (_lock)
                while (_unwritten > Behind && _writerError == null && _writer is { IsAlive: true })
                    Monitor.Wait(_lock, 50);
        }

        /// <summary>Stops the encoder and forgets the pictures.</summary>
        public void Abandon()
        {
            lock (_lock)
            {
                _finished = true;
                _frames.Clear();
                Monitor.PulseAll(_lock);
            }
            audio.Dispose();
            try
            {
                if (Encoder is { HasExited: false } encoder) encoder.Kill();
            }
            catch (InvalidOperationException)
            {
            }
            _writer?.Join(2000);
            Encoder?.Dispose();
        }

        /// <summary>The next picture to write, or null once the recording has ended and all are written.</summary>
        private byte[]? NextPicture()
        {
            lock (_lock)
            {
                while (true)
                {
                    if (_frames.First is { } first)
                    {
                        if (first.Value.Count > 0)
                        {
                            first.Value.Count--;
                            _unwritten--;
                            Monitor.PulseAll(_lock);
                            return first.Value.Pixels;
                        }
                        // A picture is kept while it is the newest: it may still be repeated.
                        if (first.Next != null || _finished)
                        {
                            _frames.RemoveFirst();
                            _spare.Add(first.Value.Pixels);
                            continue;
                        }
                    }
                    if (_finished) return null;
                    Monitor.Wait(_lock);
                }
            }
        }

        public async Task Finish(int sampleRate, int fps)
        {
            try
            {
                await Write(sampleRate, fps);
            }
            finally
            {
                audio.Dispose();
            }
        }

        private async Task Write(int sampleRate, int fps)
        {
            lock (_lock)
            {
                _finished = true;
                Monitor.PulseAll(_lock);
            }
            if (Failed != null) throw new IOException(Failed);
            if (Encoder == null) throw new IOException("no frame was recorded");
            await Task.Run(() => _writer!.Join());
            await Encoder.WaitForExitAsync();
            if (_writerError != null || Encoder.ExitCode != 0)
                throw new IOException($"the video could not be encoded: {_writerError ?? (await _encoderError!).Trim()}");

            // The sound runs exactly as long as the pictures do.
            var videoEnd = audio.StartFrame + (long)Math.Round(FramesQueued * (double)sampleRate / fps);
            audio.Finish(Math.Max(videoEnd, audio.StartFrame));
            var audioFile = audio.Path;

            var target = Path.GetFullPath(path);
            var partial = Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileNameWithoutExtension(target)}.{Guid.NewGuid():N}.mp4");
            using var mux = Ffmpeg(
                "-i", VideoFile, "-f", "f32le", "-ar", sampleRate.ToString(CultureInfo.InvariantCulture), "-ac", "2", "-i", audioFile,
                "-map", "0:v", "-map", "1:a", "-c:v", "copy", "-c:a", "aac", "-b:a", "192k", "-movflags", "+faststart", "-f", "mp4", partial);
            mux.StandardInput.Close();
            var error = mux.StandardError.ReadToEndAsync();
            await mux.WaitForExitAsync();
            if (mux.ExitCode != 0)
            {
                try { File.Delete(partial); } catch (IOException) { }
                throw new IOException($"the recording could not be written: {(await error).Trim()}");
            }
            File.Move(partial, target, overwrite: true);
        }

        private void WriteFrames()
        {
            var input = Encoder!.StandardInput.BaseStream;
            try
            {
                while (NextPicture() is { } pixels) input.Write(pixels);
            }
            catch (IOException e)
            {
                _writerError = e.Message;
            }
            finally
            {
                try { input.Close(); } catch (IOException) { }
            }
        }

        private sealed class Entry(byte[] pixels, int count)
        {
            public byte[] Pixels { get; } = pixels;
            public int Count { get; set; } = count;
        }

        private static Process Ffmpeg(params string[] args)
        {
            var info = new ProcessStartInfo("ffmpeg") { RedirectStandardInput = true, RedirectStandardError = true, RedirectStandardOutput = false };
            foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y" }.Concat(args)) info.ArgumentList.Add(a);
            try
            {
                return Process.Start(info) ?? throw new IOException("ffmpeg cannot be started");
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                throw new IOException($"ffmpeg cannot be started: {e.Message}", e);
            }
        }
    }
}
