using Circlet.Core.Chart;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Controls;

/// <summary>A note control with typed access to its record and its visual.</summary>
public abstract class NoteControl<TData, TMono>(RuntimeManager runtime, TData data, bool isTouch)
    : NoteControl(runtime, data, isTouch)
    where TData : NoteData
    where TMono : NoteMono
{
    public TData Data { get; } = data;

    public TMono? Mono => (TMono?)Instance;

    /// <summary>Takes this note's visual from its pool and holds it as <see cref="NoteControl.Instance"/>.</summary>
    protected TMono TakeFromPool(NoteType pool)
    {
        var visual = (TMono)Runtime.Pools.GetNoteModel(pool);
        Instance = visual;
        return visual;
    }

    /// <summary>Parks the visual it holds back in its pool.</summary>
    protected void ReturnToPool(NoteType pool)
    {
        if (Instance is TMono visual) Runtime.Pools.ReturnNoteModel(pool, visual);
        Instance = null;
    }
}
