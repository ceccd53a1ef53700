/*
 * Supplies the pool, arc type, sounds and hit effect of a tap, while the base classes handle its
 * flight and timing.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Controls;

/// <summary>A tap (drawn as a star when <c>toStar</c>).</summary>
public sealed class TapControl(RuntimeManager runtime, TapData data) : ButtonNoteControl<TapData, TapMono>(runtime, data)
{
    /// <summary>
    /// Fixed at construction, so the visual goes back to the pool it came from.
    /// </summary>
    private readonly NoteType _type = data.toStar ? NoteType.Slide : NoteType.Tap;

    protected override NoteType PoolType => _type;

    protected override BeatLineType LineType => Tint(Data.toStar ? BeatLineType.Star : BeatLineType.Single);

    public override void AddHitSounds(List<HitSound> into) => AddTapSounds(into, HitTime, Data.isBreak, Data.isEx);

    public override void OnJudge()
    {
        Runtime.Effects.PlayTapEffect(Data.button);
        // Stops further judging; the next OnUpdate returns the visual.
        Judged = true;
    }
}
