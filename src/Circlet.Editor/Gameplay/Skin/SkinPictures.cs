namespace Circlet.Editor.Gameplay.Skin;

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
}
