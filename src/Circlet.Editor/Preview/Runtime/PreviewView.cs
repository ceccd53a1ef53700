using System.Numerics;
using Circlet.Core.Field;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Preview.Runtime;

/// <summary>
/// The round playing field the preview draws into, in view units with +y up and counter-clockwise
/// turns positive: the background square, the judgement ring (drawn as lines, so that it costs only its own pixels) with its button marks, the touch
/// sensor outlines, and the placements notes are parented to (slide base, beat-line placement, the
/// eight tracks, touch base, effect layer), drawn in that order.
/// </summary>
public sealed class PreviewView : Node
{
    /// <summary>Side of the square the preview fills, view units (the ring's diameter is 9.6).</summary>
    public const float ViewSize = 10.8f;

    public PreviewView(SkinPictures pictures) : base("preview")
    {
        Background = Add(new SpriteNode("background") { Depth = 0 });
        SetBackgroundPicture(pictures.Background.Texture);
        Backgrounds = [new BackgroundEntry(Background, needSetColor: true)];
        Add(JudgementRing.Create(pictures.ButtonMark)).Depth = 1;
        TouchAreaObject = Add(TouchAreaOutline.Create());
        TouchAreaObject.Depth = 2;
        SlideBase = Add(new Node("slideBase") { Depth = 3 });
        BeatLineBase = Add(new Node("beatLineBase") { Depth = 4 });
        var trackLayer = Add(new Node("tracks") { Depth = 5 });
        var tracks = new Node[FieldGeometry.ButtonCount];
        for (var k = 1; k <= tracks.Length; k++)
            tracks[k - 1] = trackLayer.Add(new Node($"track{k}")
            {
                Position = FieldGeometry.ButtonPosition(k),
                Rotation = FieldGeometry.TrackRotation(k),
            });
        Tracks = tracks;
        TouchBase = Add(new Node("touchBase") { Depth = 6 });
        EffectBase = Add(new Node("effects") { Depth = 7 });
        Parking = Add(new Node("parking") { Visible = false, Depth = 8 });
    }

    /// <summary>One per button, origin on the button, +y toward the centre.</summary>
    public IReadOnlyList<Node> Tracks { get; }

    public Node TouchBase { get; }

    public Node SlideBase { get; }

    /// <summary>The beat-line arcs, at the ring centre.</summary>
    public Node BeatLineBase { get; }

    public Node EffectBase { get; }

    /// <summary>Where pooled visuals wait, hidden.</summary>
    public Node Parking { get; }

    public SpriteNode Background { get; }

    public IReadOnlyList<BackgroundEntry> Backgrounds { get; }

    /// <summary>The outline of the touch sensor areas.</summary>
    public Node TouchAreaObject { get; }

    /// <summary>Centres the field on <paramref name="centre"/> (design units) at <paramref name="unitsToPixels"/> design units per view unit.</summary>
    public void Layout(Vector2 centre, float unitsToPixels)
    {
        Position = centre;
        Scale = new Vector2(unitsToPixels, -unitsToPixels);
    }

    /// <summary>Lays the field out to fill the height (or width) of a rectangle.</summary>
    public void Fit(Rect area) => Layout(area.Centre, MathF.Min(area.Width, area.Height) / ViewSize);

    /// <summary>Shows <paramref name="texture"/> on the background square, the middle square of a picture that is not square.</summary>
    public void SetBackgroundPicture(ITexture texture)
    {
        var side = Math.Min(texture.Width, texture.Height);
        Background.Texture = texture;
        Background.Region = new Rect((texture.Width - side) / 2f, (texture.Height - side) / 2f, side, side);
        Background.Size = new Vector2(ViewSize, ViewSize);
        Background.Pivot = new Vector2(0.5f, 0.5f);
        Background.Scale = new Vector2(1, -1);
    }
}
