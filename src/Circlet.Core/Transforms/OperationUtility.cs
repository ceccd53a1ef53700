using System.Collections.Immutable;
using Circlet.Core.Chart;
using Circlet.Core.History;

namespace Circlet.Core.Transforms;

/// <summary>
/// The note transforms behind the selection commands: mirrors, rotations, slide reversal and holds
/// cut into taps. They change the records they are given in place and are meant to run inside an
/// <see cref="Operation"/> on the working copy. Tables are indexed by button − 1.
/// </summary>
public static class OperationUtility
{
    public static readonly ImmutableArray<int> HorizontalMap = [8, 7, 6, 5, 4, 3, 2, 1];
    /// <summary>Left–right mirror of the D and E areas, which sit half a step further round than the buttons.</summary>
    public static readonly ImmutableArray<int> HorizontalMapTouch = [1, 8, 7, 6, 5, 4, 3, 2];
    public static readonly ImmutableArray<int> VerticalMap = [4, 3, 2, 1, 8, 7, 6, 5];
    /// <summary>Top–bottom mirror of the D and E areas.</summary>
    public static readonly ImmutableArray<int> VerticalMapTouch = [5, 4, 3, 2, 1, 8, 7, 6];
    public static readonly ImmutableArray<int> ClockwiseMap = [2, 3, 4, 5, 6, 7, 8, 1];
    public static readonly ImmutableArray<int> CounterclockwiseMap = [8, 1, 2, 3, 4, 5, 6, 7];

    /// <summary>Mirrors every note of any kind.</summary>
    public static void FlipNotes(IEnumerable<NoteData> notes, FlipAxis axis)
    {
        var map = axis == FlipAxis.Horizontal ? HorizontalMap : VerticalMap;
        var touchMap = axis == FlipAxis.Horizontal ? HorizontalMapTouch : VerticalMapTouch;
        foreach (var note in notes)
        {
            switch (note)
            {
                case SlideData slide:
                    slide.button = map[slide.button - 1];
                    foreach (var fragment in slide.parts.SelectMany(p => p.fragments))
                    {
                        fragment.endButton = map[fragment.endButton - 1];
                        FlipShape(fragment, axis, map);
                    }
                    break;
                case TapData tap:
                    tap.button = map[tap.button - 1];
                    break;
                case TouchData touch:
                    touch.button = touch.button[0] switch
                    {
                        'C' => touch.button,
                        'D' or 'E' => MapArea(touch.button, touchMap),
                        _ => MapArea(touch.button, map),
                    };
                    break;
            }
        }
    }

    private static void FlipShape(SlideFragmentData fragment, FlipAxis axis, ImmutableArray<int> map)
    {
        switch (fragment.type)
        {
            case ">" when axis == FlipAxis.Horizontal: fragment.type = "<"; break;
            case "<" when axis == FlipAxis.Horizontal: fragment.type = ">"; break;
            case "p": fragment.type = "q"; break;
            case "q": fragment.type = "p"; break;
            case "pp": fragment.type = "qq"; break;
            case "qq": fragment.type = "pp"; break;
            case "s": fragment.type = "z"; break;
            case "z": fragment.type = "s"; break;
            case "V": fragment.middleButton = map[fragment.middleButton - 1]; break;
        }
    }

    /// <summary>Rotates every note of any kind by one button step.</summary>
    public static void RotateNotes(IEnumerable<NoteData> notes, bool isClockwise)
    {
        var map = isClockwise ? ClockwiseMap : CounterclockwiseMap;
        foreach (var note in notes)
        {
            switch (note)
            {
                case SlideData slide:
                    RotateParts(slide, slide.button, map);
                    slide.button = map[slide.button - 1];
                    break;
                case TapData tap:
                    tap.button = map[tap.button - 1];
                    break;
                case TouchData touch:
                    if (touch.button[0] != 'C') touch.button = MapArea(touch.button, map);
                    break;
            }
        }
    }

    /// <summary>
    /// Fixes a fragment's shape for the rotation <paramref name="map"/>, given the button the
    /// fragment starts from before the rotation. The fragment's end button is not moved.
    /// </summary>
    public static void RotateSlideFragment(SlideFragmentData fragment, int startButton, IReadOnlyList<int> map)
    {
        var upper = IsUpper(startButton);
        var newUpper = IsUpper(map[startButton - 1]);
        switch (fragment.type)
        {
            case "V": fragment.middleButton = map[fragment.middleButton - 1]; break;
            case ">" when upper != newUpper: fragment.type = "<"; break;
            case "<" when upper != newUpper: fragment.type = ">"; break;
        }
    }

    /// <summary>
    /// Rotates every part of <paramref name="slide"/> by the clockwise steps from button
    /// <paramref name="start"/> to <paramref name="end"/>; the slide's own button is left to the caller.
    /// </summary>
    public static void RotateSlideFromTo(SlideData slide, int start, int end)
    {
        var steps = end - start;
        if (steps < 0) steps += 8;
        if (steps == 0) return;
        var map = new int[8];
        for (var b = 1; b <= 8; b++) map[b - 1] = (b - 1 + steps) % 8 + 1;
        RotateParts(slide, start, map);
    }

