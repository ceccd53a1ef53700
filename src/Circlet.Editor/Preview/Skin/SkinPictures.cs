namespace Circlet.Editor.Preview.Skin;

/// <summary>
/// Every picture the preview draws notes with. The default skin paints all of them; a skin folder
/// replaces those it has files for (<see cref="SkinManager"/>), the rest stay the default ones.
/// </summary>
public sealed record SkinPictures
{
    /// <summary>"tap".</summary>
    public required NoteLooks Tap { get; init; }

    /// <summary>"hold"; its pictures are nine-sliced lengthwise.</summary>
    public required NoteLooks Hold { get; init; }

    /// <summary>"star": stars, star-shaped taps and the travelling star.</summary>
    public required NoteLooks Star { get; init; }

    /// <summary>"star_double": heads of slides with several parts.</summary>
    public required NoteLooks StarDouble { get; init; }

    /// <summary>The far end of a hold (no skin file).</summary>
    public required LookSet<SkinSprite> HoldEnd { get; init; }

    /// <summary>"touch", "touch_each": the arrows round a touch (break unused, same as single).</summary>
    public required LookSet<SkinSprite> TouchTriangle { get; init; }

    /// <summary>"touch_point", "touch_point_each": the touch's centre.</summary>
    public required LookSet<SkinSprite> TouchPoint { get; init; }

    /// <summary>"touchhold_0" … "touchhold_3".</summary>
    public required IReadOnlyList<SkinSprite> TouchHoldTriangles { get; init; }

    /// <summary>"touchhold_border": the ring that fills while a touch-hold is held.</summary>
    public required SkinSprite TouchHoldBorder { get; init; }

    /// <summary>"slide", "slide_each", "slide_break": the arrow laid along slide paths.</summary>
    public required LookSet<SkinSprite> Slide { get; init; }

    /// <summary>"wifi_N", "wifi_each_N", "wifi_break_N": the 11 arrows of a fan slide per look.</summary>
    public required LookSet<IReadOnlyList<SkinSprite>> Wifi { get; init; }

    /// <summary>Beat-line arcs by <see cref="Visuals.BeatLineType"/> (no skin file).</summary>
    public required IReadOnlyList<SkinSprite> BeatLines { get; init; }

    public required SkinSprite TapEffect { get; init; }
    public required SkinSprite HoldEffect { get; init; }
    public required SkinSprite TouchEffect { get; init; }
    public required SkinSprite Firework { get; init; }

    /// <summary>The mark of each button on the judgement ring.</summary>
    public required SkinSprite ButtonMark { get; init; }

    /// <summary>Shown when the song has no background picture.</summary>
    public required SkinSprite Background { get; init; }

    /// <summary>The same pictures, each replaced by what <paramref name="replace"/> makes of it (in the order the members are declared).</summary>
    public SkinPictures Select(Func<SkinSprite, SkinSprite> replace)
    {
        NoteLooks Looks(NoteLooks l) => new(replace(l.Single), replace(l.Multi), replace(l.Break), replace(l.Ex));
        LookSet<SkinSprite> Set(LookSet<SkinSprite> s) => new(replace(s.Single), replace(s.Multi), replace(s.Break));
        IReadOnlyList<SkinSprite> List(IReadOnlyList<SkinSprite> list) => list.Select(replace).ToArray();
        return new SkinPictures
        {
            Tap = Looks(Tap),
            Hold = Looks(Hold),
            Star = Looks(Star),
            StarDouble = Looks(StarDouble),
            HoldEnd = Set(HoldEnd),
            TouchTriangle = Set(TouchTriangle),
            TouchPoint = Set(TouchPoint),
            TouchHoldTriangles = List(TouchHoldTriangles),
            TouchHoldBorder = replace(TouchHoldBorder),
            Slide = Set(Slide),
            Wifi = new LookSet<IReadOnlyList<SkinSprite>>(List(Wifi.Single), List(Wifi.Multi), List(Wifi.Break)),
            BeatLines = List(BeatLines),
            TapEffect = replace(TapEffect),
            HoldEffect = replace(HoldEffect),
            TouchEffect = replace(TouchEffect),
            Firework = replace(Firework),
            ButtonMark = replace(ButtonMark),
            Background = replace(Background),
        };
    }

    /// <summary>Every picture, once per place it is used.</summary>
    public IReadOnlyList<SkinSprite> All()
    {
        var all = new List<SkinSprite>();
        Select(sprite =>
        {
            all.Add(sprite);
            return sprite;
        });
        return all;
    }
}
