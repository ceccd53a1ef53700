using Circlet.Core.Chart;
using Circlet.Editor.Preview.Skin;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Preview.Pools;

/// <summary>
/// The pools every note visual comes from: one per note type built from the skin's templates, the
/// slide-path, fan and star pools, and the beat-line pool whose arcs live under the beat-line
/// placement. New and parked visuals wait hidden under the parking node.
/// </summary>
public sealed class NoteInstanceManager
{
    public const int NoteCapacity = 4;
    public const int SlideLineCapacity = 4;
    public const int SlideWifiCapacity = 1;
    public const int StarCapacity = 4;
    public const int BeatLineCapacity = 4;

    private readonly Node _parking;
    private readonly Dictionary<NoteType, ObjectPool<NoteMono>> _notePools = [];
    private ObjectPool<SlideLineMono>? _slideLinePool;
    private ObjectPool<SlideWifiMono>? _slideWifiPool;
    private ObjectPool<StarMono>? _starPool;
    private readonly ObjectPool<BeatLineMono> _beatLinePool;

    public NoteInstanceManager(Node parking, Node beatLineBase, Func<BeatLineMono> beatLineInstance)
    {
        _parking = parking;
        this.beatLineInstance = beatLineInstance;
        _beatLinePool = new ObjectPool<BeatLineMono>(beatLineInstance, beatLineBase, capacity: BeatLineCapacity);
    }

    /// <summary>The beat-line template.</summary>
    public readonly Func<BeatLineMono> beatLineInstance;

    public bool HasPools => _starPool != null;

    /// <summary>One pool per note template of <paramref name="skin"/>, and the slide-line, fan and star pools.</summary>
    public void InitPool(SkinData skin)
    {
        foreach (var (type, template) in skin.noteInstances)
            _notePools[type] = new ObjectPool<NoteMono>(template, _parking, capacity: NoteCapacity);
        _slideLinePool = new ObjectPool<SlideLineMono>(skin.slideLineInstance, _parking, capacity: SlideLineCapacity);
        _slideWifiPool = new ObjectPool<SlideWifiMono>(skin.slideWifiInstance, _parking, capacity: SlideWifiCapacity);
        _starPool = new ObjectPool<StarMono>(skin.starMono, _parking, capacity: StarCapacity);
    }

    /// <summary>Destroys the parked visuals of every pool but the beat lines and forgets the note pools (after every visual was returned).</summary>
    public void ClearPool()
    {
        foreach (var pool in _notePools.Values) pool.Clear();
        _notePools.Clear();
        _slideLinePool?.Clear();
        _slideWifiPool?.Clear();
        _starPool?.Clear();
        _slideLinePool = null;
        _slideWifiPool = null;
        _starPool = null;
    }

    /// <exception cref="ArgumentOutOfRangeException">no pool for that type (no skin loaded)</exception>
    public NoteMono GetNoteModel(NoteType type) => NotePool(type).GetObject();

    public void ReturnNoteModel(NoteType type, NoteMono visual) => NotePool(type).RecycleObject(visual);

    public SlideLineMono GetSlideLineModel() => Loaded(_slideLinePool).GetObject();

    public void ReturnSlideLineModel(SlideLineMono visual) => Loaded(_slideLinePool).RecycleObject(visual);

    public SlideWifiMono GetSlideWifiModel() => Loaded(_slideWifiPool).GetObject();

    public void ReturnSlideWifiModel(SlideWifiMono visual) => Loaded(_slideWifiPool).RecycleObject(visual);

    public StarMono GetStarModel() => Loaded(_starPool).GetObject();

    public void ReturnStarModel(StarMono visual) => Loaded(_starPool).RecycleObject(visual);

    public BeatLineMono GetBeatLineModel() => _beatLinePool.GetObject();

    public void ReturnBeatLineModel(BeatLineMono visual) => _beatLinePool.RecycleObject(visual);

    /// <summary>Visuals each pool has made so far (pool sizes grow when more are out at once than were made at start).</summary>
    public int CreatedCount(NoteType type) => NotePool(type).CreatedCount;

    private ObjectPool<NoteMono> NotePool(NoteType type) =>
        _notePools.TryGetValue(type, out var pool) ? pool : throw new ArgumentOutOfRangeException(nameof(type), type, "no pool for this note type");

    private static ObjectPool<T> Loaded<T>(ObjectPool<T>? pool) where T : Node =>
        pool ?? throw new InvalidOperationException("the note pools are filled when a skin is loaded");
}
