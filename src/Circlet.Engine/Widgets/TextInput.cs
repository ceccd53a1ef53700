using System.Numerics;
using Circlet.Engine.Loop;

namespace Circlet.Engine.Widgets;

/// <summary>A single-line text field; Enter or leaving the field ends the edit.</summary>
public class TextInput : TextEditor
{
    public TextInput(DisplayLoop loop, string name = "input") : base(loop, multiline: false, name) =>
        Size = new Vector2(260, Theme.ControlHeight);
}
