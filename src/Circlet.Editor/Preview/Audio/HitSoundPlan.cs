namespace Circlet.Editor.Preview.Audio;

/// <summary>
/// The hit sounds of the chart as a source for the <see cref="SoundScheduler"/>: every sound that
/// the runtime list's notes make (each control says which, at which time), in time order, handed
/// out as the clock comes near. A sound exactly where playing starts does not sound, as a note on
/// the point the clock was set to counts as played. The list is made again when the runtime list
/// is rebuilt; what was handed out stays handed out.
/// </summary>
public sealed class HitSoundPlan(Func<IReadOnlyList<HitSound>?> build, Func<object?> version) : ISoundSource
{
    private object? _builtFor;
    private HitSound[] _sounds = [];
    private double _handedTo = double.NegativeInfinity;
    private int _next = -1;   // index of the first sound after _handedTo, or -1 when it must be searched
    private double _cuedTime = double.NaN;       // the instant last cued, and its sound numbers
    private readonly HashSet<int> _cuedNumbers = [];

    /// <summary>The sounds in the order they are due (equal times in the order the notes make them).</summary>
    public IReadOnlyList<HitSound> Sounds
    {
        get
        {
            Refresh();
            return _sounds;
        }
    }

    public void Restart(double from)
    {
        // Note controls judge in single precision: a sound is still to come when it lies after the clock's float.
        _handedTo = (float)from;
        _next = -1;
        _cuedTime = double.NaN;
    }

    public void HandOut(double now, double until, SoundScheduler scheduler)
    {
        Refresh();
        if (_next < 0) _next = FirstAfter(_handedTo);
        while (_next < _sounds.Length && _sounds[_next].Time <= until)
        {
            // A sound's channel restarts on each cue: the same sound again at the same time adds nothing.
            var sound = _sounds[_next];
            if (sound.Time != _cuedTime)
            {
                _cuedTime = sound.Time;
                _cuedNumbers.Clear();
            }
            if (_cuedNumbers.Add(sound.Number)) scheduler.Cue(sound.Number, sound.Time);
            _next++;
        }
        _handedTo = Math.Max(_handedTo, until);
    }

    private void Refresh()
    {
        var current = version();
        if (ReferenceEquals(current, _builtFor)) return;
        _builtFor = current;
        var list = build() ?? [];
        var order = new int[list.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Stable: sounds of one instant keep the order the notes gave them.
        _sounds = order.OrderBy(i => list[i].Time).Select(i => list[i]).ToArray();
        _next = -1;
    }

    private int FirstAfter(double time)
    {
        int lo = 0, hi = _sounds.Length;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (_sounds[mid].Time <= time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
