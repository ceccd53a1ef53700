namespace Circlet.Core.Check;

/// <summary>
/// Where a star enters the area of a button: the time in seconds, the slide part (its index in the
/// check's part list) and whether this is where the part arrives on its end button.
/// </summary>
internal readonly record struct Passage(float Seconds, int Part, bool Arrival);
