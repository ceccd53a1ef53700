using Circlet.Core.Slides;
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Controls;

/// <summary>
/// A slide: its head is played like a tap (unless hidden) and each of its parts is a body with a
/// travelling star, driven every frame whatever the head's state.
/// </summary>
public sealed class SlideControl : ButtonNoteControl<SlideData, TapMono>
{
    private readonly NoteType _type;

    /// <exception cref="ArgumentOutOfRangeException">a segment's shape has no path</exception>
    public SlideControl(RuntimeManager runtime, SlideData data) : base(runtime, data)
    {
        SlidePathResolver.Resolve(data, runtime.SlideTypes);
        _type = data.toTap ? NoteType.Tap : data.parts.Count > 1 ? NoteType.SlideMulti : NoteType.Slide;
        SlideLines = data.parts.Select(part => new SlideLineControl(runtime, part, data.button, data.hitTime)).ToArray();
    }

    /// <summary>One body per part.</summary>
    public IReadOnlyList<SlideLineControl> SlideLines { get; }

    protected override NoteType PoolType => _type;

    protected override BeatLineType LineType => Tint(Data.toTap ? BeatLineType.Single : BeatLineType.Star);

    public override void GetObject()
    {
        base.GetObject();
        if (!Data.hindHead) return;
        Instance!.Visible = false;
        BeatLineInstance!.Visible = false;
    }

    public override void UpdateAlways(float time)
    {
        foreach (var line in SlideLines) line.OnUpdate(time);
    }

    /// <summary>The head as a tap unless it is hidden, then each part's travel and arrival.</summary>
    public override void AddHitSounds(List<HitSound> into)
    {
        if (!Data.hindHead) AddTapSounds(into, HitTime, Data.isBreak, Data.isEx);
        foreach (var line in SlideLines) line.AddHitSounds(into);
    }

    public override void OnJudge()
    {
        Judged = true;
        if (Data.hindHead) return;
        Runtime.Effects.PlayTapEffect(Data.button);
    }

    public override void ReturnAllObjects()
    {
        base.ReturnAllObjects();
        foreach (var line in SlideLines)
            if (line.Instated) line.ReturnObject();
    }
}
