using System.Numerics;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Scene;

/// <summary>
/// Text in a rectangle: lines split at '\n', aligned on both axes, with <c>&lt;color=#RRGGBB&gt;</c>
/// tags when <see cref="RichText"/> is on. Glyphs are drawn at the on-screen pixel size, so text stays
/// sharp at any window scale; the text is kept upright (the node's rotation is not applied to it).
/// </summary>
public class TextNode(string name = "") : RectNode(name)
{
    private string _text = "";
    private bool _rich = true;
    private IReadOnlyList<IReadOnlyList<TextRun>>? _lines;

    public string Text
    {
        get => _text;
        set { if (_text != value) { _text = value ?? ""; _lines = null; } }
    }

    public bool RichText
    {
        get => _rich;
        set { if (_rich != value) { _rich = value; _lines = null; } }
    }

    /// <summary>The face; null uses the platform's default font.</summary>
    public IFont? Font { get; set; }

    /// <summary>Em size in design units.</summary>
    public float FontSize { get; set; } = 24;

    /// <summary>Colour of text outside colour tags (multiplied by the tint and alpha).</summary>
    public Color Color { get; set; } = Color.White;

    public TextAlign HorizontalAlign { get; set; }

    public TextAlign VerticalAlign { get; set; }

    /// <summary>The text split into lines of coloured runs.</summary>
    public IReadOnlyList<IReadOnlyList<TextRun>> Lines => _lines ??= Split();

    /// <summary>Width of the widest line and height of all lines, in design units.</summary>
    public Vector2 Measure(IFont font)
    {
        var width = Lines.Select(line => LineWidth(font, line, FontSize)).DefaultIfEmpty(0).Max();
        return new Vector2(width, Lines.Count * font.LineHeight(FontSize));
    }

    /// <summary>Sizes the rectangle to the text.</summary>
    public void FitToText(IFont font) => Size = Measure(font);

    public static float LineWidth(IFont font, IReadOnlyList<TextRun> line, float size)
    {
        var width = 0f;
        foreach (var run in line)
            foreach (var rune in run.Text.EnumerateRunes())
                width += font.Advance(rune.Value, size);
        return width;
    }

    protected internal override void Draw(RenderContext context, in Matrix3x2 transform, Color color)
    {
        if (_text.Length == 0 || color.A == 0) return;
        var font = Font ?? context.DefaultFont;
        var scale = RenderContext.ScaleOf(transform);
        var size = FontSize * scale;
        if (size < 1) return;
        var rect = LocalRect;
        var lines = Lines;
        var lineHeight = font.LineHeight(size);
        var box = Vector2.Transform(rect.Min, transform);
        var boxSize = rect.Size * scale;
        var top = box.Y + Align(VerticalAlign, boxSize.Y - lines.Count * lineHeight);
        foreach (var line in lines)
        {
            var x = box.X + Align(HorizontalAlign, boxSize.X - LineWidth(font, line, size));
            foreach (var run in line)
            {
                var runColour = (run.Color ?? Color).Multiply(color);
                context.Renderer.DrawText(font, run.Text, size, new Vector2(MathF.Round(x), MathF.Round(top)), runColour);
                foreach (var rune in run.Text.EnumerateRunes()) x += font.Advance(rune.Value, size);
            }
            top += lineHeight;
        }
    }

    private static float Align(TextAlign align, float room) => align switch
    {
        TextAlign.Center => room / 2,
        TextAlign.End => room,
        _ => 0,
    };

    private List<IReadOnlyList<TextRun>> Split()
    {
        IReadOnlyList<TextRun> runs = _rich ? Scene.RichText.Parse(_text) : [new TextRun(_text, null)];
        var lines = new List<IReadOnlyList<TextRun>>();
        var current = new List<TextRun>();
        foreach (var run in runs)
        {
            var pieces = run.Text.Split('\n');
            for (var i = 0; i < pieces.Length; i++)
            {
                if (i > 0)
                {
                    lines.Add(current);
                    current = [];
                }
                if (pieces[i].Length > 0) current.Add(run with { Text = pieces[i].TrimEnd('\r') });
            }
        }
        lines.Add(current);
        return lines;
    }
}
