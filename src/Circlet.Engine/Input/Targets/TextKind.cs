using System.Text;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Engine.Input.Targets;

/// <summary>What a text on screen belongs to, in words, for the texts file: "button", "menu entry", "label", ...</summary>
public static class TextKind
{
    public static string Of(TextNode text)
    {
        for (Node? n = text; n != null && n is not ModalLayer; n = n.Parent)
        {
            switch (n)
            {
                case Toggle: return "toggle";
                case Dropdown: return "dropdown";
                case TextEditor: return "text input";
                case Slider: return "slider";
                case Button: return "button";
            }
            if (ModalLayer.Of(n)?.Name == DropDownMenu.LayerName) return "menu entry";
            if (n is not RectNode { Interactive: true } owner) continue;
            if (owner.Parent is MenuBar) return "menu title";
            // Plain panels that take the pointer (a dialog's box, a backdrop) do not make their texts anything more.
            return owner.GetType() == typeof(PanelNode) || owner.GetType() == typeof(RectNode) ? "label" : Words(owner.GetType().Name);
        }
        return "label";
    }

    /// <summary>"TouchAreaButton" as "touch area button".</summary>
    private static string Words(string typeName)
    {
        var words = new StringBuilder();
        foreach (var c in typeName)
        {
            if (char.IsUpper(c) && words.Length > 0) words.Append(' ');
            words.Append(char.ToLowerInvariant(c));
        }
        return words.ToString();
    }
}
