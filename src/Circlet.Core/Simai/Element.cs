using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>Everything that happens at one moment of a difficulty: its tempo keyframes first, then its notes.</summary>
public sealed class Element
{
    /// <summary>Tempo keyframes at this moment, in the order of the tempo list.</summary>
    public List<BpmKeyframe> tempos = [];

    /// <summary>Notes at this moment: taps, holds, touches, touch holds, slides, each in list order.</summary>
    public List<NoteData> notes = [];
}
