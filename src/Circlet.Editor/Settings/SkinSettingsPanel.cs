using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Settings;

/// <summary>
/// The skins: the built-in one and every folder of the skins folder, one toggle each, exactly one
/// on. Choosing one and saving loads it into the preview at once; "刷新" lists the folders again.
/// </summary>
public sealed class SkinSettingsPanel : SettingsGroup
{
    public const string DefaultSkinCaption = "默认皮肤";
    public const string ReloadCaption = "刷新";

    private readonly Func<string> _skinsFolder;
    private readonly SettingsEffects _effects;
    private readonly ScrollView _list;
    private readonly List<SkinOption> _options = [];
    private string _selectedSkin = "";

    /// <param name="skinsFolder">the folder whose sub-folders are the skins</param>
    public SkinSettingsPanel(DisplayLoop loop, RectNode parent, Func<string> skinsFolder, SettingsEffects effects) : base(loop, parent, "skin settings")
    {
        _skinsFolder = skinsFolder;
        _effects = effects;
        reloadButton = Root.Add(new Button(loop, ReloadCaption, "reload skins") { Size = new Vector2(140, Theme.ControlHeight) });
        reloadButton.Clicked += LoadSkins;
        FolderText = Root.Add(new Label("", "skins folder") { RichText = false, Color = Theme.MutedText, FontSize = Theme.SmallFontSize, Position = new Vector2(160, 0), Size = new Vector2(660, Theme.ControlHeight) });
        _list = Root.Add(new ScrollView("skins") { Position = new Vector2(0, RowHeight), AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Size = new Vector2(0, -RowHeight) });
        defaultSkinToggle = Add("", DefaultSkinCaption);
    }

    public Button reloadButton { get; }

    public Label FolderText { get; }

    /// <summary>The built-in skin's option, always first.</summary>
    public SkinOption defaultSkinToggle { get; }

    /// <summary>Every option shown, the built-in skin first.</summary>
    public IReadOnlyList<SkinOption> SkinSelections => _options;

    /// <summary>The chosen skin's name; empty for the built-in skin.</summary>
    public string SelectedSkin => _selectedSkin;

    public override void Init(SettingsData settings)
    {
        _selectedSkin = settings.currentSkin;
        LoadSkins();
    }

    /// <summary>
    /// Lists the skin folders again. A chosen skin whose folder is gone (or none chosen) leaves the
    /// built-in skin chosen.
    /// </summary>
    public void LoadSkins()
    {
        foreach (var option in _options.Skip(1)) option.toggle.Destroy();
        _options.RemoveRange(1, _options.Count - 1);
        var folder = _skinsFolder();
        FolderText.Text = folder;
        var names = Directory.Exists(folder)
            ? Directory.EnumerateDirectories(folder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList()
            : [];
        foreach (var name in names) Add(name, name);
        if (!names.Contains(_selectedSkin)) _selectedSkin = "";
        ShowSelection();
    }

    /// <summary>Chooses a skin by name (empty: the built-in one), as its toggle does.</summary>
    public void Select(string skin)
    {
        _selectedSkin = skin;
        ShowSelection();
    }

    public override void ModifySettings(SettingsData settings)
    {
        if (settings.currentSkin == _selectedSkin) return;
        settings.currentSkin = _selectedSkin;
        _effects.ReloadSkin?.Invoke();
    }

    private SkinOption Add(string skin, string caption)
    {
        var option = new SkinOption(Loop, _list, skin, caption, 8 + _options.Count * RowHeight);
        // Switching the chosen one off again keeps it chosen: one skin is always on.
        option.toggle.Changed += on => Select(on ? skin : _selectedSkin);
        _options.Add(option);
        _list.SetContentHeight(16 + _options.Count * RowHeight);
        return option;
    }

    private void ShowSelection()
    {
        foreach (var option in _options) option.toggle.IsOn = option.Skin == _selectedSkin;
    }
}
