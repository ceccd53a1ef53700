using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Editor.Desktop.Slides;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Desktop.Notes;

/// <summary>
/// Placing a slide on the note tracks and editing a body of one. A slide takes up to three clicks:
/// the star, the end of its wait (skipped with one-beat start: the star then waits one quarter
/// note) and the end of its movement; then the slide panel chooses the shape and the body is added,
/// to a new slide or to the slide already standing at the star's time and button. A fan body needs
/// no shape and is added at the third click. Editing a body reopens the panel on its segments while
/// clicks on the grid move the end of its movement; a fan body is saved with its own button.
/// </summary>
public sealed class SlidePlacement(OperationManager operations, SlidePlacePanel panel, NoteTrack track) : ISlideStart
{
    /// <summary>The wait a one-beat start gives the star: one quarter note.</summary>
    public static readonly TimeData OneBeat = new(4, 1);

    private ModalHold? _wifiHold;
    /// <summary>Undo rests from the star's click to the end of the placement (the clicks refer to the chart as it is).</summary>
    private ModalHold? _placeHold;

    /// <summary>A slide is being placed.</summary>
    public bool PlacingSlide { get; private set; }

    /// <summary>0: awaiting the end of the wait; 1: awaiting the end of the movement; 2: the shape is being chosen.</summary>
    public int Step { get; private set; }

    /// <summary>The star's button (the panel may move it).</summary>
    public int HoldTrack { get; private set; }

    /// <summary>The star's time, the movement's start and the movement's end.</summary>
    public TimeData FirstTime { get; private set; }

    public TimeData SecondTime { get; private set; }

    public TimeData ThirdTime { get; private set; }

    /// <summary>The slide at the star's time and button that gets the body, or −1 for a new slide.</summary>
    public int SlideBaseIndex { get; private set; } = -1;

    /// <summary>The track clicked at the end of the movement.</summary>
    public int EndTrack { get; private set; }

    /// <summary>The slide under way was started as a chain of segments.</summary>
    public bool IsFestivalSlide { get; private set; }

    /// <summary>The tempo list the grid runs on while a slide is placed or edited: the tempo at the star goes on.</summary>
    public BpmData? SlideBpm { get; private set; }

    public bool EditSlide { get; private set; }

    public bool AllowEditHead { get; private set; }

    /// <summary>The edited slide and body.</summary>
    public int SlideIndex { get; private set; }

    public int SlidePartIndex { get; private set; }

    /// <summary>Movement start and end of the edited body.</summary>
    public TimeData StartTime { get; private set; }

    public TimeData EndTime { get; private set; }

    /// <summary>A fan body is being edited: only its save button (or Return) ends the edit.</summary>
    public bool EditingWifi { get; private set; }

    /// <summary>Shown while a fan body is edited; saves it.</summary>
    public Button? wifiSaveButton { get; set; }

    /// <summary>Placing or editing: the grid runs on <see cref="SlideBpm"/>.</summary>
    public bool Active => PlacingSlide || EditSlide;

    /// <summary>The star may move: a new slide, or the edit of a slide with one body.</summary>
    public bool CanMoveStart => EditSlide ? AllowEditHead : SlideBaseIndex == -1;

    public void SetSlideStart(int button) => HoldTrack = button;

    /// <summary>The first click: the star at <paramref name="time"/> on <paramref name="button"/>.</summary>
    public void Start(TimeData time, int button)
    {
        var notes = operations.CurrentNotes;
        SlideBaseIndex = notes?.slides.FindIndex(s => s.hitTime == time && s.button == button) ?? -1;
        PlacingSlide = true;
        _placeHold ??= operations.Modal.Enter(ModalKind.SlidePlacement, "slide placement");
        FirstTime = time;
        HoldTrack = button;
        Step = 0;
        if (notes != null) SlideBpm = CalcSlideBpm(notes.bpmList, time);
        if (track.IsOneBeatStart)
        {
            SecondTime = time + OneBeat;
            Step = 1;
        }
    }

