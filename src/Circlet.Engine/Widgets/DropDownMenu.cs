using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Tweens;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Widgets;

/// <summary>
/// A list of entries that opens above everything else at a point (under a menu title, a dropdown or
/// the pointer) and closes when an entry is chosen, when the pointer presses outside it, or on
/// Escape. Up, Down and Enter choose with the keyboard.
/// </summary>
public sealed class DropDownMenu
{
    public const float RowHeight = 36;
    public const float SeparatorHeight = 9;
    public const float LayerDepth = 1000;
    /// <summary>The name of the layer an open menu lies on.</summary>
    public const string LayerName = "menu layer";

    private readonly DisplayLoop _loop;
    private readonly IReadOnlyList<MenuItem> _items;
    private readonly List<PanelNode> _rows = [];
    private readonly RectNode? _previousFocus;
    private int _highlight = -1;

    private DropDownMenu(DisplayLoop loop, IReadOnlyList<MenuItem> items, Vector2 at, float minWidth, bool slide = false)
    {
        _loop = loop;
        _items = items;
        _previousFocus = loop.Pointer.Focused;
        var font = loop.Platform.DefaultFont;

        Layer = loop.Root.Add(new ModalLayer(LayerName) { Fill = Color.Transparent, Depth = LayerDepth });
        // Presses on the list bubble up to the layer too; only those outside it close the menu.
        Layer.PointerDown += e => { if (!List!.HitTest(e.Position)) Close(); };

        var textWidth = items.Select(i => Width(font, i.Text, Theme.FontSize) + (i.Shortcut.Length > 0 ? 40 + Width(font, i.Shortcut, Theme.SmallFontSize) : 0)).DefaultIfEmpty(0).Max();
        var width = MathF.Max(minWidth, textWidth + 72);
        var height = items.Sum(i => i.IsSeparator ? SeparatorHeight : RowHeight) + 12;
        var design = loop.Viewport.DesignSize;
        at = new Vector2(MathF.Min(at.X, design.X - width - 4), at.Y + height > design.Y ? MathF.Max(4, at.Y - height) : at.Y);

        // The frame clips the list, which slides down into it from above when the menu comes from a menu bar.
        Mask = Layer.Add(new RectNode("mask") { Position = at, Size = new Vector2(width, height), ClipChildren = slide });
        List = Mask.Add(new PanelNode("menu")
        {
            Interactive = true, Focusable = true, Fill = Theme.Raised, BorderColor = Theme.Border, BorderWidth = 1,
            Size = new Vector2(width, height),
        });
        List.KeyDown += e =>
        {
            e.Handled = true;
            switch (e.Key)
            {
                case Key.Escape: Close(); break;
                case Key.Up: MoveHighlight(-1); break;
                case Key.Down: MoveHighlight(1); break;
                case Key.Enter or Key.KeypadEnter or Key.Space when !e.IsRepeat:
                    if (_highlight >= 0) Choose(_highlight);
                    break;
            }
        };

        var y = 6f;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var index = i;
            if (item.IsSeparator)
            {
                List.Add(new PanelNode("separator") { Fill = Theme.Border, Radius = 0, Position = new Vector2(8, y + 4), Size = new Vector2(width - 16, 1) });
                _rows.Add(new PanelNode());
                y += SeparatorHeight;
                continue;
            }
            var row = List.Add(new PanelNode($"item {i}")
            {
                Interactive = item.Enabled, Fill = Color.Transparent, Radius = 4,
                Position = new Vector2(6, y), Size = new Vector2(width - 12, RowHeight),
            });
            var colour = item.Enabled ? Theme.Text : Theme.DisabledText;
            if (item.Checked) row.Add(new Label("✓", "check") { Color = Theme.Accent, Position = new Vector2(10, 0), Size = new Vector2(24, RowHeight) });
            row.Add(new Label(item.Text, "text") { RichText = false, Color = colour, Position = new Vector2(34, 0), Size = new Vector2(width - 60, RowHeight) });
            if (item.Shortcut.Length > 0)
                row.Add(new Label(item.Shortcut, "shortcut")
                {
                    RichText = false, FontSize = Theme.SmallFontSize, Color = Theme.MutedText, HorizontalAlign = TextAlign.End,
                    Position = new Vector2(34, 0), Size = new Vector2(width - 60 - 12, RowHeight),
                });
            row.PointerEnter += _ => SetHighlight(index);
            row.PointerExit += _ => { if (_highlight == index) SetHighlight(-1); };
            row.Click += e => { if (e.Button == PointerButton.Left) Choose(index); };
            _rows.Add(row);
            y += RowHeight;
        }

