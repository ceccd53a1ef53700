using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Input;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Widgets;

/// <summary>
/// The shared editor of <see cref="TextInput"/> and <see cref="TextArea"/>: caret and selection with
/// the mouse and Shift, copy, cut and paste through the platform clipboard, undo of typing, Home/End,
/// word jumps with Ctrl, scrolling that keeps the caret in view, and whatever characters the
/// platform's text input delivers. Only the visible lines are drawn, so long texts stay fast.
/// While it has the focus it takes every key pressed without Ctrl or Alt, so plain shortcuts do not
/// fire while typing.
/// </summary>
public abstract class TextEditor : Widget, IFrameComponent
{
    private const double DoubleClickSeconds = 0.4;
    private const double BlinkSeconds = 0.53;
    private const float CaretWidth = 2;

    private double _blinkStart;
    private double _lastPress = double.NegativeInfinity;
    private Vector2 _lastPressPoint;
    private float? _goalX;
    private bool _selecting;

    protected TextEditor(DisplayLoop loop, bool multiline, string name) : base(loop, name)
    {
        Buffer = new TextBuffer(multiline);
        Fill = Theme.Field;
        BorderColor = Theme.Border;
        BorderWidth = 1;
        PointerDown += OnPointerDown;
        Drag += e => { if (_selecting) Buffer.MoveTo(IndexAt(e.Position), extend: true); AfterCaretMove(); };
        PointerUp += _ => _selecting = false;
        KeyDown += OnKey;
        TextInput += text =>
        {
            if (ReadOnly) return;
            if (Buffer.Type(text)) AfterEdit();
        };
        FocusGained += () => _blinkStart = Loop.Clock.Time;
        FocusLost += () =>
        {
            _selecting = false;
            EditEnded?.Invoke(Text);
        };
        loop.Register(this);
    }

    /// <summary>While a drag selection holds the pointer beyond the text box, the text scrolls on towards it every frame.</summary>
    public void Update(DisplayLoop loop)
    {
        if (!_selecting) return;
        if (!loop.Input.IsHeld(PointerButton.Left))
        {
            _selecting = false;
            return;
        }
        var local = ToLocal(loop.Input.PointerPosition);
        var box = TextRect;
        if (local.Y >= box.Y && local.Y < box.Bottom && local.X >= box.X && local.X < box.Right) return;
        Buffer.MoveTo(IndexAt(loop.Input.PointerPosition), extend: true);
        KeepCaretVisible();
    }

    protected override void OnDestroyed() => Loop.Unregister(this);

    public TextBuffer Buffer { get; }

    public bool Multiline => Buffer.Multiline;

    /// <summary>Setting the text replaces it without reporting a change, empties the undo history and scrolls to the top.</summary>
    public string Text
    {
        get => Buffer.Text;
        set
        {
            if (value == Buffer.Text) return;
            Buffer.SetText(value);
            Buffer.MoveTo(Multiline ? 0 : Buffer.Text.Length);
            ScrollX = ScrollY = 0;
            if (!Multiline) KeepCaretVisible();
        }
    }

    /// <summary>Shown in muted colour while the text is empty.</summary>
    public string Placeholder { get; set; } = "";

    public bool ReadOnly { get; set; }

    /// <summary>
    /// Enter in a single-line field ends the edit by giving up the focus, so the edit ends once;
    /// otherwise Enter ends it and the field keeps the focus (and ends it again when the focus leaves).
    /// </summary>
    public bool EnterLeavesField { get; set; }

    /// <summary>The face; null uses the platform's default font.</summary>
    public IFont? Font { get; set; }

    public float FontSize { get; set; } = Theme.FontSize;

    /// <summary>Room between the field's edges and its text, left and right.</summary>
    public float Padding { get; set; } = Theme.Padding;

    public Color TextColor { get; set; } = Theme.Text;

    /// <summary>Horizontal scroll of the text, in design units.</summary>
    public float ScrollX { get; protected set; }

    /// <summary>Vertical scroll of the text, in design units (text areas).</summary>
    public float ScrollY { get; protected set; }

    /// <summary>Every change the user made to the text.</summary>
    public event Action<string>? TextChanged;

    /// <summary>The end of editing: Enter in a single-line field, or the focus leaving the field.</summary>
    public event Action<string>? EditEnded;

