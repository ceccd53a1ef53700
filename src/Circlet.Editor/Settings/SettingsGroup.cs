using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Settings;

/// <summary>
/// One page of the settings window. <see cref="Init"/> fills the page's controls from the record
/// when the window opens; <see cref="ModifySettings"/> writes them back and applies what follows
/// from them when the window is saved. Until then the page writes nothing, so cancelling drops
/// every change.
/// </summary>
public abstract class SettingsGroup
{
    public const float RowHeight = 52;
    public const float CaptionWidth = 200;

    protected SettingsGroup(DisplayLoop loop, RectNode parent, string name)
    {
        Loop = loop;
        Root = parent.Add(new RectNode(name));
        Root.Stretch();
    }

    protected DisplayLoop Loop { get; }

    /// <summary>The page; only the chosen tab's page is shown.</summary>
    public RectNode Root { get; }

    public abstract void Init(SettingsData settings);

    public abstract void ModifySettings(SettingsData settings);

    /// <summary>A row of the page at <paramref name="y"/> with its caption on the left; <paramref name="y"/> moves on by one row.</summary>
    protected RectNode Row(string caption, ref float y, float x = 0, float width = 0)
    {
        var row = Root.Add(new RectNode(caption) { Position = new Vector2(x, y), Size = new Vector2(width > 0 ? width : Root.ActualSize.X - x, Theme.ControlHeight) });
        var label = row.Add(new Label(caption, "caption") { RichText = false, Color = Theme.MutedText, Size = new Vector2(CaptionWidth, Theme.ControlHeight), Interactive = true });
        // A click on the caption gives the row's control the keyboard (a slider then steps with the arrows).
        label.Click += _ => { if (FirstWidget(row) is { Interactable: true } control) control.Focus(); };
        y += RowHeight;
        return row;
    }

    private static Widget? FirstWidget(Node node)
    {
        foreach (var child in node.Children)
        {
            if (child is Widget widget) return widget;
            if (FirstWidget(child) is { } found) return found;
        }
        return null;
    }
}
