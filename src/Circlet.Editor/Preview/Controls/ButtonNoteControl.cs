using System.Numerics;
using Circlet.Core.Field;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Controls;

/// <summary>
/// What taps, holds and slide heads share: the visual taken from the pool of its type and parented
/// to its button's track with its beat-line arc, and the flight from the spawn point to the ring.
/// </summary>
public abstract class ButtonNoteControl<TData, TMono>(RuntimeManager runtime, TData data)
    : NoteControl<TData, TMono>(runtime, data, isTouch: false)
    where TData : TapData
    where TMono : TapMono
{
    /// <summary>Where button notes appear on their track, and the distance below which they fly.</summary>
    public const float SpawnDistance = FieldGeometry.SpawnDistance;

    /// <summary>The note type whose pool the visual comes from.</summary>
    protected abstract NoteType PoolType { get; }

    /// <summary>The EX tint and beat-line type.</summary>
    protected abstract BeatLineType LineType { get; }

    public override void GetObject()
    {
        var pools = Runtime.Pools;
        var visual = TakeFromPool(PoolType);
        visual.InitNote(Data.IsMulti, Data.isBreak, Data.isEx);
        visual.SetExColor(LineType);
        var arc = pools.GetBeatLineModel();
        arc.Init(LineType, Data.button);
        visual.SetParent(Runtime.View.Tracks[Data.button - 1]);
        visual.Position = Vector2.Zero;
        visual.Depth = -(float)Data.hitTime / 100;
        visual.Rotation = 0;
        visual.Scale = Vector2.One;
        arc.Depth = visual.Depth;
        BeatLineInstance = arc;
    }

    public override void ReturnObject()
    {
        ReturnToPool(PoolType);
        if (BeatLineInstance != null) Runtime.Pools.ReturnBeatLineModel(BeatLineInstance);
        BeatLineInstance = null;
    }

    /// <summary>Spawning above 3.6 units (growing at the spawn point), flying below.</summary>
    public override void UpdateNote(float time) => Fly(Distance);

    protected void Fly(float d)
    {
        var visual = Mono!;
        var arc = BeatLineInstance!;
        if (d > SpawnDistance)
        {
            var s = (2 - d + SpawnDistance) * 0.5f;
            visual.Position = new Vector2(0, SpawnDistance);
            visual.Scale = new Vector2(s, s);
            arc.SetDistance(SpawnDistance);
            arc.SetAlpha(s);
        }
        else
        {
            visual.Position = new Vector2(0, d);
            visual.Scale = Vector2.One;
            arc.SetDistance(d);
            arc.SetAlpha(1);
        }
    }

    /// <summary>The type by the rule break &gt; simultaneous &gt; the note's own look.</summary>
    protected BeatLineType Tint(BeatLineType own) => Data.isBreak ? BeatLineType.Break : Data.IsMulti ? BeatLineType.Multi : own;
}
