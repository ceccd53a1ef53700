using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Editor.Desktop;

namespace Circlet.Editor.Popups;

/// <summary>
/// The editor's one-line hint bar. The text belongs to the object that set it last: clearing it
/// with another sender leaves it alone, so one column's exit does not wipe a hint another column set.
/// The bar shows only while it holds a text, so what lies under it shows otherwise.
/// </summary>
public sealed class MessageBar
{
    public const float BarHeight = 36;
    private object? _lastMessageSender;

    /// <param name="height">the bar's height (<see cref="BarHeight"/> unless it covers something taller)</param>
    public MessageBar(Node parent, float height = BarHeight)
    {
        Bar = parent.Add(new PanelNode("message bar")
        {
            Fill = Theme.Surface, Radius = 0,
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 1), Size = new Vector2(0, height),
            Visible = false,
        });
        MessageText = Bar.Add(new Label("", "message") { FontSize = Theme.SmallFontSize, Color = Theme.MutedText });
        MessageText.Stretch();
        MessageText.Position = new Vector2(Theme.Padding, 0);
        MessageText.Size = new Vector2(-2 * Theme.Padding, 0);
    }

    public PanelNode Bar { get; }

    public Label MessageText { get; }

    public string Message => MessageText.Text;

    public void SetMessage(object sender, string message)
    {
        _lastMessageSender = sender;
        MessageText.Text = message;
        Bar.Visible = message.Length > 0;
    }

    public void ClearMessage(object sender)
    {
        if (!ReferenceEquals(_lastMessageSender, sender)) return;
        _lastMessageSender = null;
        MessageText.Text = "";
        Bar.Visible = false;
    }
}
