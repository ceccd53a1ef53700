namespace Circlet.Core.Chart;

/// <summary>The kind of visual the playback picks for a note.</summary>
public enum NoteType
{
    Tap = 0,
    Hold = 1,
    Slide = 2,
    SlideMulti = 3,
    Touch = 4,
    TouchHold = 5,
}
