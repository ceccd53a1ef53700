namespace Circlet.Engine.Platform.Input;

public enum TouchPhase
{
    /// <summary>The finger touched down in this frame.</summary>
    Began,
    Moved,
    Stationary,
    /// <summary>The finger lifted in this frame; it is gone from the next snapshot.</summary>
    Ended,
}
