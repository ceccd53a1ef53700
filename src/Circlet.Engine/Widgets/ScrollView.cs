using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Widgets;

/// <summary>
/// A clipped window onto a taller <see cref="Content"/>: the wheel scrolls it, the thumb on the
/// right can be dragged. Give the content its full height; its width follows the view.
/// </summary>
public class ScrollView : PanelNode
{
    public const float WheelStep = 60;
    private const float BarWidth = 8;
    private float _offset;

    public ScrollView(string name = "scroll") : base(name)
    {
        Interactive = true;
        ClipChildren = true;
        Fill = Theme.Field;
        BorderColor = Theme.Border;
        BorderWidth = 1;
        Content = Add(new RectNode("content") { AnchorMin = Vector2.Zero, AnchorMax = new Vector2(1, 0) });
        Thumb = Add(new PanelNode("thumb")
        {
            Interactive = true, Fill = Theme.Border, Radius = BarWidth / 2, Depth = 1,
            Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Size = new Vector2(BarWidth, 0),
        });
        Scroll += e => ScrollOffset -= e.Wheel * WheelStep;
        Thumb.PointerEnter += _ => Thumb.Fill = Theme.MutedText;
        Thumb.PointerExit += _ => Thumb.Fill = Theme.Border;
        Thumb.Drag += e =>
        {
            var view = ActualSize.Y;
            var track = view - Thumb.Height;
            if (track <= 0) return;
            ScrollOffset += e.Delta.Y / WorldScale() * (MaxOffset / track);
        };
        Layout();
    }

    public RectNode Content { get; }

    public PanelNode Thumb { get; }

    /// <summary>How far the content is scrolled up, clamped to what it has to show.</summary>
    public float ScrollOffset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0, MaxOffset);
            Layout();
        }
    }

    public float MaxOffset => MathF.Max(0, Content.ActualSize.Y - ActualSize.Y);

    /// <summary>Sets the content's height (its full length) and keeps the offset in range.</summary>
    public void SetContentHeight(float height)
    {
        Content.Height = height;
        ScrollOffset = _offset;
    }

    /// <summary>Scrolls just enough that the band from <paramref name="top"/> to <paramref name="bottom"/> (content units) is visible.</summary>
    public void ScrollIntoView(float top, float bottom)
    {
        var view = ActualSize.Y;
        if (top < _offset) ScrollOffset = top;
        else if (bottom > _offset + view) ScrollOffset = bottom - view;
    }

    private float WorldScale()
    {
        var m = WorldTransform;
        return MathF.Max(1e-6f, new Vector2(m.M21, m.M22).Length());
    }

    private void Layout()
    {
        Content.Position = new Vector2(0, -_offset);
        var view = ActualSize.Y;
        var total = Content.ActualSize.Y;
        Thumb.Visible = total > view + 0.5f;
        if (!Thumb.Visible) return;
        var height = MathF.Max(32, view * view / total);
        Thumb.Height = height;
        Thumb.Position = new Vector2(-2, MaxOffset <= 0 ? 0 : (view - height) * _offset / MaxOffset);
    }

    protected override (Color Fill, Color Border, float BorderWidth) CurrentStyle()
    {
        Layout();
        return base.CurrentStyle();
    }
}
