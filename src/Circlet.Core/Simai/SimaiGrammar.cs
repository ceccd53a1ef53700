using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>How much of the simai notation the reader accepts.</summary>
public enum SimaiGrammar
{
    /// <summary>
    /// The notation real charts contain: comments, annotation lines, pseudo-simultaneous notes,
    /// flags anywhere in a hold, absolute steps, speed marks. What cannot be read or held is left
    /// out note by note with a warning; the difficulty is kept.
    /// </summary>
    Full = 0,

    /// <summary>The core grammar only: anything outside it fails the whole difficulty.</summary>
    Strict = 1,
}
