using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Settings;

/// <summary>One skin of the skin page: its name and the toggle that chooses it.</summary>
public sealed class SkinOption
{
    public SkinOption(DisplayLoop loop, ScrollView list, string skin, string caption, float y)
    {
        Skin = skin;
        toggle = list.Content.Add(new Toggle(loop, caption, $"skin {caption}") { Position = new Vector2(12, y), Size = new Vector2(600, Theme.ControlHeight) });
    }

    /// <summary>The skin folder's name; empty for the built-in skin.</summary>
    public string Skin { get; }

    public Toggle toggle { get; }

    /// <summary>The shown name.</summary>
    public Label skinName => toggle.Caption;
}