    /// <summary>A click on note track <paramref name="button"/> at <paramref name="time"/> while a slide is being placed.</summary>
    public void PlaceSlide(TimeData time, int button)
    {
        if (Step == 0)
        {
            if (time < FirstTime) return;
            SecondTime = time;
            Step = 1;
            return;
        }
        if (time < SecondTime) return;
        if (panel.IsOpened)
        {
            // The movement is fixed once the panel is open: a click names the end of the segment instead.
            if (!IsFestivalSlide) panel.SetTrack(button);
            return;
        }
        var wait = SecondTime - FirstTime;
        var move = time - SecondTime;
        ThirdTime = time;
        EndTrack = button;
        Step = 2;
        IsFestivalSlide = track.IsPlaceFestivalSlide;
        if (track.IsWifi)
        {
            AddBody(new SlidePartData { prepareTime = wait, moveTime = move, isWifi = true, isBreak = track.IsBreakSlide });
            return;
        }
        panel.Show(HoldTrack, track.IsBreakSlide, IsFestivalSlide ? 0 : button, fragments =>
        {
            if (fragments == null)
            {
                End();
                return;
            }
            AddBody(new SlidePartData { prepareTime = wait, moveTime = ThirdTime - SecondTime, isBreak = track.IsBreakSlide, fragments = fragments });
        });
    }

    /// <summary>One undo step: the body goes to a new slide on the star, or to the slide standing there.</summary>
    private void AddBody(SlidePartData body)
    {
        var (button, time, baseIndex) = (HoldTrack, FirstTime, SlideBaseIndex);
        var (isBreak, isEx, hide, toTap) = (track.IsBreak, track.IsEx, track.HindStarHead, track.StarToTap);
        End();
        operations.ModifyCurrentNotes(notes =>
        {
            if (baseIndex >= 0)
            {
                if (baseIndex >= notes.slides.Count) return false;
                notes.slides[baseIndex].parts.Add(body);
                return true;
            }
            notes.slides.Add(new SlideData
            {
                button = button, hitTime = time, isBreak = isBreak && !hide, isEx = isEx && !hide,
                hindHead = hide, toTap = toTap && !hide, parts = [body],
            });
            return true;
        });
    }

    /// <summary>
    /// The right button while the panel is closed: back from the movement's end to the wait's end,
    /// else (or with one-beat start) the placement is given up. Returns whether it was handled.
    /// </summary>
    public bool StepBack()
    {
        if (!PlacingSlide) return false;
        if (panel.IsOpened) return true;
        if (Step == 0 || (Step == 1 && track.IsOneBeatStart)) End();
        else Step--;
        return true;
    }

    /// <summary>Gives up the slide being placed (the panel, if open, is cancelled with it).</summary>
    public void CancelPlacing()
    {
        if (!PlacingSlide) return;
        if (panel.IsOpened && !EditSlide) panel.Cancel();
        End();
    }

    private void End()
    {
        _placeHold?.Dispose();
        _placeHold = null;
        PlacingSlide = false;
        Step = 0;
        SlideBaseIndex = -1;
        if (!EditSlide) SlideBpm = null;
    }

    /// <summary>
    /// Drops whatever is under way without a change: the placement, the panel, the edit of a body.
    /// The chart it referred to is no longer the one edited (another song or difficulty is open).
    /// </summary>
    public void Abort()
    {
        if (panel.IsOpened) panel.Cancel();
        End();
        EditSlide = false;
        EditingWifi = false;
        SlideBpm = null;
        _wifiHold?.Dispose();
        _wifiHold = null;
        if (wifiSaveButton != null) wifiSaveButton.Visible = false;
    }

    /// <summary>Edits body <paramref name="partIndex"/> of slide <paramref name="index"/>: its shape in the panel, a fan body with its save button.</summary>
    public void StartEditSlide(int index, int partIndex)
    {
        if (EditSlide || operations.CurrentNotes is not { } notes) return;
        if (index < 0 || index >= notes.slides.Count || partIndex < 0 || partIndex >= notes.slides[index].parts.Count) return;
        var slide = notes.slides[index];
        var part = slide.parts[partIndex];
        SlideIndex = index;
        SlidePartIndex = partIndex;
        EditSlide = true;
        StartTime = slide.hitTime + part.prepareTime;
        EndTime = StartTime + part.moveTime;
        HoldTrack = slide.button;
        AllowEditHead = slide.parts.Count == 1;
        SlideBpm = CalcSlideBpm(notes.bpmList, slide.hitTime);
        if (part.isWifi)
        {
            EditingWifi = true;
            _wifiHold = operations.Modal.Enter(ModalKind.SlidePlacement, "wifi slide edit");
            if (wifiSaveButton != null) wifiSaveButton.Visible = true;
            return;
        }
        panel.ShowWithFragment(slide.button, part.isBreak, part.fragments, fragments =>
        {
            EditSlide = false;
            SlideBpm = null;
            if (fragments == null) return;
            Commit(fragments);
        });
    }

