using System.Numerics;
using Circlet.Editor.Storage;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Desktop;

/// <summary>
/// The lasting mark in the top bar while something the user changed is not on disk: what is not
/// saved and why. It follows the save status as it changes and hides once every save succeeded.
/// </summary>
public sealed class UnsavedMarker
{
    public static readonly Color Fill = new(120, 32, 36);

    public UnsavedMarker(RectNode parent, SaveStatus status)
    {
        Root = parent.Add(new PanelNode("unsaved marker")
        {
            Fill = Fill, BorderColor = new Color(255, 103, 103), BorderWidth = 1, Radius = 6, Visible = false,
        });
        Text = Root.Add(new Label("", "unsaved text") { RichText = false, HorizontalAlign = TextAlign.Center, FontSize = Theme.SmallFontSize });
        Text.Stretch();
        status.Changed += () => Show(status);
    }

    public PanelNode Root { get; }

    public Label Text { get; }

    private void Show(SaveStatus status)
    {
        Root.Visible = !status.IsSaved;
        Text.Text = string.Join("  ", status.Failures.Select(SaveTexts.Marker));
    }
}
