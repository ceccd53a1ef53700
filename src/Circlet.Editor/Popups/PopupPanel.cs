using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Tweens;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Popups;

/// <summary>
/// The modal popup through which every message, notice and question reaches the user: a title, a
/// message and a row of buttons; <see cref="Open"/> completes with the index of the pressed button.
/// Every popup holds the modal stack from the moment it is asked for to the end of its closing
/// animation, so chart undo and grid editing rest and the transport bar is frozen meanwhile. A
/// popup asked for while another is open waits for that one to close, so every caller gets its
/// own answer.
/// </summary>
public sealed class PopupPanel : IPopup
{
    public const float LayerDepth = 1100;
    public const double OpenSeconds = 0.15;
    public const double CloseSeconds = 0.1;
    public const double AnswerDelayMs = 200;
    private const float BoxWidth = 760;

    private readonly DisplayLoop _loop;
    private readonly ModalStack _modal;
    private readonly List<Button> _buttons = [];
    private Task _queue = Task.CompletedTask;
    private int _buttonPressIndex = -1;
    private double _pressTime;
    private bool _interactable;
    private RectNode? _focusBefore;
    private ModalHold? _shown;

    public PopupPanel(DisplayLoop loop, ModalStack modal)
    {
        _loop = loop;
        _modal = modal;

        BaseTransform = loop.Root.Add(new ModalLayer("popup") { Fill = Engine.Platform.Graphics.Color.Transparent, Interactive = false, Depth = LayerDepth, Visible = false });
        Group = BaseTransform.Add(new RectNode("group"));
        Group.Stretch();
        var shade = Group.Add(new PanelNode("shade") { Interactive = true, Fill = Theme.Shade, Radius = 0 });
        shade.Stretch();
        PopupTransform = Group.Add(new PanelNode("box")
        {
            Interactive = true, Fill = Theme.Surface, BorderColor = Theme.Border, BorderWidth = 1, Radius = 12,
            Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(BoxWidth, 300),
        });
        PopupTransform.Add(new PanelNode("accent") { Fill = Theme.Accent, Radius = 2, Position = new Vector2(28, 26), Size = new Vector2(4, 32) });
        TitleText = PopupTransform.Add(new Label("", "title") { FontSize = 30, Position = new Vector2(44, 20), Size = new Vector2(BoxWidth - 72, 44) });
        ContentText = PopupTransform.Add(new Label("", "content") { Color = new Engine.Platform.Graphics.Color(205, 210, 222), VerticalAlign = TextAlign.Start, Position = new Vector2(44, 84), Size = new Vector2(BoxWidth - 88, 60) });
        ButtonBase = PopupTransform.Add(new RectNode("buttons") { AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 1), Position = new Vector2(0, -28), Size = new Vector2(-56, Theme.ControlHeight + 4) });
        ButtonInstance = () => new Button(_loop, "", "popup button") { Size = new Vector2(150, Theme.ControlHeight + 4) };
    }

    /// <summary>The popup's layer, shown only while a popup is open.</summary>
    public ModalLayer BaseTransform { get; }

    /// <summary>Opacity of the whole popup.</summary>
    public RectNode Group { get; }

    /// <summary>The box that scales in and out.</summary>
    public PanelNode PopupTransform { get; }

    public RectNode ButtonBase { get; }

    /// <summary>Makes one button of the row; its first child is the label.</summary>
    public Func<Button> ButtonInstance { get; set; }

    public Label TitleText { get; }

    public Label ContentText { get; }

    /// <summary>The buttons of the popup on screen, in the order of their titles.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    public bool IsOpen => BaseTransform.Visible;

    /// <summary>Whether the buttons take the pointer and keys (false while the popup animates).</summary>
    public bool Interactable
    {
        get => _interactable;
        private set
        {
            _interactable = value;
            foreach (var b in _buttons) b.Interactable = value;
        }
    }

    /// <summary>Shows a popup and completes with the 0-based index of the pressed button, 200 ms after the press.</summary>
    public Task<int> Open(string title, string content, IReadOnlyList<string> buttonTitles)
    {
        if (buttonTitles.Count == 0) throw new ArgumentException("a popup needs at least one button", nameof(buttonTitles));
        var previous = _queue;
        // Held from the asking on: a popup waiting its turn keeps the editor modal too.
        var hold = _modal.Enter(ModalKind.Popup, title);
        var answer = previous.IsCompleted ? Show(hold, title, content, buttonTitles) : ShowAfter(previous, hold, title, content, buttonTitles);
        _queue = answer.ContinueWith(_ => { }, TaskContinuationOptions.ExecuteSynchronously);
        return answer;
    }

    private async Task<int> ShowAfter(Task previous, ModalHold hold, string title, string content, IReadOnlyList<string> buttonTitles)
    {
        // Waiting frame by frame keeps the flow on the display loop whatever context the caller had.
        do await _loop.NextFrame();
        while (!previous.IsCompleted);
        return await Show(hold, title, content, buttonTitles);
    }

    private async Task<int> Show(ModalHold hold, string title, string content, IReadOnlyList<string> buttonTitles)
    {
        _shown = hold;
        TitleText.Text = title;
        ContentText.Text = TextWrap.Wrap(_loop.Platform.DefaultFont, content, ContentText.FontSize, ContentText.Width);
        LayOut(buttonTitles);

        _focusBefore = _loop.Pointer.Focused;
        BaseTransform.Visible = true;
        _loop.Tweens.StopAll(Group);
        _loop.Tweens.StopAll(PopupTransform);
        Group.Alpha = 0;
        Interactable = false;
        _loop.Tweens.Alpha(Group, 1, OpenSeconds, Ease.OutCubic);
        PopupTransform.Scale = new Vector2(1.1f);
        var opening = _loop.Tweens.Scale(PopupTransform, Vector2.One, OpenSeconds, Ease.OutCubic);
        _ = opening.Completion.ContinueWith(t =>
        {
            if (!t.Result || _buttonPressIndex >= 0) return;
            Interactable = true;
            if (_buttons.Count > 0) _loop.Pointer.Focus(_buttons[0]);
        }, TaskContinuationOptions.ExecuteSynchronously);

        while (_buttonPressIndex < 0) await _loop.NextFrame();

        var index = _buttonPressIndex;
        var remaining = AnswerDelayMs - (_loop.Clock.Time - _pressTime) * 1000;
        if (remaining > 0) await _loop.Delay(remaining);
        return index;
    }

    private void LayOut(IReadOnlyList<string> buttonTitles)
    {
        foreach (var b in _buttons) b.Destroy();
        _buttons.Clear();
        _buttonPressIndex = -1;

        var font = _loop.Platform.DefaultFont;
        var lines = ContentText.Text.Split('\n').Length;
        var contentHeight = Math.Max(1, lines) * font.LineHeight(ContentText.FontSize);
        ContentText.Height = contentHeight;
        PopupTransform.Height = 84 + contentHeight + 36 + Theme.ControlHeight + 4 + 28;

        // Made in order (so that Tab walks them left to right), laid out against the right edge.
        for (var i = 0; i < buttonTitles.Count; i++)
        {
            var button = ButtonBase.Add(ButtonInstance());
            ((TextNode)button.Children[0]).Text = buttonTitles[i];
            button.IsAccent = i == 0;
            button.Anchor = new Vector2(1, 0);
            button.Pivot = new Vector2(1, 0);
            var index = i;
            button.Clicked += () => Press(index);
            _buttons.Add(button);
        }
        var x = 0f;
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            _buttons[i].Position = new Vector2(-x, 0);
            x += _buttons[i].Width + 16;
        }
    }

    private void Press(int index)
    {
        if (_buttonPressIndex >= 0 || !Interactable) return;
        _buttonPressIndex = index;
        _pressTime = _loop.Clock.Time;
        _loop.Tweens.StopAll(Group);
        _loop.Tweens.StopAll(PopupTransform);
        Interactable = false;
        _loop.Tweens.Alpha(Group, 0, CloseSeconds, Ease.OutCubic);
        var closing = _loop.Tweens.Scale(PopupTransform, new Vector2(0.9f), CloseSeconds, Ease.OutCubic);
        _ = closing.Completion.ContinueWith(_ => Close(), TaskContinuationOptions.ExecuteSynchronously);
    }

    private void Close()
    {
        BaseTransform.Visible = false;
        foreach (var b in _buttons) b.Destroy();
        _buttons.Clear();
        _shown?.Dispose();
        _shown = null;
        if (_focusBefore is { IsDestroyed: false } f && f.IsVisibleInTree) _loop.Pointer.Focus(f);
        _focusBefore = null;
    }
}
