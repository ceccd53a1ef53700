using Circlet.Engine.Scene;

namespace Circlet.Engine.Widgets;

/// <summary>A text in the widgets' style: theme colour and size, colour tags on, vertically centred.</summary>
public class Label : TextNode
{
    public Label(string text = "", string name = "label") : base(name)
    {
        Text = text;
        FontSize = Theme.FontSize;
        Color = Theme.Text;
        VerticalAlign = TextAlign.Center;
    }
}
