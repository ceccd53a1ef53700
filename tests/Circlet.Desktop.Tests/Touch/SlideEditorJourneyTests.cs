/*
 * Draws three slides in one window run and checks the shapes that were saved. The chart starts
 * without notes, so the saved slides are just the drawn ones. For each, the script taps the ring
 * to place a star, strokes from button to button with the finger held down, and confirms with 确认
 * before it places the next.
 */
using Circlet.Core.Chart;

namespace Circlet.Desktop.Tests.Touch;

/// <summary>Slide bodies drawn with one finger in the touch front-end's slide editor, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class SlideEditorJourneyTests : IDisposable
{
    private readonly TouchJourney _journey = new();

    public void Dispose() => _journey.Dispose();

    [Fact]
    public void A_slide_drawn_straight_one_drawn_round_the_ring_and_one_of_two_segments_keep_the_shapes_drawn()
    {
        var folder = _journey.LibraryChart("b1b1b1b1b1b1b1b1b1b1b1b1b1b1b1b1", "&title=Slides\n&inote_5=(120){4},,,,\nE\n");
        var shots = _journey.Shots;
        // The path of the stroke decides the shape: the first and second slides both go from 1 to
        // 5, but the second passes 2, 3 and 4. The third takes two strokes before one 确认, the
        // second starting at 6 where the first ended.
        _journey.Run($"""
            {TouchJourney.OpenFirstChart}
            point Slide
            click
            wait 3
            # a star on button 1, drawn straight across to 5
            point-ring 1 0/1 5
            click
            wait 5
            point-ring 1
            press
            wait 2
            point-ring 5 20
            wait 2
            screenshot {shots}/slide-editor-mid-stroke.png
            release
            wait 3
            point 确认
            click
            wait 5
            # a star on button 1 a sixteenth later, drawn clockwise round the ring to 5
            point-ring 1 1/16 5
            click
            wait 5
            point-ring 1
            press
            wait 2
            point-ring 2 8
            point-ring 3 8
            point-ring 4 8
            point-ring 5 8
            wait 2
            release
            wait 3
            screenshot {shots}/slide-editor-round.png
            point 确认
            click
            wait 5
            # a star on button 2: straight to 6, then on from 6 straight to 3
            point-ring 2 2/16 5
            click
            wait 5
            point-ring 2
            press
            wait 2
            point-ring 6 20
            wait 2
            release
            wait 3
            point-ring 6
            press
            wait 2
            point-ring 3 20
            wait 2
            release
            wait 3
            screenshot {shots}/slide-editor-two-segments.png
            point 确认
            click
            wait 5
            """);

        // The stars sit at 0, 1/16 and 2/16, so sorting by time gives the order in which they were
        // drawn.
        var slides = _journey.Saved(folder).slides.OrderBy(s => s.hitTime).ToList();
        Assert.Equal(3, slides.Count);
        // Joins type and end button of each fragment, so straight to 6 and then to 3 gives "-6-3".
        // Single fails if the second stroke became a part of its own.
        string Shape(SlideData slide) => string.Concat(Assert.Single(slide.parts).fragments.Select(f => $"{f.type}{f.endButton}"));
        Assert.Equal((1, "-5"), (slides[0].button, Shape(slides[0])));
        // From button 1, ">" runs clockwise.
        Assert.Equal((1, ">5"), (slides[1].button, Shape(slides[1])));
        Assert.Equal((2, "-6-3"), (slides[2].button, Shape(slides[2])));
    }
}
