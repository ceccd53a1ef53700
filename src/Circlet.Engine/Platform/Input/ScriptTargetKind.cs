namespace Circlet.Engine.Platform.Input;

/// <summary>What a <c>point…</c> command of an input script looks for.</summary>
public enum ScriptTargetKind
{
    /// <summary><c>point TEXT</c>: a visible text.</summary>
    Text,

    /// <summary><c>point-grid COLUMN TIME</c>: a column of the tracks at a grid time.</summary>
    Grid,

    /// <summary><c>point-ring N</c>: button N on the ring picture open on top.</summary>
    RingButton,

    /// <summary><c>point-area NAME</c>: a touch area on the ring picture open on top.</summary>
    RingArea,

    /// <summary><c>point-ring N TIME</c>: the grid circle of a time in sector N of the ring open on top.</summary>
    RingTime,
}
