namespace Circlet.Core.Chart;

/// <summary>One difficulty of a song: its notes of every kind, tempo, meter and marks.</summary>
public sealed class NotesData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [System.Text.Json.Serialization.JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    public Difficulty difficulty;
    /// <summary>The level text, free form such as 13+ (simai "lv_N").</summary>
    public string level = "";
    /// <summary>The chart designer (simai "des_N").</summary>
    public string charter = "";
    public BpmData bpmList = new();
    public TimeSignatureData timeSignatureList = new();
    public List<TapData> taps = [];
    public List<HoldData> holds = [];
    public List<TouchData> touches = [];
    public List<TouchHoldData> toucheHolds = [];
    public List<SlideData> slides = [];
    /// <summary>Marks on the timeline.</summary>
    public List<NoticeData> notices = [];
    /// <summary>Draw the touches of this difficulty at 1.5 times their size; not written to simai.</summary>
    public bool isBigTouch;

    /// <summary>The list of one kind of notes (taps, holds, slides, touches, touch-holds), to index or remove from whatever its element type.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="kind"/> is not a note kind with a list</exception>
    public System.Collections.IList ListOf(NoteType kind) => kind switch
    {
        NoteType.Tap => taps,
        NoteType.Hold => holds,
        NoteType.Slide => slides,
        NoteType.Touch => touches,
        NoteType.TouchHold => toucheHolds,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a note kind with a list"),
    };

    /// <summary>Every note of the difficulty, kind by kind (no time order).</summary>
    public IEnumerable<NoteData> AllNotes() =>
        taps.Cast<NoteData>().Concat(holds).Concat(touches).Concat(toucheHolds).Concat(slides);
}
