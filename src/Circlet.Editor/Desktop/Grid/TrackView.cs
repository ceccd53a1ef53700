using System.Numerics;
using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Field;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>
/// The editor's tracks side by side: the eight note columns (one per button), the touch column, and
/// the tempo, mark and findings columns, under one beat grid. Time runs upwards; the playback time
/// is the line <see cref="TrackPosition.PlayheadHeight"/> units above the bottom. The column under
/// the pointer is lit, and the grid line within reach of the pointer is marked in it.
/// </summary>
public sealed class TrackView : IFrameComponent
{
    public const float NoteColumnWidth = 62;
    public const float TouchColumnWidth = 86;
    public const float SideColumnWidth = 58;
    /// <summary>Room left of the columns for the bar numbers.</summary>
    public const float LabelMargin = 56;
    public const float HeaderHeight = 40;

    /// <summary>Column indices after the eight note columns (0 to 7).</summary>
    public const int TouchColumn = 8, TempoColumn = 9, MarkColumn = 10, CheckColumn = 11;

    public static readonly Color ColumnFill = new(30, 33, 41);
    public static readonly Color AlternateFill = new(34, 37, 46);
    public static readonly Color HoverFill = new(48, 54, 70);
    public static readonly Color PlayheadColor = new(90, 170, 255, 220);

    private readonly BeatLineManager _grid;
    private readonly List<PanelNode> _columns = [];
    private readonly List<string> _headers = [];
    private readonly List<Label?> _headerLabels = [];
    private readonly PanelNode _selectedMark;
    private readonly RectNode _overlay;

