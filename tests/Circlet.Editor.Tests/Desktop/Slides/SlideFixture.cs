using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Field;
using Circlet.Editor.Desktop.Notes;
using Circlet.Editor.Desktop.Slides;
using Circlet.Editor.Tests.Desktop.Grid;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Tests.Desktop.Slides;

/// <summary>
/// The editor screen of <see cref="GridFixture"/> (120 BPM, taps on buttons 1 to 4 at the first
/// four quarter notes, a grid of quarter notes) with the slide toggle on, and the gestures of
/// placing a slide: clicks on the note columns, the ring's buttons, the list of shapes, strokes.
/// </summary>
internal sealed class SlideFixture : IDisposable
{
    public SlideFixture()
    {
        F.Loop.Press(Engine.Platform.Input.Key.D3);
    }

    public GridFixture F { get; } = new(beatSplit: 4);

    public void Dispose() => F.Dispose();

    public NoteTrack Track => F.Screen.Notes;

    public SlidePlacement Slides => Track.Slides;

    public SlidePlacePanel Panel => F.Screen.SlidePanel;

    public SlideTrack Layer => F.Screen.SlideLayer;

    public NotesData Notes => F.Screen.Operations.CurrentNotes!;

    /// <summary>Clicks note column <paramref name="button"/> on the line <paramref name="beat"/> quarter notes in.</summary>
    public void ClickLine(int button, int beat, PointerButton pointer = PointerButton.Left) =>
        F.ClickLine(button - 1, new TimeData(4, beat), pointer);

    /// <summary>The three clicks of a slide on the columns with one-beat start: the star, then the end of the movement.</summary>
    public void PlaceTiming(int star, int starBeat, int end, int endBeat)
    {
        ClickLine(star, starBeat);
        ClickLine(end, endBeat);
    }

    public void ChooseEntry(string name) => F.ClickOn(Panel.TypeList.Selections.Single(s => s.command == name));

    public void ClickRing(int button) => F.ClickOn((Engine.Scene.RectNode)Panel.trackButtons[button - 1]);

    /// <summary>The design point of a field point on the panel's ring.</summary>
    public Vector2 OnRing(Vector2 field) => Panel.slidePreviewBase.ToWorld(field);

    /// <summary>Draws a stroke with the middle button through <paramref name="points"/> (field units), one frame a point.</summary>
    public void Stroke(IEnumerable<Vector2> points)
    {
        var list = points.ToList();
        F.Input.MoveTo(OnRing(list[0]));
        F.Loop.Tick();
        F.Input.Press(PointerButton.Middle);
        F.Loop.Tick();
        foreach (var p in list.Skip(1))
        {
            F.Input.MoveTo(OnRing(p));
            F.Loop.Tick();
        }
        F.Input.Release(PointerButton.Middle);
        F.Loop.Tick();
    }

    /// <summary>A stroke round the ring from <paramref name="start"/>, <paramref name="steps"/> buttons (negative: counter-clockwise).</summary>
    public static IEnumerable<Vector2> RingStroke(int start, int steps)
    {
        var from = FieldGeometry.ButtonBearing(start);
        for (var i = 0; i <= 16; i++)
            yield return FieldGeometry.BearingDirection(from + 45f * steps * i / 16) * FieldGeometry.RingRadius;
    }

    /// <summary>A straight stroke through the buttons given.</summary>
    public static IEnumerable<Vector2> Through(params int[] buttons)
    {
        for (var k = 0; k + 1 < buttons.Length; k++)
        {
            var a = FieldGeometry.ButtonPosition(buttons[k]);
            var b = FieldGeometry.ButtonPosition(buttons[k + 1]);
            for (var i = 0; i < 8; i++) yield return Vector2.Lerp(a, b, i / 8f);
        }
        yield return FieldGeometry.ButtonPosition(buttons[^1]);
    }

    public void Key(Key key) => F.Loop.Press(key);
}
