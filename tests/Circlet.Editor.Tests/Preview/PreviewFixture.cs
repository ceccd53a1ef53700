using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Editor.Preview;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Skin;
using Circlet.Editor.Tests.Support;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Audio;
using Circlet.Engine.Platform.Headless;

namespace Circlet.Editor.Tests.Preview;

/// <summary>
/// The playback preview on the headless platform with silent audio that records, in order, every
/// hit sound started (by sound number) and every start of the touch-hold loop. Charts run at 120 BPM.
/// </summary>
internal sealed class PreviewFixture
{
    /// <summary>View units per second at the default speed 8.</summary>
    public const float UnitsPerSecond = 8 * 1.44444f;

    public const int LoopSound = -1;

    private static readonly Lazy<SkinPictures> Pictures = new(() => DefaultSkin.Create(new HeadlessTextures()));

    public PreviewFixture(string? skinsFolder = null, SettingsData? settings = null)
    {
        Settings = settings ?? new SettingsData { checkChart = false };
        Preview = new PlaybackPreview(Loop.Loop, Audio, () => Settings, Loop.Loop.Root, Pictures.Value, skinsFolder);
        Loop.Loop.Register(Preview);
        Audio.Started += channel =>
        {
            var index = Audio.Channels.ToList().IndexOf(channel);
            if (Sounds.Count < _starts.Count) _starts.Clear();   // the test cleared the list
            if (index >= 1 && index <= DefaultHitSounds.Count) Sounds.Add(index - 1);
            else if (index == DefaultHitSounds.Count + 1) Sounds.Add(LoopSound);
            else return;
            _starts.Add((channel, channel.RequestedStart));
        };
        // Cues withdrawn before they sounded (a pause, a seek) were never heard.
        Audio.Withdrawn += (channel, times) =>
        {
            if (Sounds.Count < _starts.Count) _starts.Clear();
            for (var i = _starts.Count - 1; i >= 0; i--)
            {
                if (_starts[i].Channel != channel || !times.Contains(_starts[i].At)) continue;
                var at = Sounds.Count - _starts.Count + i;
                _starts.RemoveAt(i);
                if (at >= 0) Sounds.RemoveAt(at);
            }
        };
    }

    private readonly List<(SilentAudioService.Channel Channel, double At)> _starts = [];

    public LoopFixture Loop { get; } = new();

    public SilentAudioService Audio { get; } = new();

    public SettingsData Settings { get; }

    public PlaybackPreview Preview { get; }

    /// <summary>Hit sounds started since the chart was loaded, by number; <see cref="LoopSound"/> for the touch-hold loop.</summary>
    public List<int> Sounds { get; } = [];

    public static NotesData Chart(Action<NotesData> fill)
    {
        var notes = new NotesData
        {
            difficulty = Difficulty.Master,
            bpmList = new BpmData { keyframes = [new BpmKeyframe(TimeData.Zero, 120)] },
        };
        fill(notes);
        return notes;
    }

    /// <summary>A time in quarter notes (0.5 s each at 120 BPM).</summary>
    public static TimeData Beats(int quarters) => new(4, quarters);

    public PreviewFixture Load(NotesData notes)
    {
        Preview.Init(new ChartData { notes = [notes] }, notes, AudioClip.Silence(60_000, 1, 1000));
        Sounds.Clear();
        return this;
    }

    /// <summary>Seeks (paused) to chart time <paramref name="seconds"/> and runs one frame.</summary>
    public PreviewFixture At(double seconds)
    {
        Preview.Progress.Time = seconds;
        Loop.Tick();
        return this;
    }

    /// <summary>The chart time at which a note hit at <paramref name="hit"/> seconds is <paramref name="distance"/> units before the ring.</summary>
    public static double Before(double hit, float distance) => hit - distance / UnitsPerSecond;

    /// <summary>Seeks to <paramref name="from"/>, runs the clock and plays frames of 1/60 s until chart time <paramref name="to"/>.</summary>
    public PreviewFixture Play(double from, double to)
    {
        Preview.Progress.Time = from;
        Preview.Progress.UnPause();
        while (Preview.Progress.Time < to)
        {
            Audio.Now += 1.0 / DisplayLoop.FramesPerSecond;
            Loop.Tick();
        }
        Preview.Progress.Pause();
        return this;
    }
}
