/*
 * Builds the row that ChartList shows for one chart, with everything laid out in the constructor.
 * The card only exposes its buttons and holds the picture it is given; ChartList attaches the
 * click handlers and releases the texture.
 */
using System.Numerics;
using Circlet.Editor.Storage;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Library;

/// <summary>One chart of the library: its cover, title and composer, with the buttons that open and delete it.</summary>
public sealed class ChartCard : PanelNode
{
    public const float CardHeight = 120;
    public const string OpenText = "打开";
    public const string DeleteText = "删除";

    public ChartCard(DisplayLoop loop, ChartInfo info, ITexture? picture) : base("chart card")
    {
        Info = info;
        AnchorMin = new Vector2(0, 0);
        AnchorMax = new Vector2(1, 0);
        // The anchors span the parent's width, so -16 makes the card that much narrower. The
        // height is 110 against a row step of CardHeight, which leaves a gap of 10 between cards.
        Size = new Vector2(-16, CardHeight - 10);
        Fill = Theme.Raised;
        // A square of 94 with 8 above and below it inside the 110 high card.
        backgroundCover = Add(new PanelNode("cover frame") { Position = new Vector2(8, 8), Size = new Vector2(CardHeight - 26), Fill = Theme.Field, Radius = 4 });
        cover = backgroundCover.Add(new SpriteNode("cover") { Texture = picture });
        cover.Stretch();
        cover.Visible = picture != null;
        // Without a picture of its own the card shows that there is none.
        backgroundCover.Add(new Label("无曲绘", "no cover") { HorizontalAlign = TextAlign.Center, FontSize = 16, Color = Theme.MutedText, RichText = false, Visible = picture == null }).Stretch();
        songName = Add(new Label(info.SongName, "song name") { Position = new Vector2(CardHeight, 10), Size = new Vector2(200, 44), RichText = false, FontSize = 22 });
        composer = Add(new Label(info.Composer, "composer") { Position = new Vector2(CardHeight, 56), Size = new Vector2(200, 36), RichText = false, Color = Theme.MutedText, FontSize = 18 });
        // Offsets run from the right edge: delete covers the stretch from 8 to 88 and open from 96
        // to 176, leaving 8 between them.
        open = Add(new Button(loop, OpenText, "open") { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Position = new Vector2(-96, 0), Size = new Vector2(80, 44), IsAccent = true });
        delete = Add(new Button(loop, DeleteText, "delete") { Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Position = new Vector2(-8, 0), Size = new Vector2(80, 44) });
    }

    public ChartInfo Info { get; }

    public SpriteNode cover { get; }

    public PanelNode backgroundCover { get; }

    public Label songName { get; }

    public Label composer { get; }

    public Button open { get; }

    public Button delete { get; }
}
