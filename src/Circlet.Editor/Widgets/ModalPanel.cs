using System.Numerics;
using Circlet.Core.History;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Tweens;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Widgets;

/// <summary>
/// A modal window of the desktop editor (settings, about, statistics, simai source): a shaded layer
/// over the screen with a titled box in the middle. Opening fades it in over 0.3 s while the box
/// scales from 1.1 to 1 (cubic ease-out); closing fades it out over 0.2 s while the box scales to
/// 0.9. The window catches all input from the opening to the end of its closing animation, but
/// its controls react only once it has opened. Meanwhile it holds the modal stack as a panel: chart
/// undo and grid editing rest and the transport bar is frozen.
/// </summary>
public abstract class ModalPanel
{
    public const float LayerDepth = 900;
    public const double OpenSeconds = 0.3;
    public const double CloseSeconds = 0.2;
    public const float TitleHeight = 64;

    private readonly ModalStack _modal;
    private ModalHold? _hold;
    private bool _closing;

    protected ModalPanel(DisplayLoop loop, ModalStack modal, string name, string title, Vector2 size)
    {
        Loop = loop;
        _modal = modal;
        Layer = loop.Root.Add(new ModalLayer(name) { Fill = Color.Transparent, Interactive = false, Depth = LayerDepth, Visible = false });
        Group = Layer.Add(new RectNode("group"));
        Group.Stretch();
        Group.Add(new PanelNode("shade") { Interactive = true, Fill = Theme.Shade, Radius = 0 }).Stretch();
        BaseTransform = Group.Add(new PanelNode("body")
        {
            Interactive = true, Fill = Theme.Surface, BorderColor = Theme.Border, BorderWidth = 1, Radius = 12,
            Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = size,
        });
        BaseTransform.Add(new PanelNode("accent") { Fill = Theme.Accent, Radius = 2, Position = new Vector2(28, 18), Size = new Vector2(4, 30) });
        TitleText = BaseTransform.Add(new Label(title, "title") { RichText = false, FontSize = 28, Position = new Vector2(44, 10), Size = new Vector2(size.X - 88, 46) });
        // Over everything of the window while it animates: the controls take nothing then.
        _blocker = Group.Add(new RectNode("blocker") { Interactive = true, Visible = false });
        _blocker.Stretch();
    }

    private readonly RectNode _blocker;

    protected DisplayLoop Loop { get; }

    /// <summary>The window's layer, shown from the opening to the end of the closing animation.</summary>
    public ModalLayer Layer { get; }

    /// <summary>Opacity of the whole window.</summary>
    public RectNode Group { get; }

    /// <summary>The box that scales in and out, holding the controls.</summary>
    public PanelNode BaseTransform { get; }

    public Label TitleText { get; }

    /// <summary>From the opening to the end of the closing animation.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Open, and nothing modal (a popup, another window) was opened over it since.</summary>
    public bool IsOnTop => _hold != null && _modal.Top == _hold;

    /// <summary>The controls react (the opening animation has ended and closing has not begun).</summary>
    public bool Interactable { get; private set; }

    /// <summary>Raised when the opening animation has ended.</summary>
    public event Action? Shown;

    /// <summary>Raised when the closing animation has ended and the window is gone.</summary>
    public event Action? Hidden;

    /// <summary>Shows the window (nothing when it is open or still closing); false when nothing happened.</summary>
    protected bool Show()
    {
        if (IsOpen) return false;
        IsOpen = true;
        _closing = false;
        _hold = _modal.Enter(ModalKind.Panel, Layer.Name);
        Layer.Visible = true;
        SetInteractable(false);
        Loop.Tweens.StopAll(Group);
        Loop.Tweens.StopAll(BaseTransform);
        BaseTransform.Position = Vector2.Zero;
        Group.Alpha = 0;
        Loop.Tweens.Alpha(Group, 1, OpenSeconds, Ease.OutCubic);
        BaseTransform.Scale = new Vector2(1.1f);
        var opening = Loop.Tweens.Scale(BaseTransform, Vector2.One, OpenSeconds, Ease.OutCubic);
        _ = opening.Completion.ContinueWith(t =>
        {
            if (!t.Result || _closing) return;
            SetInteractable(true);
            OnShown();
            Shown?.Invoke();
        }, TaskContinuationOptions.ExecuteSynchronously);
        return true;
    }

    /// <summary>Closes the window (nothing when it is closed or already closing).</summary>
    protected void Hide()
    {
        if (!IsOpen || _closing) return;
        _closing = true;
        SetInteractable(false);
        OnHiding();
        Loop.Tweens.StopAll(Group);
        Loop.Tweens.StopAll(BaseTransform);
        Loop.Tweens.Alpha(Group, 0, CloseSeconds, Ease.OutCubic);
        var closing = Loop.Tweens.Scale(BaseTransform, new Vector2(0.9f), CloseSeconds, Ease.OutCubic);
        _ = closing.Completion.ContinueWith(_ =>
        {
            Layer.Visible = false;
            IsOpen = false;
            _closing = false;
            _hold?.Dispose();
            _hold = null;
            Hidden?.Invoke();
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>When the opening animation ends.</summary>
    protected virtual void OnShown() { }

    /// <summary>When closing begins.</summary>
    protected virtual void OnHiding() { }

    private void SetInteractable(bool value)
    {
        Interactable = value;
        _blocker.Visible = !value;
    }
}
