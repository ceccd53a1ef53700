namespace Circlet.Editor.Desktop.Slides;

/// <summary>The slide whose body the slide panel shapes: its star's button, which the panel may move.</summary>
public interface ISlideStart
{
    /// <summary>
    /// The star may move to another button: a new slide, or the edit of a slide with a single
    /// body. A body added to a standing star, or one of several bodies, keeps the star's button.
    /// </summary>
    bool CanMoveStart { get; }

    /// <summary>Moves the star to <paramref name="button"/>.</summary>
    void SetSlideStart(int button);
}
