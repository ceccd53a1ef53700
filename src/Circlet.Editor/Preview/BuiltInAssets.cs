using Circlet.Editor.Preview.Audio;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Preview;

/// <summary>
/// What the program makes for itself for the preview: the default skin's pictures, painted but not
/// yet on the graphics device (<see cref="DefaultSkin.Paint"/>), and the synthesised hit sounds.
/// Making them is a few hundred milliseconds of work that needs no window, so the program starts
/// it first of all on other threads, and the editor screen takes the result when it builds the
/// preview.
/// </summary>
public sealed record BuiltInAssets(SkinPictures PaintedSkin, IReadOnlyList<Sound> HitSounds, AudioClip TouchHoldLoop)
{
    /// <summary>Paints and synthesises everything, the pictures and the sounds at the same time.</summary>
    public static BuiltInAssets Make()
    {
        var sounds = Task.Run(DefaultHitSounds.CreateTable);
        var loop = Task.Run(DefaultHitSounds.CreateTouchHoldLoop);
        var skin = DefaultSkin.Paint();
        return new BuiltInAssets(skin, sounds.GetAwaiter().GetResult(), loop.GetAwaiter().GetResult());
    }

    /// <summary>Starts <see cref="Make"/> on the thread pool.</summary>
    public static Task<BuiltInAssets> StartMaking() => Task.Run(Make);
}
