using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Field;
using Circlet.Core.Slides;
using Circlet.Editor.Preview.Skin;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>
/// The segments of a slide body chosen so far in a slide panel, each with its shape on show, and at
/// most one more shape previewed after them; where the next segment starts follows from them. The
/// desktop's slide panel and the touch slide editor both keep their body here.
/// </summary>
/// <param name="lineParent">where the shapes are drawn (field units)</param>
/// <param name="depthBase">the depth of the first shape; each later one lies a little above</param>
public sealed class SlideSegments(ObjectPool<SlideLineMono> linePool, Func<SkinData> skin, Node lineParent, float depthBase)
{
    private readonly List<SlideLineMono> _lines = [];
    private readonly List<SlideFragmentData> _fragments = [];
    private readonly Dictionary<SlideLineMono, StarMono> _stars = new(ReferenceEqualityComparer.Instance);

    /// <summary>The segments chosen so far.</summary>
    public IReadOnlyList<SlideFragmentData> Fragments => _fragments;

    /// <summary>The shape visuals on show: one per segment, then at most one preview.</summary>
    public IReadOnlyList<SlideLineMono> Lines => _lines;

    public bool HasPreview { get; private set; }

    public int StartButton { get; private set; }

    /// <summary>Where the next segment starts: the end of the last one, or the start.</summary>
    public int LastButton { get; private set; }

    public bool IsBreak { get; private set; }

    /// <summary>An empty body from <paramref name="startButton"/>.</summary>
    public void Begin(int startButton, bool isBreak)
    {
        Clear();
        MoveStart(startButton);
        IsBreak = isBreak;
    }

    /// <summary>The body starts on another button (while no segment is chosen).</summary>
    public void MoveStart(int startButton) => StartButton = LastButton = startButton;

    /// <summary>Draws the look of break slides (or not) on every shape on show.</summary>
    public void SetIsBreak(bool isBreak)
    {
        IsBreak = isBreak;
        foreach (var line in _lines)
        {
            line.SetIsBreak(isBreak);
            if (_stars.TryGetValue(line, out var star)) star.Init(false, isBreak);
        }
    }

    /// <summary>Shows <paramref name="path"/> from where the next segment starts as the preview of that segment.</summary>
    public void Preview(SlidePathData path)
    {
        if (!HasPreview)
        {
            var line = linePool.GetObject();
            line.SetParent(lineParent);
            line.Position = Vector2.Zero;
            line.Scale = Vector2.One;
            line.Depth = depthBase + _lines.Count * 0.01f;
            _lines.Add(line);
            HasPreview = true;
        }
        var last = _lines[^1];
        last.Rotation = FieldGeometry.SlideRotation(LastButton);
        last.Path = path;
        last.InitSlide(false, IsBreak);
        last.StarHead = StarOf(last);
        last.StarHead.Init(false, IsBreak);
        last.SetSlide(0, true);
    }

    /// <summary>The segment of <paramref name="shape"/> from where the next segment starts to <paramref name="endButton"/>.</summary>
    public SlideFragmentData Fragment(SlideCommandData shape, int endButton) => new()
    {
        type = shape.Command,
        middleButton = shape.Command == "V" ? SlideUtility.MiddleButton(LastButton, shape.CenterDistance) : 0,
        endButton = endButton,
    };

    /// <summary>Appends <paramref name="fragment"/> as a chosen segment (its shape is the preview on show).</summary>
    public void Add(SlideFragmentData fragment)
    {
        _fragments.Add(fragment);
        HasPreview = false;
        LastButton = fragment.endButton;
    }

    /// <summary>Takes back the preview, else the last segment; false when there was neither.</summary>
    public bool RemoveLast()
    {
        if (!HasPreview && _fragments.Count == 0) return false;
        linePool.RecycleObject(_lines[^1]);
        _lines.RemoveAt(_lines.Count - 1);
        if (HasPreview) HasPreview = false;
        else _fragments.RemoveAt(_fragments.Count - 1);
        LastButton = _fragments.Count > 0 ? _fragments[^1].endButton : StartButton;
        return true;
    }

    /// <summary>Every shape back to the pool, and no segments.</summary>
    public void Clear()
    {
        HasPreview = false;
        foreach (var line in _lines) linePool.RecycleObject(line);
        _lines.Clear();
        _fragments.Clear();
    }

    /// <summary>
    /// The shape a stroke from <paramref name="start"/> to <paramref name="end"/> matches, if any;
    /// <paramref name="stroke"/> (field units) gets the end button's position as its last point.
    /// </summary>
    public static SlideCommandData? MatchStroke(List<Vector2> stroke, int start, int end, SlideTypesData table)
    {
        stroke.Add(FieldGeometry.ButtonPosition(end));
        var turn = 45f * start - 45f;
        var points = stroke.Select(p => FieldGeometry.Rotate(p, turn)).ToList();
        return SlideUtility.SelectSlideFromPath(points, start, end, table);
    }

    private StarMono StarOf(SlideLineMono line)
    {
        if (_stars.TryGetValue(line, out var star)) return star;
        star = line.Add(skin().starMono());
        star.Depth = 1;
        _stars[line] = star;
        return star;
    }
}
