using Circlet.Core.Global.Chart;
using Circlet.Editor.Gameplay.Runtime;
using Circlet.Editor.Gameplay.Visuals;

namespace Circlet.Editor.Gameplay.Control;

/// <summary>A note control with typed access to its record and its visual.</summary>
public abstract class NoteControl<TData, TMono>(RuntimeManager runtime, TData data, bool isTouch)
    : NoteControl(runtime, data, isTouch)
    where TData : NoteData
    where TMono : NoteMono
{
    public TData Data { get; } = data;

    public TMono? Mono => (TMono?)Instance;
}
