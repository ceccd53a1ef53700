using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Utage;

/// <summary>The extra chart operations of the Utage tools that are not selection commands.</summary>
public sealed class FunnyOperations(OperationManager manager)
{
    /// <summary>
    /// Turns every note of the current difficulty into a break (touches get fireworks) and draws
    /// its touches big, as one undo step. Returns whether the chart changed. (The screens ask
    /// before they call it: it overwrites the difficulty.)
    /// </summary>
    public bool ToLightChart()
    {
        return manager.ModifyChart(chart =>
        {
            if (chart.GetChart(manager.CurrentDifficulty) is not { } notes) return false;
            MakeLight(notes);
            return true;
        });
    }

    /// <summary>The change itself: break on every tap, hold, star and slide body, fireworks on every touch, big touches.</summary>
    public static void MakeLight(NotesData notes)
    {
        foreach (var tap in notes.taps) tap.isBreak = true;
        foreach (var hold in notes.holds) hold.isBreak = true;
        foreach (var slide in notes.slides)
        {
            slide.isBreak = true;
            foreach (var part in slide.parts) part.isBreak = true;
        }
        foreach (var touch in notes.touches) touch.isFirework = true;
        foreach (var touchHold in notes.toucheHolds) touchHold.isFirework = true;
        notes.isBigTouch = true;
    }
}
