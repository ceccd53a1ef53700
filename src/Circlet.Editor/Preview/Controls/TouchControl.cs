/*
 * Shows a touch at a fixed sensor position, with fade and closing both computed from the touch
 * scroll distance left before the hit. The base OnUpdate takes the visual, updates it and calls
 * OnJudge once the hit time is reached.
 */
using System.Numerics;
using Circlet.Core.Field;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Controls;

/// <summary>A touch on a sensor area: fades in and closes its arrows onto the centre at the hit.</summary>
public sealed class TouchControl : NoteControl<TouchData, TouchMono>
{
    /// <summary>Touch distance below which the touch is drawn.</summary>
    public const float MaxLength = 4;

    private readonly Vector2 _position;

    public TouchControl(RuntimeManager runtime, TouchData data) : base(runtime, data, isTouch: true) =>
        _position = TouchPlacement.Lookup(data.button);

    public Vector2 Position => _position;

    /// <summary>
    /// The limit matches the alpha formula in UpdateNote, so the touch appears at alpha 0.
    /// </summary>
    public override bool IsNoteVisible() => Distance < MaxLength;

    public override void GetObject()
    {
        var visual = TakeFromPool(NoteType.Touch);
        visual.InitNote(Data.IsMulti, false, false);
        TouchPlacement.Place(Runtime, visual, _position, Data.hitTime);
    }

    public override void ReturnObject() => ReturnToPool(NoteType.Touch);

    public override void UpdateNote(float time)
    {
        var d = Distance;
        var visual = Mono!;
        visual.SetAlpha(MaxLength - d);
        // The scale falls slowly at first and fastest near the hit: d = 4 gives 0.3, d = 2 gives
        // about 0.28 and d = 0 gives 0.
        var k = d * 0.25f - 1;
        visual.SetScale((1 - k * k * k * k) * 0.3f);
    }

    public override void AddHitSounds(List<HitSound> into) => AddTouchSounds(into, HitTime, Data.isFirework);

    public override void OnJudge()
    {
        Runtime.Effects.PlayTouchEffect(_position);
        if (Data.isFirework) Runtime.Effects.PlayFirework(_position);
        Judged = true;
    }
}
