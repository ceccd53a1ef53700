using System.Numerics;
using Circlet.Engine.Loop;

namespace Circlet.Engine.Widgets;

/// <summary>A multi-line text editor with a vertical scroll bar; Enter breaks the line, Tab indents.</summary>
public class TextArea : TextEditor
{
    public TextArea(DisplayLoop loop, string name = "textarea") : base(loop, multiline: true, name)
    {
        Size = new Vector2(600, 400);
        Scroll += e => ScrollLines(e.Wheel);
    }

    /// <summary>The index of the first line at least partly shown.</summary>
    public int FirstVisibleLine => (int)(ScrollY / LineHeight);

    protected override bool TakesTab => false;
}
