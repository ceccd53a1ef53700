/*
 * Turns one set of skin pictures into factories for note, slide and star visuals. The constructor
 * only stores closures over the pictures; a visual is built each time a factory is called.
 * SkinManager hands an instance to the pools, and a named skin gets a new instance.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Visuals;

namespace Circlet.Editor.Preview.Skin;

/// <summary>A set of note templates: factories that build each kind of visual from a skin's pictures.</summary>
public sealed class SkinData
{
    public SkinData(SkinPictures pictures)
    {
        Pictures = pictures;
        // Both slide heads are tap visuals given star pictures. Touch types receive no break
        // picture.
        noteInstances = new Dictionary<NoteType, Func<NoteMono>>
        {
            [NoteType.Tap] = () => new TapMono(pictures.Tap),
            [NoteType.Hold] = () => new HoldMono(pictures.Hold, pictures.HoldEnd),
            [NoteType.Slide] = () => new TapMono(pictures.Star, "star"),
            [NoteType.SlideMulti] = () => new TapMono(pictures.StarDouble, "starDouble"),
            [NoteType.Touch] = () => new TouchMono(pictures.TouchTriangle.Single, pictures.TouchTriangle.Multi,
                pictures.TouchPoint.Single, pictures.TouchPoint.Multi),
            [NoteType.TouchHold] = () => new TouchHoldMono(pictures.TouchHoldTriangles, pictures.TouchPoint.Single, pictures.TouchHoldBorder),
        };
        slideLineInstance = () => new SlideLineMono(pictures.Slide);
        slideWifiInstance = () => new SlideWifiMono(pictures.Wifi);
        // Passes three of the four star looks; the EX picture is left out.
        starMono = () => new StarMono(new LookSet<SkinSprite>(pictures.Star.Single, pictures.Star.Multi, pictures.Star.Break));
    }

    /// <summary>
    /// LoadSkin reads the default skin's set here as the fallback for each picture.
    /// </summary>
    public SkinPictures Pictures { get; }

    /// <summary>The note visual template of each pool type.</summary>
    public readonly IReadOnlyDictionary<NoteType, Func<NoteMono>> noteInstances;

    public readonly Func<SlideLineMono> slideLineInstance;

    public readonly Func<SlideWifiMono> slideWifiInstance;

    public readonly Func<StarMono> starMono;
}