    /// <summary>A click on the grid while a body is edited: the movement now ends there (not before it starts).</summary>
    public void EditingSlide(TimeData time)
    {
        if (!EditSlide || time < StartTime) return;
        EndTime = time;
    }

    /// <summary>Saves the fan body being edited (its save button, Return or keypad Enter).</summary>
    public void SaveWifi()
    {
        if (!EditingWifi) return;
        EditingWifi = false;
        EditSlide = false;
        SlideBpm = null;
        _wifiHold?.Dispose();
        _wifiHold = null;
        if (wifiSaveButton != null) wifiSaveButton.Visible = false;
        Commit(null);
    }

    /// <summary>One undo step on the edited body: its break flag, its movement, and (unless a fan) its segments and star.</summary>
    private void Commit(List<SlideFragmentData>? fragments)
    {
        var (index, partIndex, button, isBreak, move) = (SlideIndex, SlidePartIndex, HoldTrack, track.IsBreakSlide, EndTime - StartTime);
        operations.ModifyCurrentNotes(notes =>
        {
            if (index >= notes.slides.Count || partIndex >= notes.slides[index].parts.Count) return false;
            var slide = notes.slides[index];
            var part = slide.parts[partIndex];
            part.isBreak = isBreak;
            part.moveTime = move;
            if (fragments != null)
            {
                slide.button = button;
                part.fragments = fragments;
            }
            return true;
        });
    }

    /// <summary>
    /// The body drawn while a slide is placed: wait, movement and end button as far as the clicks
    /// have fixed them, with <paramref name="selected"/> standing in for the next click and
    /// <paramref name="hovered"/> for the end button until the movement's end is clicked.
    /// </summary>
    public SlidePartData ProvisionalBody(TimeData selected, int hovered)
    {
        var zero = new TimeData(4, 0);
        int end;
        if (track.IsWifi) end = HoldTrack + 4 > 8 ? HoldTrack - 4 : HoldTrack + 4;
        else if (track.IsPlaceFestivalSlide) end = HoldTrack;
        else end = Step == 2 ? EndTrack : hovered is >= 1 and <= 8 ? hovered : HoldTrack;
        var body = new SlidePartData { isBreak = track.IsBreakSlide, isWifi = track.IsWifi, fragments = [] };
        if (Step == 0)
        {
            body.prepareTime = selected < FirstTime ? zero : selected - FirstTime;
            body.moveTime = zero;
            return body;
        }
        body.prepareTime = SecondTime - FirstTime;
        body.moveTime = Step == 2 ? ThirdTime - SecondTime : selected < SecondTime ? zero : selected - SecondTime;
        if (!track.IsWifi) body.fragments.Add(new SlideFragmentData { type = "-", endButton = end });
        return body;
    }

    /// <summary>
    /// A copy of <paramref name="bpm"/> without the keyframes after <paramref name="hitTime"/>: the
    /// scan runs from the last keyframe back and stops at the first one at or before the star.
    /// </summary>
    public static BpmData CalcSlideBpm(BpmData bpm, TimeData hitTime)
    {
        var copy = new BpmData { keyframes = bpm.keyframes.Select(k => new BpmKeyframe(k.time, k.bpm)).ToList() };
        for (var i = copy.keyframes.Count - 1; i >= 0; i--)
        {
            // The first keyframe stays whatever its time: a tempo list is never empty.
            if (i == 0 || copy.keyframes[i].time <= hitTime) break;
            copy.keyframes.RemoveAt(i);
        }
        return copy;
    }
}
