using Circlet.Editor.Desktop.Slides;
using Circlet.Editor.Touch.Edit;

namespace Circlet.Editor.Touch.Slides;

/// <summary>The star of the slide the ring is placing: a new slide's star moves with the first stroke; a body added to a standing star keeps it.</summary>
public sealed class RingSlideStart(TapEditArea ring) : ISlideStart
{
    public bool CanMoveStart => ring.EditSlide ? ring.AllowEditHead : ring.SlideBaseIndex < 0;

    public void SetSlideStart(int button) => ring.MoveSlideStart(button);
}
