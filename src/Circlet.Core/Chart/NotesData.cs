using System.Text.Json.Serialization;

namespace Circlet.Core.Chart;

/// <summary>One difficulty of a song: its notes of every kind, tempo, meter and marks.</summary>
/// <remarks>
/// The lists and the tempo and meter are copied on first use while an edit runs on a working copy
/// (<see cref="WorkingCopy"/>): a list the edit never reaches stays the committed one, shared with
/// the chart the copy was made from, and <see cref="Seal"/> shares again whatever the edit reached
/// but left as it was. Committed difficulties are never changed in place, so sharing is safe.
/// </remarks>
public sealed class NotesData
{
    /// <summary>Members of a newer project file that this version does not know: kept as read and written back.</summary>
    [JsonExtensionData]
    public Dictionary<string, System.Text.Json.JsonElement>? UnknownMembers { get; set; }

    [JsonPropertyOrder(0)] public Difficulty difficulty;
    /// <summary>The level text, free form such as 13+ (simai "lv_N").</summary>
    [JsonPropertyOrder(1)] public string level = "";
    /// <summary>The chart designer (simai "des_N").</summary>
    [JsonPropertyOrder(2)] public string charter = "";

    [JsonPropertyOrder(3)]
    public BpmData bpmList
    {
        get { if (_editOf != null) ReachTempo(); return _bpmList; }
        set { _bpmList = value; _reached |= Member.Tempo; }
    }

    [JsonPropertyOrder(4)]
    public TimeSignatureData timeSignatureList
    {
        get { if (_editOf != null) ReachMeter(); return _timeSignatureList; }
        set { _timeSignatureList = value; _reached |= Member.Meter; }
    }

    [JsonPropertyOrder(5)]
    public List<TapData> taps
    {
        get { if (_editOf != null) Reach(ref _taps, Member.Taps); return _taps; }
        set { _taps = value; _reached |= Member.Taps; }
    }

    [JsonPropertyOrder(6)]
    public List<HoldData> holds
    {
        get { if (_editOf != null) Reach(ref _holds, Member.Holds); return _holds; }
        set { _holds = value; _reached |= Member.Holds; }
    }

    [JsonPropertyOrder(7)]
    public List<TouchData> touches
    {
        get { if (_editOf != null) Reach(ref _touches, Member.Touches); return _touches; }
        set { _touches = value; _reached |= Member.Touches; }
    }

    [JsonPropertyOrder(8)]
    public List<TouchHoldData> toucheHolds
    {
        get { if (_editOf != null) Reach(ref _toucheHolds, Member.TouchHolds); return _toucheHolds; }
        set { _toucheHolds = value; _reached |= Member.TouchHolds; }
    }

    [JsonPropertyOrder(9)]
    public List<SlideData> slides
    {
        get { if (_editOf != null) Reach(ref _slides, Member.Slides); return _slides; }
        set { _slides = value; _reached |= Member.Slides; }
    }

    /// <summary>Marks on the timeline.</summary>
    [JsonPropertyOrder(10)]
    public List<NoticeData> notices
    {
        get { if (_editOf != null) ReachNotices(); return _notices; }
        set { _notices = value; _reached |= Member.Notices; }
    }

    /// <summary>Draw the touches of this difficulty at 1.5 times their size; not written to simai.</summary>
    [JsonPropertyOrder(11)] public bool isBigTouch;

    private BpmData _bpmList = new();
    private TimeSignatureData _timeSignatureList = new();
    private List<TapData> _taps = [];
    private List<HoldData> _holds = [];
    private List<TouchData> _touches = [];
    private List<TouchHoldData> _toucheHolds = [];
    private List<SlideData> _slides = [];
    private List<NoticeData> _notices = [];

    /// <summary>The committed difficulty this is a working copy of, while an edit runs on it.</summary>
    private NotesData? _editOf;

    /// <summary>The members the edit has reached (copied or replaced) so far.</summary>
    private Member _reached;

    [Flags]
    private enum Member
    {
        Tempo = 1, Meter = 2, Taps = 4, Holds = 8, Touches = 16, TouchHolds = 32, Slides = 64, Notices = 128,
    }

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

    /// <summary>
    /// A copy for an edit: its members are this difficulty's until the edit first reaches one, which
    /// is then copied (the notes in it too), so that nothing the edit does changes this difficulty.
    /// <see cref="Seal"/> ends the edit.
    /// </summary>
    public NotesData WorkingCopy()
    {
        var copy = (NotesData)MemberwiseClone();
        copy._editOf = this;
        copy._reached = 0;
        return copy;
    }

    /// <summary>
    /// Ends the edit of a working copy: every member it reached but left equal (as stored) to the
    /// committed one is that one again, and so is every note; from now on the copy is plain data.
    /// Answers the difficulty to keep: the committed one when the copy stores the same, else the copy.
    /// </summary>
    public NotesData Seal()
    {
        if (_editOf is not { } source) return this;
        _editOf = null;
        if (Reached(Member.Tempo) && EditCopy.SameTempo(_bpmList, source._bpmList)) _bpmList = source._bpmList;
        if (Reached(Member.Meter) && EditCopy.SameMeter(_timeSignatureList, source._timeSignatureList)) _timeSignatureList = source._timeSignatureList;
        if (Reached(Member.Taps)) _taps = EditCopy.SealNotes(_taps, source._taps);
        if (Reached(Member.Holds)) _holds = EditCopy.SealNotes(_holds, source._holds);
        if (Reached(Member.Touches)) _touches = EditCopy.SealNotes(_touches, source._touches);
        if (Reached(Member.TouchHolds)) _toucheHolds = EditCopy.SealNotes(_toucheHolds, source._toucheHolds);
        if (Reached(Member.Slides)) _slides = EditCopy.SealNotes(_slides, source._slides);
        if (Reached(Member.Notices)) _notices = EditCopy.SealNotices(_notices, source._notices);
        _reached = 0;
        return SameAs(source) ? source : this;
    }

    private bool SameAs(NotesData source) =>
        ReferenceEquals(_bpmList, source._bpmList) && ReferenceEquals(_timeSignatureList, source._timeSignatureList)
            && ReferenceEquals(_taps, source._taps) && ReferenceEquals(_holds, source._holds)
            && ReferenceEquals(_touches, source._touches) && ReferenceEquals(_toucheHolds, source._toucheHolds)
            && ReferenceEquals(_slides, source._slides) && ReferenceEquals(_notices, source._notices)
            && difficulty == source.difficulty && isBigTouch == source.isBigTouch
            && string.Equals(level, source.level, StringComparison.Ordinal) && string.Equals(charter, source.charter, StringComparison.Ordinal)
            && ReferenceEquals(UnknownMembers, source.UnknownMembers);

    private bool Reached(Member member) => (_reached & member) != 0;

    private void Reach<T>(ref List<T> list, Member member) where T : NoteData
    {
        if (Reached(member)) return;
        list = EditCopy.CopyNotes(list);
        _reached |= member;
    }

    private void ReachTempo()
    {
        if (Reached(Member.Tempo)) return;
        _bpmList = EditCopy.CopyTempo(_bpmList);
        _reached |= Member.Tempo;
    }

    private void ReachMeter()
    {
        if (Reached(Member.Meter)) return;
        _timeSignatureList = EditCopy.CopyMeter(_timeSignatureList);
        _reached |= Member.Meter;
    }

    private void ReachNotices()
    {
        if (Reached(Member.Notices)) return;
        _notices = EditCopy.CopyNotices(_notices);
        _reached |= Member.Notices;
    }
}