    protected IFont MeasureFont => Font ?? Loop.Platform.DefaultFont;

    public float LineHeight => MeasureFont.LineHeight(FontSize);

    /// <summary>Window pixels per design unit of this field, so that the pointer and the caret are measured
    /// with the glyph size that is drawn (glyph advances round differently at different sizes).</summary>
    private float ScreenScale => MathF.Max(1e-3f, Scene.RenderContext.ScaleOf(WorldTransform) * Loop.Viewport.Scale);

    /// <summary>Width in design units of a piece of text as it is drawn.</summary>
    private float DesignWidth(ReadOnlySpan<char> text)
    {
        var scale = ScreenScale;
        return Measure(MeasureFont, text, FontSize * scale) / scale;
    }

    /// <summary>The text's box inside the padding, in the node's space.</summary>
    protected Rect TextRect
    {
        get
        {
            var r = LocalRect;
            var pad = Padding;
            if (!Multiline)
            {
                var h = LineHeight;
                return new Rect(r.X + pad, r.Y + (r.Height - h) / 2, r.Width - 2 * pad, h);
            }
            return new Rect(r.X + pad, r.Y + 8, r.Width - 2 * pad - 10, r.Height - 16);
        }
    }

    /// <summary>The text was scrolled to show the caret; also resets the caret blink.</summary>
    protected void AfterCaretMove()
    {
        KeepCaretVisible();
        _blinkStart = Loop.Clock.Time;
    }

    private void AfterEdit()
    {
        _goalX = null;
        AfterCaretMove();
        TextChanged?.Invoke(Text);
    }

    // ---- pointer ----

    private void OnPointerDown(PointerEvent e)
    {
        if (e.Button != PointerButton.Left) return;
        var index = IndexAt(e.Position);
        var now = Loop.Clock.Time;
        var isDouble = now - _lastPress <= DoubleClickSeconds && Vector2.Distance(e.Position, _lastPressPoint) < 6;
        _lastPress = isDouble ? double.NegativeInfinity : now;
        _lastPressPoint = e.Position;
        _goalX = null;
        if (isDouble)
        {
            var (start, end) = Buffer.WordAt(index);
            Buffer.Select(start, end);
            _selecting = false;
        }
        else
        {
            Buffer.MoveTo(index, extend: Loop.Input.Shift);
            _selecting = true;
        }
        AfterCaretMove();
    }

    /// <summary>The text index nearest a design-space point.</summary>
    public int IndexAt(Vector2 world)
    {
        var local = ToLocal(world);
        var box = TextRect;
        var line = Multiline ? (int)MathF.Floor((local.Y - box.Y + ScrollY) / LineHeight) : 0;
        line = Math.Clamp(line, 0, Buffer.LineCount - 1);
        return IndexAtX(line, local.X - box.X + ScrollX);
    }

    private int IndexAtX(int line, float x)
    {
        var font = MeasureFont;
        var scale = ScreenScale;
        var start = Buffer.LineStart(line);
        var text = Buffer.LineText(line);
        var pos = 0f;
        var i = 0;
        while (i < text.Length)
        {
            System.Text.Rune.DecodeFromUtf16(text[i..], out var rune, out var length);
            var advance = font.Advance(rune.Value, FontSize * scale) / scale;
            if (x < pos + advance / 2) break;
            pos += advance;
            i += Math.Max(1, length);
        }
        return start + i;
    }

    private float CaretX()
    {
        var start = Buffer.LineStart(Buffer.LineOf(Buffer.Caret));
        return DesignWidth(Buffer.Text.AsSpan(start, Buffer.Caret - start));
    }

    private float XOf(int index, IFont font, float size)
    {
        var line = Buffer.LineOf(index);
        var start = Buffer.LineStart(line);
        return Measure(font, Buffer.Text.AsSpan(start, index - start), size);
    }

    private static float Measure(IFont font, ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += font.Advance(rune.Value, size);
        return width;
    }

    // ---- keys ----

