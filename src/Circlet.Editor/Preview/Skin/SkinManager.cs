using System.Globalization;
using Circlet.Editor.Preview.Pools;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Preview.Skin;

/// <summary>
/// Builds the note templates from the built-in skin and the chosen skin folder and fills the pools
/// with them. A skin folder ("Skins/NAME" under the working folder) holds PNG files that replace
/// default pictures one by one; a missing or undecodable file keeps the default picture.
/// </summary>
public sealed class SkinManager
{
    public const string SkinsFolderName = "Skins";
    public const string EmissionMap = "_EmissionMap";
    public const int WifiArrowCount = 11;

    private readonly ITextureFactory _textures;
    private readonly NoteInstanceManager _pools;
    private readonly Action _returnAllNotes;
    private readonly Func<string> _currentSkin;
    private readonly List<ITexture> _skinTextures = [];

    /// <param name="returnAllNotes">hands every visual back to its pool before the pools are cleared</param>
    /// <param name="currentSkin">the <c>currentSkin</c> setting</param>
    /// <param name="skinsFolder">the folder of skin folders; "Skins" in the working folder when null</param>
    public SkinManager(ITextureFactory textures, NoteInstanceManager pools, SkinPictures defaultPictures,
        Action returnAllNotes, Func<string> currentSkin, string? skinsFolder = null)
    {
        _textures = textures;
        _pools = pools;
        _returnAllNotes = returnAllNotes;
        _currentSkin = currentSkin;
        SkinsFolder = skinsFolder ?? Path.Combine(Environment.CurrentDirectory, SkinsFolderName);
        defaultSkin = new SkinData(defaultPictures);
        _loadedSkin = defaultSkin;
    }

    public string SkinsFolder { get; }

    /// <summary>The built-in templates.</summary>
    public readonly SkinData defaultSkin;

    private SkinData _loadedSkin;

    /// <summary>The templates the pools were last filled from.</summary>
    public SkinData Current { get; private set; } = null!;

    /// <summary>Fills the pools from the default skin (empty name) or from the named skin folder over the default pictures.</summary>
    public void LoadSkin(string name)
    {
        foreach (var texture in _skinTextures) _textures.Release(texture);
        _skinTextures.Clear();
        if (string.IsNullOrEmpty(name))
        {
            Current = defaultSkin;
            _pools.InitPool(defaultSkin);
            return;
        }

        var d = defaultSkin.Pictures;
        var folder = Path.Combine(SkinsFolder, name);
        string File(string file) => Path.Combine(folder, file);
        NoteLooks Looks(NoteLooks looks, string b) => new(
            LoadSprite(File(b + ".png"), looks.Single), LoadSprite(File(b + "_each.png"), looks.Multi),
            LoadSprite(File(b + "_break.png"), looks.Break), LoadSprite(File(b + "_ex.png"), looks.Ex));
        IReadOnlyList<SkinSprite> Wifi(IReadOnlyList<SkinSprite> arrows, string prefix) =>
            arrows.Select((arrow, i) => LoadSprite(File(string.Format(CultureInfo.InvariantCulture, "{0}_{1}.png", prefix, i)), arrow)).ToArray();

        var pictures = d with
        {
            Tap = Looks(d.Tap, "tap"),
            Hold = Looks(d.Hold, "hold"),
            Star = Looks(d.Star, "star"),
            StarDouble = Looks(d.StarDouble, "star_double"),
            TouchTriangle = d.TouchTriangle with
            {
                Single = LoadSprite(File("touch.png"), d.TouchTriangle.Single),
                Multi = LoadSprite(File("touch_each.png"), d.TouchTriangle.Multi),
            },
            TouchPoint = d.TouchPoint with
            {
                Single = LoadSprite(File("touch_point.png"), d.TouchPoint.Single),
                Multi = LoadSprite(File("touch_point_each.png"), d.TouchPoint.Multi),
            },
            TouchHoldTriangles = d.TouchHoldTriangles
                .Select((t, i) => LoadSprite(File(string.Format(CultureInfo.InvariantCulture, "touchhold_{0}.png", i)), t)).ToArray(),
            TouchHoldBorder = LoadSprite(File("touchhold_border.png"), d.TouchHoldBorder),
            Slide = new LookSet<SkinSprite>(LoadSprite(File("slide.png"), d.Slide.Single),
                LoadSprite(File("slide_each.png"), d.Slide.Multi), LoadSprite(File("slide_break.png"), d.Slide.Break)),
            Wifi = new LookSet<IReadOnlyList<SkinSprite>>(Wifi(d.Wifi.Single, "wifi"), Wifi(d.Wifi.Multi, "wifi_each"),
                Wifi(d.Wifi.Break, "wifi_break")),
        };
        _loadedSkin = new SkinData(pictures);
        Current = _loadedSkin;
        _pools.InitPool(_loadedSkin);
    }

    /// <summary>
    /// Every picture a skin folder can replace, by its file name, in the pictures
    /// <paramref name="pictures"/>: what a skin author's files must be called (and, since a skin
    /// picture is drawn at the default picture's size, how large they should be).
    /// </summary>
    public static IEnumerable<(string File, SkinSprite Sprite)> Files(SkinPictures pictures)
    {
        foreach (var (looks, b) in new[] { (pictures.Tap, "tap"), (pictures.Hold, "hold"), (pictures.Star, "star"), (pictures.StarDouble, "star_double") })
        {
            yield return (b + ".png", looks.Single);
            yield return (b + "_each.png", looks.Multi);
            yield return (b + "_break.png", looks.Break);
            yield return (b + "_ex.png", looks.Ex);
        }
        yield return ("touch.png", pictures.TouchTriangle.Single);
        yield return ("touch_each.png", pictures.TouchTriangle.Multi);
        yield return ("touch_point.png", pictures.TouchPoint.Single);
        yield return ("touch_point_each.png", pictures.TouchPoint.Multi);
        for (var i = 0; i < pictures.TouchHoldTriangles.Count; i++)
            yield return (string.Format(CultureInfo.InvariantCulture, "touchhold_{0}.png", i), pictures.TouchHoldTriangles[i]);
        yield return ("touchhold_border.png", pictures.TouchHoldBorder);
        yield return ("slide.png", pictures.Slide.Single);
        yield return ("slide_each.png", pictures.Slide.Multi);
        yield return ("slide_break.png", pictures.Slide.Break);
        foreach (var (arrows, prefix) in new[] { (pictures.Wifi.Single, "wifi"), (pictures.Wifi.Multi, "wifi_each"), (pictures.Wifi.Break, "wifi_break") })
            for (var i = 0; i < arrows.Count; i++)
                yield return (string.Format(CultureInfo.InvariantCulture, "{0}_{1}.png", prefix, i), arrows[i]);
    }

    /// <summary>Every visual back to its pool, the pools cleared, then <see cref="LoadSkin"/> with the current setting.</summary>
    public void ReloadSkin()
    {
        _returnAllNotes();
        _pools.ClearPool();
        LoadSkin(_currentSkin());
    }

    /// <summary>
    /// The picture at <paramref name="path"/> drawn with the default picture's size, pivot and borders,
    /// or the default picture when the file is missing or cannot be decoded.
    /// </summary>
    public SkinSprite LoadSprite(string path, SkinSprite defaultSprite)
    {
        if (!System.IO.File.Exists(path)) return defaultSprite;
        try
        {
            var texture = _textures.Load(path);
            _skinTextures.Add(texture);
            return defaultSprite.WithTexture(texture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return defaultSprite;
        }
    }
}