    /// <param name="area">the rectangle the tracks fill</param>
    /// <param name="previewField">the preview's field (its coordinates: view units, y up): the hovered column's marker goes there</param>
    public TrackView(DisplayLoop loop, RectNode area, Node previewField, BeatLineSources sources)
    {
        canvas = area.Add(new RectNode("track canvas") { ClipChildren = true });
        canvas.Stretch();
        canvas.Add(new PanelNode("track background") { Fill = Theme.Field, Radius = 0 }).Stretch();

        var width = 8 * NoteColumnWidth + TouchColumnWidth + 3 * SideColumnWidth;
        var columns = canvas.Add(new RectNode("columns")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin, 0), Size = new Vector2(width, 0),
        });
        waveArea = canvas.Add(new RectNode("wave area")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin, 0), Size = new Vector2(8 * NoteColumnWidth, 0), Depth = 0.5f,
        });
        slideLayer = canvas.Add(new RectNode("slide layer")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin, 0), Size = new Vector2(8 * NoteColumnWidth, 0), Depth = 1.5f,
        });
        lineBase = canvas.Add(new RectNode("line base")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin, 0), Size = new Vector2(width, 0), Depth = 1,
        });
        canvas.Add(new PanelNode("playhead")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 0.5f),
            Position = new Vector2(0, -TrackPosition.PlayheadHeight), Size = new Vector2(0, 3), Fill = PlayheadColor, Radius = 0, Depth = 2,
        });
        _overlay = canvas.Add(new RectNode("overlay")
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(LabelMargin, 0), Size = new Vector2(width, 0), Depth = 3.5f,
        });
        _selectedMark = canvas.Add(new PanelNode("selected line") { Fill = Theme.Accent, Radius = 2, Pivot = new Vector2(0, 0.5f), Depth = 3, Visible = false });

        var header = canvas.Add(new PanelNode("headers")
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(1, 1), Pivot = new Vector2(0, 1),
            Size = new Vector2(0, HeaderHeight), Fill = Theme.Surface, Radius = 0, Depth = 4,
        });

        trackNotice = previewField.Add(new PanelNode("track notice")
        {
            Size = new Vector2(1.1f), Pivot = new Vector2(0.5f), Radius = 0.55f,
            Fill = Theme.Accent.Fade(0.45f), Depth = 7.5f, Visible = false,
        });
        Grid = new BeatLineManager(loop, canvas, lineBase, trackNotice, sources);

        var x = 0f;
        for (var button = 1; button <= FieldGeometry.ButtonCount; button++)
        {
            var position = FieldGeometry.ButtonPosition(button);
            AddColumn(columns, header, button.ToString(System.Globalization.CultureInfo.InvariantCulture), ref x, NoteColumnWidth, () => position);
        }
        AddColumn(columns, header, "触摸", ref x, TouchColumnWidth, () => Vector2.Zero);
        changeMode = header.Add(new Button(loop, TempoHeader, "change mode")
        {
            Position = new Vector2(LabelMargin + x + 2, 4), Size = new Vector2(SideColumnWidth - 4, HeaderHeight - 8),
        });
        changeMode.Caption.FontSize = 15;
        // The header of the shared column is a switch: it says so with its arrows and an accent edge.
        changeMode.BorderColor = Theme.Accent;
        changeMode.Caption.Position = new Vector2(-7, 0);
        switchMark = changeMode.Add(new Label(SwitchGlyph, "switch mark")
        {
            Anchor = new Vector2(1, 0.5f), Pivot = new Vector2(1, 0.5f), Position = new Vector2(-3, 0), Size = new Vector2(14, HeaderHeight - 8),
            HorizontalAlign = TextAlign.Center, RichText = false, FontSize = 13, Color = Theme.Accent,
        });
        AddColumn(columns, null, "BPM", ref x, SideColumnWidth, null);
        AddColumn(columns, header, "标记", ref x, SideColumnWidth, null);
        AddColumn(columns, header, "检查", ref x, SideColumnWidth, null);
        _grid = Grid;
    }

    public const string TempoHeader = "BPM";
    public const string MeterHeader = "拍号";
    /// <summary>Beside the shared column's header: a press switches the column.</summary>
    public const string SwitchGlyph = "⇄";

    public RectNode canvas { get; }

    /// <summary>The header of the shared tempo/meter column: switches it between tempo and meter.</summary>
    public Button changeMode { get; }

    /// <summary>The arrows on <see cref="changeMode"/> that show it is a switch.</summary>
    public Label switchMark { get; }

    public RectNode lineBase { get; }

    /// <summary>Over the eight note columns, above the grid lines: the slide bodies.</summary>
    public RectNode slideLayer { get; }

    /// <summary>Where the music's waveform is drawn: behind the grid, across the note columns.</summary>
    public RectNode waveArea { get; }

    /// <summary>The marker on the preview where the hovered column lands.</summary>
    public PanelNode trackNotice { get; }

    public BeatLineManager Grid { get; }

    /// <summary>The column areas, in the order of <see cref="BeatLineManager.tracks"/>.</summary>
    public IReadOnlyList<PanelNode> Columns => _columns;

    /// <summary>What the columns' headers read now, in the order of <see cref="Columns"/> (the tempo column's switches with it).</summary>
    public IReadOnlyList<string> Headers => _headers.Select((h, i) => i == TempoColumn ? changeMode.Text : h).ToList();

    /// <summary>The index of the column whose header reads <paramref name="header"/>, or -1.</summary>
    public int ColumnOf(string header)
    {
        var headers = Headers;
        for (var i = 0; i < headers.Count; i++)
            if (headers[i] == header) return i;
        return -1;
    }

    /// <summary>
    /// An area over column <paramref name="index"/> above the grid lines and the headers' strip
    /// level: for marks whose boxes must cover the tracks.
    /// </summary>
    public RectNode Overlay(int index)
    {
        var column = _columns[index];
        return _overlay.Add(new RectNode("over " + column.Name)
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = column.Position, Size = column.Size,
        });
    }

    /// <summary>After the grid's pointer handling: the lit column and the mark of the selected line.</summary>
    public void LateUpdate(DisplayLoop loop)
    {
        var hovered = _grid.HoveredTrack;
        if (hovered == null) trackNotice.Visible = false;
        for (var i = 0; i < _columns.Count; i++)
            _columns[i].Fill = hovered?.trackTransform == _columns[i] ? HoverFill : i % 2 == 0 ? ColumnFill : AlternateFill;

        _selectedMark.Visible = hovered != null && _grid.Selected;
        if (!_selectedMark.Visible) return;
        var line = _grid.Lines.FirstOrDefault(l => l.time == _grid.SelectTime);
        if (line == null)
        {
            _selectedMark.Visible = false;
            return;
        }
        var column = hovered!.trackTransform;
        var left = canvas.ToLocal(column.WorldBounds.Min).X - canvas.LocalRect.X;
        var y = canvas.ToLocal(line.ToWorld(Vector2.Zero)).Y - canvas.LocalRect.Y;
        _selectedMark.Position = new Vector2(left + 4, y);
        _selectedMark.Size = new Vector2(column.ActualSize.X - 8, 6);
    }

    /// <summary>
    /// Lays the eight note columns out in the track order <paramref name="sort"/>: the column of
    /// button sort[i] (with its header) goes to place i from the left.
    /// </summary>
    public void SetTrackSort(IReadOnlyList<int> sort)
    {
        for (var i = 0; i < FieldGeometry.ButtonCount; i++)
        {
            var index = sort[i] - 1;
            var x = NoteColumnWidth * i;
            _columns[index].Position = new Vector2(x, 0);
            if (_headerLabels[index] is { } label) label.Position = new Vector2(LabelMargin + x, 0);
        }
    }

    private void AddColumn(RectNode columns, RectNode? header, string name, ref float x, float width, Func<Vector2>? previewPosition)
    {
        var area = columns.Add(new PanelNode("column " + name)
        {
            AnchorMin = new Vector2(0, 0), AnchorMax = new Vector2(0, 1), Pivot = Vector2.Zero,
            Position = new Vector2(x, 0), Size = new Vector2(width, 0), Radius = 0,
            Fill = _columns.Count % 2 == 0 ? ColumnFill : AlternateFill,
        });
        var label = header?.Add(new Label(name, "header " + name)
        {
            Position = new Vector2(LabelMargin + x, 0), Size = new Vector2(width, HeaderHeight),
            HorizontalAlign = TextAlign.Center, RichText = false, Color = Theme.MutedText, FontSize = 18,
        });
        _columns.Add(area);
        _headers.Add(name);
        _headerLabels.Add(label);
        var track = Grid.AddTrack(area);
        if (previewPosition != null) track.GetPreviewPosition = previewPosition;
        x += width;
    }
}