    private void OnKey(KeyEvent e)
    {
        var input = e.Input;
        var ctrl = input.Control;
        var shift = input.Shift;
        var handled = true;
        var edited = false;
        var moved = true;
        switch (e.Key)
        {
            case Key.Left or Key.Right:
                Buffer.MoveHorizontal(e.Key == Key.Left ? -1 : 1, shift, ctrl);
                _goalX = null;
                break;
            case Key.Up or Key.Down when Multiline:
                MoveVertical(e.Key == Key.Up ? -1 : 1, shift);
                break;
            case Key.PageUp or Key.PageDown when Multiline:
                MoveVertical((e.Key == Key.PageUp ? -1 : 1) * Math.Max(1, (int)(TextRect.Height / LineHeight) - 1), shift);
                break;
            case Key.Home or Key.End:
                Buffer.MoveToLineEdge(e.Key == Key.End, shift, ctrl || !Multiline);
                _goalX = null;
                break;
            case Key.Backspace when !ReadOnly:
                edited = Buffer.Backspace(ctrl);
                break;
            case Key.Delete when !ReadOnly:
                edited = Buffer.Delete(ctrl);
                break;
            case Key.Enter or Key.KeypadEnter when Multiline && !ReadOnly:
                edited = Buffer.Type("\n");
                break;
            case Key.Enter or Key.KeypadEnter when EnterLeavesField && HasFocus:
                Loop.Pointer.Focus(null);
                moved = false;
                break;
            case Key.Enter or Key.KeypadEnter:
                EditEnded?.Invoke(Text);
                break;
            case Key.Tab when Multiline && !ReadOnly && !ctrl:
                edited = Buffer.Type("    ");
                break;
            case Key.Escape:
                Loop.Pointer.Focus(null);
                break;
            case Key.A when ctrl:
                Buffer.SelectAll();
                break;
            case Key.C when ctrl:
                if (Buffer.HasSelection) Loop.Platform.Clipboard.SetText(Buffer.SelectedText);
                moved = false;
                break;
            case Key.X when ctrl && !ReadOnly:
                if (Buffer.HasSelection) Loop.Platform.Clipboard.SetText(Buffer.Cut());
                edited = true;
                break;
            case Key.V when ctrl && !ReadOnly:
                edited = Buffer.Paste(Loop.Platform.Clipboard.GetText());
                break;
            case Key.Z when ctrl && !ReadOnly:
                edited = shift ? Buffer.Redo() : Buffer.Undo();
                break;
            case Key.Y when ctrl && !ReadOnly:
                edited = Buffer.Redo();
                break;
            default:
                // Keys without Ctrl or Alt are typing: keep them from the shortcuts (function keys are not typing).
                handled = !ctrl && !input.Alt && e.Key is not (Key.Tab or >= Key.F1 and <= Key.F12);
                moved = false;
                break;
        }
        if (e.Key == Key.Tab && !Multiline) return; // the widget base moves the focus
        e.Handled = handled || e.Handled;
        if (edited) AfterEdit();
        else if (moved) AfterCaretMove();
    }

    private void MoveVertical(int lines, bool extend)
    {
        _goalX ??= CaretX();
        var line = Buffer.LineOf(Buffer.Caret) + lines;
        var target = line < 0 ? 0 : line >= Buffer.LineCount ? Buffer.Text.Length : IndexAtX(line, _goalX.Value);
        var goal = _goalX;
        Buffer.MoveTo(target, extend);
        _goalX = goal;
    }

    /// <summary>Scrolls so that the caret is inside the text box.</summary>
    public void KeepCaretVisible()
    {
        var box = TextRect;
        var x = CaretX();
        if (x - ScrollX > box.Width - CaretWidth) ScrollX = x - box.Width + CaretWidth;
        if (x < ScrollX) ScrollX = MathF.Max(0, x - box.Width / 3);
        if (!Multiline) return;
        var lh = LineHeight;
        var top = Buffer.LineOf(Buffer.Caret) * lh;
        if (top < ScrollY) ScrollY = top;
        else if (top + lh > ScrollY + box.Height) ScrollY = top + lh - box.Height;
        ClampScroll();
    }

    protected void ClampScroll()
    {
        var max = MathF.Max(0, Buffer.LineCount * LineHeight - TextRect.Height);
        ScrollY = Math.Clamp(ScrollY, 0, max);
        ScrollX = MathF.Max(0, ScrollX);
    }

