using System.Numerics;
using Circlet.Core.Field;
using Circlet.Editor.Preview.Skin;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Preview.Visuals;

/// <summary>
/// A fan slide, laid out for a start on button 1: a row of ever wider arrows from the start toward
/// the opposite button, and three stars that travel to the opposite button and its two neighbours.
/// </summary>
public sealed class SlideWifiMono : SlideMono
{
    public readonly IReadOnlyList<SpriteNode> arrows;
    public IReadOnlyList<SkinSprite> arrowsSingle;
    public IReadOnlyList<SkinSprite> arrowsMulti;
    public IReadOnlyList<SkinSprite> arrowsBreak;

    public SlideWifiMono(LookSet<IReadOnlyList<SkinSprite>> looks) : base("slideWifi")
    {
        arrowsSingle = looks.Single;
        arrowsMulti = looks.Multi;
        arrowsBreak = looks.Break;
        var start = FieldGeometry.ButtonPosition(1);
        var end = FieldGeometry.ButtonPosition(5);
        var dir = Vector2.Normalize(end - start);
        var rotation = MathF.Atan2(-dir.X, dir.Y) * 180 / MathF.PI;
        var list = new SpriteNode[arrowsSingle.Count];
        for (var i = 0; i < list.Length; i++)
        {
            var node = Add(arrowsSingle[i].CreateNode($"arrow{i}"));
            // The frame carries the position and the turn, the sprite keeps its own upright scale.
            node.Position = Vector2.Lerp(start, end, (i + 0.5f) / list.Length);
            node.Rotation = rotation;
            list[i] = node;
        }
        arrows = list;
    }

    /// <summary>The three travelling stars, or none.</summary>
    public StarMono[]? StarHead { get; set; }

    public override void InitSlide(bool isMulti, bool isBreak)
    {
        var set = isBreak ? arrowsBreak : isMulti ? arrowsMulti : arrowsSingle;
        for (var i = 0; i < arrows.Count; i++)
        {
            var node = arrows[i];
            var (position, rotation) = (node.Position, node.Rotation);
            set[i].ApplyTo(node);
            node.Position = position;
            node.Rotation = rotation;
        }
    }

    public override void SetSlide(float percent, bool setHead)
    {
        var n = arrows.Count;
        var k = (int)MathF.Truncate(n * percent);
        for (var i = 0; i < n; i++) arrows[i].Visible = i >= k;
        if (StarHead == null) return;
        var start = FieldGeometry.ButtonPosition(1);
        var f = Math.Clamp(percent, 0, 1);
        for (var j = 0; j < StarHead.Length; j++)
        {
            var end = FieldGeometry.ButtonPosition(4 + j);
            StarHead[j].Position = Vector2.Lerp(start, end, f);
            StarHead[j].Rotation = SlideLineMono.Bearing(end - start) + 90;
        }
    }

    public override void SetAlpha(float alpha)
    {
        var tint = new Color(255, 255, 255, (byte)Math.Clamp(MathF.Round(alpha * 255), 0, 255));
        foreach (var arrow in arrows) arrow.Tint = tint;
    }
}
