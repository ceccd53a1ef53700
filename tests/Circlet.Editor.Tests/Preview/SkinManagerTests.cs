/*
 * Checks how SkinManager combines the PNG files of a skin folder with the default pictures, and
 * how the visuals follow a change of skin. Tests write small folders with Skin, set
 * Settings.currentSkin and call ReloadSkin, in that order, because the setting is read at the
 * reload. Pictures are compared by reference: a missing file must yield the very same default
 * object, and a present one a different object. Two tests also look at the textures of the tap
 * visuals on screen.
 */
using Circlet.Core.Chart;
using Circlet.Editor.Preview.Skin;
using Circlet.Editor.Preview.Visuals;
using static Circlet.Editor.Tests.Preview.PreviewFixture;

namespace Circlet.Editor.Tests.Preview;

public sealed class SkinManagerTests : IDisposable
{
    /// <summary>
    /// Each test gets its own folder, since xUnit creates a new instance per test, and Dispose
    /// removes it with all skins written into it.
    /// </summary>
    private readonly string _skins = Directory.CreateTempSubdirectory("circlet-skins-").FullName;

    public void Dispose() => Directory.Delete(_skins, recursive: true);

    /// <summary>
    /// Writes a skin folder with the named files, each holding only a 64 by 64 PNG header; with no
    /// names the folder stays empty.
    /// </summary>
    private void Skin(string name, params string[] files)
    {
        var folder = Path.Combine(_skins, name);
        Directory.CreateDirectory(folder);
        foreach (var file in files) File.WriteAllBytes(Path.Combine(folder, file), PngHeader(64, 64));
    }

