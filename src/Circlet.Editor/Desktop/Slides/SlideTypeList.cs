using System.Numerics;
using Circlet.Core.Slides;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>
/// The shapes that join the current button of the slide panel to the chosen end button, one entry
/// each in table order. Resting the pointer on an entry previews its shape on the ring; clicking it
/// adds the shape as the next segment.
/// </summary>
public sealed class SlideTypeList
{
    public const int Columns = 4;
    public const float EntryHeight = 40;
    private const float Gap = 8;

    private readonly DisplayLoop _loop;
    private readonly SlidePlacePanel _panel;
    private readonly SlideTypesData _table;
    private readonly List<SlideTypeSelection> _selections = [];
    private readonly float _entryWidth;

    public SlideTypeList(DisplayLoop loop, RectNode parent, Rect area, SlidePlacePanel panel, SlideTypesData table)
    {
        _loop = loop;
        _panel = panel;
        _table = table;
        typeListContent = parent.Add(new ScrollView("slide types") { Position = area.Min, Size = area.Size, Fill = Theme.Field });
        _entryWidth = (area.Width - (Columns + 1) * Gap) / Columns;
    }

    public ScrollView typeListContent { get; }

    /// <summary>The entries on show, in table order.</summary>
    public IReadOnlyList<SlideTypeSelection> Selections => _selections;

    /// <summary>The shapes from <paramref name="start"/> to <paramref name="end"/> with their names, in table order.</summary>
    public IReadOnlyList<(string Name, SlideCommandData Shape)> GetSelections(int start, int end) =>
        _table.GetPaths(start, end).Select(shape => (SlideUtility.Label(start, end, shape), shape)).ToList();

    /// <summary>Fills the list with the shapes from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void UpdateSelection(int start, int end)
    {
        Clear();
        foreach (var (name, shape) in GetSelections(start, end))
        {
            var i = _selections.Count;
            var entry = typeListContent.Content.Add(new SlideTypeSelection(_loop, name, shape)
            {
                Position = new Vector2(Gap + i % Columns * (_entryWidth + Gap), Gap + i / Columns * (EntryHeight + Gap)),
                Size = new Vector2(_entryWidth, EntryHeight),
            });
            entry.PointerEnter += _ => _panel.PreviewSlide(shape.Path);
            entry.Clicked += () =>
            {
                _panel.PreviewSlide(shape.Path);
                _panel.AddSlide(shape);
            };
            _selections.Add(entry);
        }
        var rows = (_selections.Count + Columns - 1) / Columns;
        typeListContent.SetContentHeight(Gap + rows * (EntryHeight + Gap));
        typeListContent.ScrollOffset = 0;
    }

    public void Clear()
    {
        foreach (var entry in _selections) entry.Destroy();
        _selections.Clear();
    }
}