        // The keyboard starts from the checked entry (the dropdown's current choice).
        var current = items.ToList().FindIndex(i => i.Checked && i.Enabled);
        if (current >= 0) SetHighlight(current);
        loop.Pointer.Focus(List);
        if (!slide)
        {
            List.Alpha = 0;
            loop.Tweens.Alpha(List, 1, 0.1);
            return;
        }
        _slides = true;
        _arrived = false;
        List.Position = new Vector2(0, -height);
        var sliding = loop.Tweens.Move(List, Vector2.Zero, SlideSeconds, Ease.OutExpo);
        _ = sliding.Completion.ContinueWith(t => { if (t.Result) _arrived = true; }, TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>How long a menu of the menu bar takes to slide in or out.</summary>
    public const double SlideSeconds = 0.2;

    private readonly bool _slides;
    private bool _arrived = true;
    private bool _closed;

    /// <summary>The menu's frame, which clips the sliding list.</summary>
    public RectNode Mask { get; }

    /// <summary>Whether the entries take clicks: once the list has slid into place.</summary>
    public bool Arrived => _arrived && !_closed;

    /// <summary>The full-screen layer that holds the list and catches presses outside it.</summary>
    public ModalLayer Layer { get; }

    public PanelNode List { get; }

    public bool IsOpen => !_closed && !Layer.IsDestroyed;

    /// <summary>The entry chosen (or -1 when the menu closed without a choice).</summary>
    public event Action<int>? Closed;

    /// <summary>Opens a menu with its top-left corner at a design-space point.</summary>
    public static DropDownMenu Open(DisplayLoop loop, IReadOnlyList<MenuItem> items, Vector2 at, float minWidth = 200) =>
        new(loop, items, at, minWidth);

    /// <summary>Opens a menu just below <paramref name="owner"/>, at least as wide as it.</summary>
    public static DropDownMenu OpenBelow(DisplayLoop loop, IReadOnlyList<MenuItem> items, RectNode owner, float minWidth = 200)
    {
        var bounds = owner.WorldBounds;
        return new DropDownMenu(loop, items, new Vector2(bounds.X, bounds.Bottom + 4), MathF.Max(minWidth, bounds.Width));
    }

    /// <summary>
    /// Opens a menu that slides down into place from above, at a design-space point: the menus of
    /// a menu bar and the context menu. It slides in over 0.2 s with an exponential ease-out and
    /// takes clicks once it has arrived; it slides back up (ease-in-out) when it closes.
    /// </summary>
    public static DropDownMenu OpenSliding(DisplayLoop loop, IReadOnlyList<MenuItem> items, Vector2 at, float minWidth = 200) =>
        new(loop, items, at, minWidth, slide: true);

    public void Close() => Finish(-1);

    private void Choose(int index)
    {
        if (!_items[index].Enabled || !Arrived) return;
        Finish(index);
        _items[index].Action?.Invoke();
    }

    private void Finish(int index)
    {
        if (!IsOpen) return;
        _closed = true;
        if (!_slides) Layer.Destroy();
        else
        {
            // Sliding away, the menu takes no more input: the pointer reaches what lies under it.
            Layer.Interactive = false;
            List.Interactive = false;
            List.Focusable = false;
            foreach (var row in _rows) row.Interactive = false;
            if (_loop.Pointer.Focused == List) _loop.Pointer.Focus(null);
            var away = _loop.Tweens.Move(List, new Vector2(0, -List.Size.Y), SlideSeconds, Ease.InOutExpo);
            _ = away.Completion.ContinueWith(_ => Layer.Destroy(), TaskContinuationOptions.ExecuteSynchronously);
        }
        if (_loop.Pointer.Focused == null && _previousFocus is { IsDestroyed: false }) _loop.Pointer.Focus(_previousFocus);
        Closed?.Invoke(index);
    }

    private void MoveHighlight(int step)
    {
        if (_items.All(i => !i.Enabled)) return;
        var i = _highlight;
        do i = ((i < 0 && step < 0 ? _items.Count : i) + step + _items.Count) % _items.Count;
        while (!_items[i].Enabled);
        SetHighlight(i);
    }

    private void SetHighlight(int index)
    {
        if (_highlight >= 0) _rows[_highlight].Fill = Color.Transparent;
        _highlight = index;
        if (index >= 0) _rows[index].Fill = Theme.Hover;
    }

    /// <summary>The highlighted entry, or -1.</summary>
    public int Highlighted => _highlight;

    private static float Width(IFont font, string text, float size) => TextNode.LineWidth(font, [new TextRun(text, null)], size);
}
