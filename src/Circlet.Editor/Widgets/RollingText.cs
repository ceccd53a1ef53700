using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Widgets;

/// <summary>
/// A label that scrolls as a marquee when its text is wider than its frame: two copies
/// <see cref="spacing"/> apart move at <see cref="speed"/> units per second (leftwards when positive).
/// A text that fits stands still at the left.
/// </summary>
public class RollingText : RectNode, IFrameComponent
{
    private readonly DisplayLoop _loop;

    public RollingText(DisplayLoop loop, string name = "rolling text") : base(name)
    {
        _loop = loop;
        ClipChildren = true;
        Size = new Vector2(300, 40);
        First = Add(new Label("", "first") { RichText = false, AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1) });
        Second = Add(new Label("", "second") { RichText = false, AnchorMin = Vector2.Zero, AnchorMax = new Vector2(0, 1), Visible = false });
        loop.Register(this);
    }

    public Label First { get; }

    public Label Second { get; }

    public float spacing { get; set; } = 40;

    public float speed { get; set; } = 60;

    public string Text
    {
        get => First.Text;
        set
        {
            First.Text = value;
            Second.Text = value;
        }
    }

    public void Update(DisplayLoop loop)
    {
        var font = First.Font ?? loop.Platform.DefaultFont;
        var width = First.Measure(font).X;
        First.Width = Second.Width = width;
        if (width <= ActualSize.X)
        {
            First.X = 0;
            Second.Visible = false;
            return;
        }
        var period = width + spacing;
        var x = (float)(-speed * loop.Clock.Time % period);
        First.X = x;
        Second.Visible = true;
        Second.X = speed > 0 ? x + period : x - period;
    }

    protected override void OnDestroyed() => _loop.Unregister(this);
}
