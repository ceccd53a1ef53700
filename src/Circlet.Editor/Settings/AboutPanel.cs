using Circlet.Editor.Popups;
using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Settings;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform;
using Circlet.Engine.Tweens;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Settings;

/// <summary>
/// The About window: the program's name and version, links to its pages, and the icon, whose
/// fourth click since the window opened switches the Utage mode on or off (each click turns it a
/// quarter turn further). On the touch front-end it takes twenty taps instead, each fading the
/// icon further towards red while the mode is off (towards white while it is on).
/// </summary>
public sealed class AboutPanel : ModalPanel
{
    public const string TitleCaption = "关于";
    public const string CloseText = "关闭";
    public const string Hint = "提示";
    public const string Ok = "好的";
    public const string UtageOn = "您已进入宴谱编辑模式";
    public const string UtageOff = "您已退出宴谱编辑模式";
    public const double TurnSeconds = 0.2;
    public const int ClicksToUnlock = 4;
    public const int TapsToUnlock = 20;

    private readonly SettingsManager _settings;
    private readonly IPopup _popup;
    private readonly bool _fadeToUnlock;
    private int _clickCount;

    /// <param name="fadeToUnlock">the touch front-end's rule: twenty taps, each fading the icon's colour</param>
    public AboutPanel(DisplayLoop loop, ModalStack modal, SettingsManager settings, IPopup popup, string versionText, AboutLinks links, IBrowser? browser,
        bool fadeToUnlock = false)
        : base(loop, modal, "about", TitleCaption, new Vector2(760, 560))
    {
        _settings = settings;
        _popup = popup;
        _fadeToUnlock = fadeToUnlock;
        icon = BaseTransform.Add(new Button(loop, "C", "icon")
        {
            Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f), Position = new Vector2(0, TitleHeight + 100), Size = new Vector2(150, 150),
            Radius = 75, IsAccent = true,
        });
        icon.Caption.FontSize = 96;
        icon.Clicked += UnlockUtage;
        BaseTransform.Add(new Label("Circlet", "name") { RichText = false, FontSize = 40, HorizontalAlign = TextAlign.Center, Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, TitleHeight + 190), Size = new Vector2(600, 56) });
        BaseTransform.Add(new Label("simai 谱面编辑器", "tagline") { RichText = false, Color = Theme.MutedText, HorizontalAlign = TextAlign.Center, Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, TitleHeight + 248), Size = new Vector2(600, 36) });
        version = BaseTransform.Add(new Label(versionText, "version") { RichText = false, Color = Theme.MutedText, HorizontalAlign = TextAlign.Center, Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Position = new Vector2(0, TitleHeight + 288), Size = new Vector2(600, 36) });

        Button Link(string caption, string name, string? url, int slot)
        {
            var button = BaseTransform.Add(new Button(loop, caption, name) { Anchor = new Vector2(0, 1), Pivot = new Vector2(0, 1), Position = new Vector2(28 + slot * 166, -28), Size = new Vector2(150, Theme.ControlHeight + 4), Visible = url != null && browser != null });
            if (url != null) button.Clicked += () => browser?.OpenLink(url);
            return button;
        }
        introduction = Link("介绍视频", "introduction", links.Introduction, 0);
        join = Link("加入群组", "join", links.Join, 1);
        domain = Link("赞助", "domain", links.Domain, 2);
        close = BaseTransform.Add(new Button(loop, CloseText, "close about") { IsAccent = true, Anchor = Vector2.One, Pivot = Vector2.One, Position = new Vector2(-28, -28), Size = new Vector2(150, Theme.ControlHeight + 4) });
        close.Clicked += Close;
    }

    public Button icon { get; }

    public Label version { get; }

    public Button introduction { get; }

    public Button join { get; }

    public Button domain { get; }

    public Button close { get; }

    /// <summary>Clicks on the icon since the window opened (or since the mode last switched).</summary>
    public int ClickCount => _clickCount;

    /// <summary>The Utage mode was switched: true when it is now on.</summary>
    public event Action<bool>? UtageChanged;

    public void Open()
    {
        if (IsOpen) return;
        _clickCount = 0;
        Loop.Tweens.StopAll(icon);
        icon.Rotation = 0;
        icon.Tint = Color.White;
        icon.Interactable = true;
        Show();
    }

    public void Close() => Hide();

    /// <summary>The icon's click: a quarter turn more (on the touch front-end a deeper fade); the fourth (twentieth) switches the Utage mode.</summary>
    public void UnlockUtage()
    {
        if (!Interactable) return;
        _clickCount++;
        if (_fadeToUnlock)
        {
            FadeIcon();
            if (_clickCount < TapsToUnlock) return;
            SwitchUtage();
            return;
        }
        icon.Interactable = false;
        var turn = Loop.Tweens.Float(icon.Rotation, -90f * _clickCount, TurnSeconds, Ease.OutExpo, r => icon.Rotation = r, icon, nameof(icon.Rotation));
        _ = turn.Completion.ContinueWith(_ => icon.Interactable = true, TaskContinuationOptions.ExecuteSynchronously);
        if (_clickCount < ClicksToUnlock) return;
        SwitchUtage();
    }

    /// <summary>The icon's colour after a tap: a = taps / 20; (1, a, a) while the mode is on, (1, 1 − a, 1 − a) while it is off.</summary>
    private void FadeIcon()
    {
        var a = Math.Min((float)_clickCount / TapsToUnlock, 1);
        var g = _settings.CurrentSettings.isEnabledUtage ? a : 1 - a;
        var channel = (byte)MathF.Round(255 * g);
        icon.Tint = new Color(255, channel, channel);
    }

    private void SwitchUtage()
    {
        var settings = _settings.CurrentSettings;
        settings.isEnabledUtage = !settings.isEnabledUtage;
        _settings.Save();
        UtageChanged?.Invoke(settings.isEnabledUtage);
        _clickCount = 0;
        _popup.Open(Hint, settings.isEnabledUtage ? UtageOn : UtageOff, [Ok]);
    }
}