    /// <summary>Scrolls the text area by wheel notches (three lines each).</summary>
    protected void ScrollLines(float notches)
    {
        ScrollY -= notches * 3 * LineHeight;
        ClampScroll();
    }

    // ---- drawing ----

    protected internal override void Draw(RenderContext context, in Matrix3x2 transform, Color color)
    {
        base.Draw(context, transform, color);
        if (color.A == 0) return;
        var font = Font ?? context.DefaultFont;
        var scale = RenderContext.ScaleOf(transform);
        var size = FontSize * scale;
        if (size < 1) return;
        var box = TextRect;
        var boxMin = Vector2.Transform(box.Min, transform);
        var boxMax = Vector2.Transform(box.Max, transform);
        var clip = Rect.FromMinMax(Vector2.Min(boxMin, boxMax) - new Vector2(CaretWidth * scale, 0), Vector2.Max(boxMin, boxMax) + new Vector2(CaretWidth * scale, 0));
        var renderer = context.Renderer;
        renderer.PushClip(clip);
        try
        {
            var lh = LineHeight;
            if (Buffer.Text.Length == 0 && Placeholder.Length > 0 && !HasFocus)
                renderer.DrawText(font, Placeholder, size, Round(boxMin), Theme.MutedText.Multiply(color));

            var first = Multiline ? Math.Max(0, (int)(ScrollY / lh)) : 0;
            var last = Multiline ? Math.Min(Buffer.LineCount - 1, (int)((ScrollY + box.Height) / lh) + 1) : 0;
            var selStart = Buffer.SelectionStart;
            var selEnd = Buffer.SelectionEnd;
            var selection = Theme.Selection.Multiply(color);
            var textColour = (ReadOnly ? Theme.MutedText : TextColor).Multiply(color);
            for (var line = first; line <= last; line++)
            {
                var y = boxMin.Y + (line * lh - ScrollY) * scale;
                var x = boxMin.X - ScrollX * scale;
                var start = Buffer.LineStart(line);
                var end = Buffer.LineEnd(line);
                if (selStart != selEnd && selStart <= end && selEnd >= start)
                {
                    var a = Math.Max(selStart, start);
                    var b = Math.Min(selEnd, end);
                    var x0 = x + Measure(font, Buffer.Text.AsSpan(start, a - start), size);
                    var x1 = x + Measure(font, Buffer.Text.AsSpan(start, b - start), size);
                    if (selEnd > end) x1 += size * 0.35f; // the selected line break
                    if (x1 > x0)
                        renderer.DrawQuad(null, default, new Vector2(x0, y), new Vector2(x1, y), new Vector2(x1, y + lh * scale), new Vector2(x0, y + lh * scale), selection);
                }
                if (end > start) renderer.DrawText(font, Buffer.Text.AsSpan(start, end - start), size, Round(new Vector2(x, y)), textColour);
            }

            if (HasFocus && !ReadOnly && (Loop.Clock.Time - _blinkStart) % (2 * BlinkSeconds) < BlinkSeconds)
            {
                var line = Buffer.LineOf(Buffer.Caret);
                var x = MathF.Round(boxMin.X + (-ScrollX * scale) + XOf(Buffer.Caret, font, size));
                var y = boxMin.Y + (line * lh - ScrollY) * scale;
                var w = MathF.Max(1, CaretWidth * scale);
                renderer.DrawQuad(null, default, new Vector2(x, y), new Vector2(x + w, y), new Vector2(x + w, y + lh * scale), new Vector2(x, y + lh * scale), Theme.Accent.Multiply(color));
            }
        }
        finally
        {
            renderer.PopClip();
        }

        if (Multiline) DrawScrollBar(context, transform, color);
    }

    private void DrawScrollBar(RenderContext context, in Matrix3x2 transform, Color color)
    {
        var box = TextRect;
        var total = Buffer.LineCount * LineHeight;
        if (total <= box.Height) return;
        var r = LocalRect;
        var height = MathF.Max(32, box.Height * box.Height / total);
        var max = total - box.Height;
        var y = box.Y + (box.Height - height) * (ScrollY / max);
        DrawRounded(context, transform, new Rect(r.Right - 10, y, 6, height), 3, Theme.Border.Multiply(color));
    }

    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));
}
