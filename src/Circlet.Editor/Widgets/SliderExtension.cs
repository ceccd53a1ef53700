using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Widgets;

/// <summary>A slider that reports the end of a drag: <see cref="OnEndDrag"/> runs with the value when the pointer is lifted from it while it is interactive.</summary>
public class SliderExtension : Slider
{
    public SliderExtension(DisplayLoop loop, string name = "slider") : base(loop, name) => DragEnded += v => OnEndDrag?.Invoke(v);

    public event Action<float>? OnEndDrag;
}
