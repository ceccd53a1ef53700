using System.Diagnostics;
using Circlet.Desktop.Audio.Diagnostics;
using Circlet.Desktop.Platform;
using Circlet.Editor.Storage;
using Circlet.Engine.Loop;

namespace Circlet.Bench;

/// <summary>
/// Opens one music file through the editor's loader in the real window's display loop (after 150
/// frames of idling) and watches the frames and the process's working set while it loads.
/// </summary>
internal sealed class LoadProbe(string url) : IFrameComponent
{
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private MusicLoader _loader = null!;
    private int _frame;
    private double _last;
    private double _idleStart;
    private double _loadStart;
    private int _afterLoad;

    public bool Loaded { get; private set; }
    public double LoadSeconds { get; private set; }
    public int FramesWhileLoading { get; private set; }
    public double WorstFrameWhileLoading { get; private set; }
    public double IdleFps { get; private set; }
    /// <summary>Working set added by the load once it is done (after a collection), and its peak over the start, bytes.</summary>
    public long MemoryAfterLoad { get; private set; }
    public long PeakWhileLoading { get; private set; }
    private long _before;

    /// <summary>Writes a click track of <paramref name="seconds"/> to <paramref name="path"/> and loads it in a window of its own.</summary>
    public static LoadProbe LoadInWindow(string path, int seconds)
    {
        ClickTrack.Write(path, seconds);
        var probe = new LoadProbe("file://" + path);
        DesktopWindow.Run(new WindowOptions { Title = "music load", Width = 640, Height = 360 }, probe.Register);
        if (!probe.Loaded) throw new InvalidOperationException($"{Path.GetFileName(path)} ({seconds} s) did not load");
        return probe;
    }

    public void Register(DisplayLoop loop)
    {
        _loader = new MusicLoader(loop.Platform.Audio!, new ConsoleDebugOutput());
        loop.Register(this);
    }

    public void Update(DisplayLoop loop)
    {
        var now = _wall.Elapsed.TotalSeconds;
        var interval = now - _last;
        _last = now;
        _frame++;
        if (_frame == 30) _idleStart = now;
        if (_frame == 150)
        {
            IdleFps = 120 / (now - _idleStart);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            _before = Process.GetCurrentProcess().WorkingSet64;
            _loadStart = now;
            _ = _loader.OpenMusic(url);
            return;
        }
        if (_frame <= 150) return;
        if (!Loaded)
        {
            FramesWhileLoading++;
            WorstFrameWhileLoading = Math.Max(WorstFrameWhileLoading, interval);
            PeakWhileLoading = Math.Max(PeakWhileLoading, Process.GetCurrentProcess().WorkingSet64 - _before);
            if (_loader.MusicOpened || _loader.Error)
            {
                Loaded = _loader.MusicOpened;
                LoadSeconds = now - _loadStart;
                if (!Loaded) loop.Platform.Quit();
            }
            return;
        }
        if (++_afterLoad < 30) return;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        MemoryAfterLoad = Process.GetCurrentProcess().WorkingSet64 - _before;
        loop.Platform.Quit();
    }
}