    private static void RotateParts(SlideData slide, int start, IReadOnlyList<int> map)
    {
        foreach (var part in slide.parts)
        {
            var a = start;
            foreach (var fragment in part.fragments)
            {
                RotateSlideFragment(fragment, a, map);
                a = fragment.endButton;
                fragment.endButton = map[a - 1];
            }
        }
    }

    /// <summary>
    /// Replaces the holds at the indices <paramref name="selectHolds"/> by one tap on every grid
    /// line of the division <paramref name="beatSplit"/> from head to tail, both included, and
    /// selects the new taps. <paramref name="selectHolds"/> is left sorted in descending order; the
    /// caller empties it.
    /// </summary>
    public static void HoldToManyTaps(List<HoldData> holdList, List<int> selectHolds, List<TapData> tapList, List<int> selectTaps, int beatSplit)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(beatSplit, 1);
        selectHolds.Sort((a, b) => b.CompareTo(a));
        var step = new TimeData(beatSplit, 1);
        foreach (var index in selectHolds)
        {
            var hold = holdList[index];
            var end = hold.hitTime + hold.holdTime;
            for (var t = hold.hitTime; t <= end; t += step)
            {
                selectTaps.Add(tapList.Count);
                tapList.Add(new TapData { hitTime = t, button = hold.button, isBreak = hold.isBreak, isEx = hold.isEx });
            }
            holdList.RemoveAt(index);
        }
    }

    /// <summary>
    /// Reverses one slide: its star becomes a star-shaped tap (unless the head is hidden) and every
    /// part becomes a headless slide from the part's end back to the start; parts that end on one
    /// button become one slide. The reversed slide leaves <paramref name="slideList"/> and
    /// <paramref name="selectSlides"/> (whose later indices follow the shift); the new slides are
    /// appended and selected, the new tap too.
    /// </summary>
    public static void SwapSlide(SlideData slide, int slideIndex, List<SlideData> slideList, List<int> selectSlides, List<TapData> tapList, List<int> selectTaps)
    {
        if (!slide.hindHead)
        {
            selectTaps.Add(tapList.Count);
            tapList.Add(new TapData { hitTime = slide.hitTime, button = slide.button, isBreak = slide.isBreak, isEx = slide.isEx, toStar = true });
        }

        var reversed = slide.parts.Select(p => ReversePart(slide, p)).ToList();

        slideList.RemoveAt(slideIndex);
        selectSlides.Remove(slideIndex);
        for (var i = 0; i < selectSlides.Count; i++)
            if (selectSlides[i] > slideIndex) selectSlides[i]--;

        for (var i = 0; i < reversed.Count; i++)
        {
            var merged = reversed[i];
            if (merged.parts.Count == 0) continue;
            for (var j = i + 1; j < reversed.Count; j++)
            {
                if (reversed[j].button != merged.button) continue;
                merged.parts.AddRange(reversed[j].parts);
                reversed[j].parts.Clear();
            }
            selectSlides.Add(slideList.Count);
            slideList.Add(merged);
        }
    }

    private static SlideData ReversePart(SlideData slide, SlidePartData part)
    {
        var fragments = part.fragments;
        var result = new SlideData
        {
            hitTime = slide.hitTime,
            hindHead = true,
            button = part.isWifi ? (slide.button + 3) % 8 + 1 : fragments.Count > 0 ? fragments[^1].endButton : slide.button,
        };
        var newPart = new SlidePartData { prepareTime = part.prepareTime, moveTime = part.moveTime, isBreak = part.isBreak, isWifi = part.isWifi };
        if (!part.isWifi)
        {
            for (var k = fragments.Count - 1; k >= 0; k--)
            {
                var start = fragments[k].endButton;
                var end = k > 0 ? fragments[k - 1].endButton : slide.button;
                var type = fragments[k].type;
                if (type == "V")
                {
                    newPart.fragments.Add(new SlideFragmentData { type = "-", endButton = fragments[k].middleButton });
                    newPart.fragments.Add(new SlideFragmentData { type = "-", endButton = end });
                    continue;
                }
                newPart.fragments.Add(new SlideFragmentData { type = ReversedShape(type, start, end), endButton = end });
            }
        }
        result.parts.Add(newPart);
        return result;
    }

    private static string ReversedShape(string type, int start, int end) => type switch
    {
        ">" when IsUpper(start) == IsUpper(end) => "<",
        "<" when IsUpper(start) == IsUpper(end) => ">",
        "p" => "q",
        "q" => "p",
        "pp" => "qq",
        "qq" => "pp",
        _ => type,
    };

    /// <summary>Buttons 1, 2, 7 and 8 form the upper half of the ring.</summary>
    private static bool IsUpper(int button) => button is 1 or 2 or 7 or 8;

    private static string MapArea(string area, IReadOnlyList<int> map) => $"{area[0]}{map[area[1] - '1']}";
}