    /// <summary>The start of a PNG file up to its size, which is all the headless textures read.</summary>
    private static byte[] PngHeader(int width, int height) =>
    [
        0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
        (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
        (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height,
    ];

    /// <summary>
    /// One plain tap at 2 s and one break tap at 2.25 s, which is nine eighths of 0.25 s, so both
    /// kinds of picture can be seen in one frame.
    /// </summary>
    private static NotesData Taps() => Chart(n =>
    {
        n.taps.Add(new TapData { hitTime = Beats(4), button = 1 });
        n.taps.Add(new TapData { hitTime = new TimeData(8, 9), button = 2, isBreak = true });   // 2.25 s
    });

    [Fact]
    public void A_skin_with_only_tap_png_replaces_the_single_tap_and_nothing_else()
    {
        Skin("pink", "tap.png");
        var f = new PreviewFixture(_skins);
        f.Settings.currentSkin = "pink";
        f.Preview.Skins.ReloadSkin();
        var skin = f.Preview.Skins.Current.Pictures;
        var defaults = f.Preview.Skins.defaultSkin.Pictures;
        Assert.NotSame(defaults.Tap.Single.Texture, skin.Tap.Single.Texture);
        // The new picture keeps the size of the default one whatever the pixel size of the file,
        // so a skin cannot change how large a note appears.
        Assert.Equal(defaults.Tap.Single.Size, skin.Tap.Single.Size);
        Assert.Same(defaults.Tap.Multi, skin.Tap.Multi);
        Assert.Same(defaults.Tap.Break, skin.Tap.Break);
        Assert.Same(defaults.Tap.Ex, skin.Tap.Ex);
        AssertDefault(defaults, skin, except: defaults.Tap.Single);

        // At 1.9 s both taps are before their hit and already have a visual; without one, Instance
        // would be null below.
        f.Load(Taps()).At(1.9);
        var taps = f.Preview.Runtime.Notes!.Select(n => (TapMono)n.Instance!).ToArray();
        Assert.Same(skin.Tap.Single.Texture, taps[0].noteModel.Texture);
        Assert.Same(defaults.Tap.Break.Texture, taps[1].noteModel.Texture);
    }

    [Fact]
    public void Switching_skins_keeps_the_defaults_for_what_the_new_skin_lacks()
    {
        Skin("full", "tap.png", "tap_each.png", "star.png", "wifi_each_3.png", "touchhold_2.png");
        Skin("sparse", "hold.png");
        var f = new PreviewFixture(_skins);
        var defaults = f.Preview.Skins.defaultSkin.Pictures;

        f.Settings.currentSkin = "full";
        f.Preview.Skins.ReloadSkin();
        var full = f.Preview.Skins.Current.Pictures;
        Assert.NotSame(defaults.Wifi.Multi[3], full.Wifi.Multi[3]);
        // Numbered files are replaced one by one: wifi_each_3.png changes index 3 only and its
        // neighbour stays default.
        Assert.Same(defaults.Wifi.Multi[4], full.Wifi.Multi[4]);
        Assert.NotSame(defaults.TouchHoldTriangles[2], full.TouchHoldTriangles[2]);

        f.Settings.currentSkin = "sparse";
        f.Preview.Skins.ReloadSkin();
        var sparse = f.Preview.Skins.Current.Pictures;
        // The previous skin had its own tap and star. Falling back to the defaults here shows that
        // nothing of it is left over.
        Assert.Same(defaults.Tap.Single, sparse.Tap.Single);
        Assert.Same(defaults.Star.Single, sparse.Star.Single);
        Assert.NotSame(defaults.Hold.Single, sparse.Hold.Single);

        f.Settings.currentSkin = "";
        f.Preview.Skins.ReloadSkin();
        Assert.Same(f.Preview.Skins.defaultSkin, f.Preview.Skins.Current);
    }

    [Fact]
    public void A_skin_folder_that_is_gone_behaves_like_a_skin_without_files()
    {
        var f = new PreviewFixture(_skins);
        // No folder of this name was written, so the reload must cope with a missing directory and
        // not throw.
        f.Settings.currentSkin = "deleted";
        f.Preview.Skins.ReloadSkin();
        AssertDefault(f.Preview.Skins.defaultSkin.Pictures, f.Preview.Skins.Current.Pictures);
    }

    [Fact]
    public void Reloading_a_skin_returns_every_visual_first_and_the_view_shows_the_new_pictures()
    {
        Skin("pink", "tap.png");
        var f = new PreviewFixture(_skins).Load(Taps()).At(1.9);
        // Held in a variable because the reload sets the note's Instance to null, and the old
        // visual is still needed to check that it was destroyed.
        var before = (TapMono)f.Preview.Runtime.Notes![0].Instance!;
        f.Settings.currentSkin = "pink";
        f.Preview.Skins.ReloadSkin();
        Assert.Null(f.Preview.Runtime.Notes![0].Instance);
        Assert.True(before.IsDestroyed);
        // The reload only takes the visuals away; it is the next frame that creates them again,
        // with the new pictures.
        f.At(1.91);
        var after = (TapMono)f.Preview.Runtime.Notes![0].Instance!;
        Assert.Same(f.Preview.Skins.Current.Pictures.Tap.Single.Texture, after.noteModel.Texture);
    }

    /// <summary>Every picture a skin folder can replace is the default one (but <paramref name="except"/>).</summary>
    private static void AssertDefault(SkinPictures defaults, SkinPictures skin, SkinSprite? except = null)
    {
        // Lists the pictures in one fixed order for both skins, so that Zip can pair them by
        // position.
        static IEnumerable<SkinSprite> All(SkinPictures p) =>
            new[] { p.Tap, p.Hold, p.Star, p.StarDouble }.SelectMany(l => new[] { l.Single, l.Multi, l.Break, l.Ex })
                .Concat([p.TouchTriangle.Single, p.TouchTriangle.Multi, p.TouchPoint.Single, p.TouchPoint.Multi, p.TouchHoldBorder])
                .Concat(p.TouchHoldTriangles)
                .Concat([p.Slide.Single, p.Slide.Multi, p.Slide.Break])
                .Concat(p.Wifi.Single).Concat(p.Wifi.Multi).Concat(p.Wifi.Break);
        foreach (var (expected, actual) in All(defaults).Zip(All(skin)))
            if (expected != except) Assert.Same(expected, actual);
    }

    [Fact]
    public void Every_skin_file_replaces_its_own_picture_and_no_other()
    {
        var f = new PreviewFixture(_skins);
        var defaults = SkinManager.Files(f.Preview.Skins.defaultSkin.Pictures).ToList();
        // Two pictures sharing a file name would be replaced together, so the names must be
        // distinct.
        Assert.Equal(defaults.Count, defaults.Select(d => d.File).Distinct().Count());
        // 16 + 4 + 4 + 1 + 3 + 33 = 61 files. A new replaceable picture changes this sum, and the
        // list in AssertDefault has to follow it.
        Assert.Equal(4 * 4 + 4 + 4 + 1 + 3 + 3 * 11, defaults.Count);
        foreach (var (file, sprite) in defaults)
        {
            // Each file gets a skin of its own, for example only-tap for tap.png, so any other
            // picture that changes was replaced wrongly.
            var name = "only-" + Path.GetFileNameWithoutExtension(file);
            Skin(name, file);
            f.Settings.currentSkin = name;
            f.Preview.Skins.ReloadSkin();
            var loaded = SkinManager.Files(f.Preview.Skins.Current.Pictures).ToList();
            // Files returns the pictures in the same order for every skin, so index i means the
            // same picture in both lists.
            for (var i = 0; i < defaults.Count; i++)
            {
                if (defaults[i].File == file)
                {
                    Assert.NotSame(sprite.Texture, loaded[i].Sprite.Texture);
                    Assert.Equal(sprite.Size, loaded[i].Sprite.Size);
                }
                else
                {
                    Assert.Same(defaults[i].Sprite, loaded[i].Sprite);
                }
            }
        }
    }

    [Fact]
    public void Skin_paths_are_built_with_the_platform_separator()
    {
        // With no folder given, the skins are looked for in Skins below the current directory.
        var f = new PreviewFixture();
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "Skins"), f.Preview.Skins.SkinsFolder);
    }
}
