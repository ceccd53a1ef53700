using Circlet.Editor.Popups;
using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Core.History;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Settings;

/// <summary>
/// The settings window: tabs for the audio, general and skin pages. Opening fills every page from
/// the settings record; "保存" writes every page back, applies what follows from it and stores the
/// record; "取消" closes without writing anything.
/// </summary>
public sealed class SettingsPanel : ModalPanel
{
    public const string TitleCaption = "设置";
    public const string SaveText = "保存";
    public const string CancelText = "取消";
    public const int AudioPage = 0;
    public const int CustomPage = 1;
    public const int SkinPage = 2;
    public static readonly string[] TabCaptions = ["音频", "常规", "皮肤"];

    private readonly SettingsManager _settings;

    public SettingsPanel(DisplayLoop loop, ModalStack modal, SettingsManager settings, SettingsEffects effects, IPopup popup, Func<string> skinsFolder)
        : base(loop, modal, "settings", TitleCaption, new Vector2(1140, 800))
    {
        _settings = settings;
        var size = BaseTransform.Size;
        Rainbow = new RainbowBar(loop, BaseTransform, size.X);
        contentBase = BaseTransform.Add(new RectNode("pages") { Position = new Vector2(240, TitleHeight + 12), Size = new Vector2(size.X - 240 - 36, size.Y - TitleHeight - 12 - 100) });
        BaseTransform.Add(new PanelNode("tab rule") { Fill = Theme.Border, Radius = 0, Position = new Vector2(220, TitleHeight + 12), Size = new Vector2(1, size.Y - TitleHeight - 12 - 100) });
        panels =
        [
            new AudioSettingsPanel(loop, contentBase, effects),
            new CustomSettingsPanel(loop, contentBase, effects, popup),
            new SkinSettingsPanel(loop, contentBase, skinsFolder, effects),
        ];
        selections = TabCaptions.Select((caption, i) =>
        {
            var tab = BaseTransform.Add(new SettingsSelection(loop, caption, i) { Position = new Vector2(24, TitleHeight + 12 + i * 60) });
            tab.Clicked += () => SetPanel(tab);
            return tab;
        }).ToArray();
        saveButton = BaseTransform.Add(new Button(loop, SaveText, "save settings") { IsAccent = true, Anchor = Vector2.One, Pivot = Vector2.One, Position = new Vector2(-28 - 150 - 16, -28), Size = new Vector2(150, Theme.ControlHeight + 4) });
        cancelButton = BaseTransform.Add(new Button(loop, CancelText, "cancel settings") { Anchor = Vector2.One, Pivot = Vector2.One, Position = new Vector2(-28, -28), Size = new Vector2(150, Theme.ControlHeight + 4) });
        saveButton.Clicked += Save;
        cancelButton.Clicked += Exit;
        SetPanel(selections[0]);
    }

    public RainbowBar Rainbow { get; }

    /// <summary>Where the pages are.</summary>
    public RectNode contentBase { get; }

    /// <summary>The pages, in tab order.</summary>
    public IReadOnlyList<SettingsGroup> panels { get; }

    /// <summary>The tabs; tab i shows page i.</summary>
    public IReadOnlyList<SettingsSelection> selections { get; }

    public Button saveButton { get; }

    public Button cancelButton { get; }

    public AudioSettingsPanel Audio => (AudioSettingsPanel)panels[AudioPage];

    public CustomSettingsPanel Custom => (CustomSettingsPanel)panels[CustomPage];

    public SkinSettingsPanel Skins => (SkinSettingsPanel)panels[SkinPage];

    /// <summary>The page shown.</summary>
    public int CurrentPage { get; private set; }

    /// <summary>Shows the page of <paramref name="tab"/> alone and marks that tab as chosen.</summary>
    public void SetPanel(SettingsSelection tab)
    {
        CurrentPage = tab.Page;
        foreach (var s in selections) s.IsChosen = s == tab;
        for (var i = 0; i < panels.Count; i++) panels[i].Root.Visible = i == tab.Page;
    }

    /// <summary>Fills every page from the current record and shows the window.</summary>
    public void Open()
    {
        if (IsOpen) return;
        foreach (var page in panels) page.Init(_settings.CurrentSettings);
        Show();
    }

    /// <summary>Writes every page into the record, applies the changes, stores the record and closes.</summary>
    public void Save()
    {
        if (!IsOpen || !Interactable) return;
        var settings = _settings.CurrentSettings;
        foreach (var page in panels) page.ModifySettings(settings);
        _settings.Save();
        Exit();
    }

    /// <summary>Closes; what the pages show and was not saved is dropped.</summary>
    public void Exit() => Hide();
}
