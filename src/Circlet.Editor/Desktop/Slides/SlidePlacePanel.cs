using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Field;
using Circlet.Core.History;
using Circlet.Core.Slides;
using Circlet.Editor.Preview.Runtime;
using Circlet.Editor.Preview.Skin;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Loop;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>
/// The panel over the preview ring in which the shape of a slide body is chosen: segment by
/// segment, either from the list of the shapes that join the current button to a chosen end
/// button, or by drawing a stroke over the ring with the middle button, which is matched against
/// those shapes. The note tracks open it with a callback that receives the chosen segments, or
/// null when the user cancels. While it is open chart undo is off.
/// </summary>
public sealed class SlidePlacePanel : IFrameComponent
{
    public const string UndoText = "撤销";
    public const string CancelText = "取消";
    public const string ConfirmText = "确认";

    /// <summary>Field units the pointer must travel before the stroke takes another point.</summary>
    public const float PaintStep = 0.03f;

    public const float TrackButtonSide = 52;

    private readonly DisplayLoop _loop;
    private readonly SlideTypesData _table;
    private readonly ModalStack _modal;
    private ModalHold? _hold;
    private readonly Func<SkinData> _skin;
    private readonly SlideSegments _segments;
    private readonly float _unit;
    private readonly Vector2 _centre;
    private int _trackIndex;
    private bool _editShortSlide;
    private Action<List<SlideFragmentData>?>? _callback;

    /// <param name="ring">the square of the preview ring the panel covers</param>
    /// <param name="side">where the panel's buttons and the list of shapes go (below the ring)</param>
    public SlidePlacePanel(DisplayLoop loop, RectNode ring, RectNode side, SlideTypesData table, ModalStack modal, Func<SkinData> skin)
    {
        _loop = loop;
        _table = table;
        _modal = modal;
        _skin = skin;
        var size = ring.Size;
        _unit = MathF.Min(size.X, size.Y) / PreviewView.ViewSize;
        _centre = size / 2;

        panelBase = ring.Add(new PanelNode("slide panel") { Fill = new Color(14, 16, 22, 150), Radius = 0, Depth = 50, Visible = false });
        panelBase.Stretch();
        slidePanel = panelBase.Add(new RectNode("slide area") { Interactive = true });
        slidePanel.Stretch();
        slidePreviewBase = panelBase.Add(new Node("slide preview") { Position = _centre, Scale = new Vector2(_unit, -_unit), Depth = 1 });
        _segments = new SlideSegments(new ObjectPool<SlideLineMono>(() => _skin().slideLineInstance(), slidePreviewBase,
            slidePreviewBase.Add(new Node("parked slides") { Visible = false })), _skin, slidePreviewBase, depthBase: 1);
        paintLine = slidePreviewBase.Add(new PolylineNode("paint line") { Width = 0.12f, Tint = Theme.Accent, Visible = false, Depth = 3 });

        trackBase = panelBase.Add(new RectNode("slide tracks") { Depth = 2 });
        trackBase.Stretch();
        starHead = trackBase.Add(new PanelNode("star head")
        {
            Size = new Vector2(TrackButtonSide + 18), Pivot = new Vector2(0.5f), Radius = (TrackButtonSide + 18) / 2,
            Fill = Color.Transparent, BorderColor = NoteColors.StarColor, BorderWidth = 4,
        });
        var buttons = new SlideTrackButton[FieldGeometry.ButtonCount];
        for (var k = 1; k <= buttons.Length; k++)
        {
            var button = k;
            buttons[k - 1] = trackBase.Add(new SlideTrackButton(loop, button)
            {
                Pivot = new Vector2(0.5f), Size = new Vector2(TrackButtonSide), Radius = TrackButtonSide / 2, Position = RingPosition(button),
            });
            buttons[k - 1].Clicked += () => SetTrack(button);
        }
        trackButtons = buttons;
        paintPen = panelBase.Add(new PanelNode("paint pen")
        {
            Size = new Vector2(18), Pivot = new Vector2(0.5f), Radius = 9, Fill = Theme.Accent, Visible = false, Depth = 4,
        });

        sideBase = side.Add(new PanelNode("slide panel side") { Fill = Theme.Surface, Visible = false });
        sideBase.Stretch();
        var third = (side.Size.X - 4 * Theme.Padding) / 3;
        undoSlideButton = sideBase.Add(new SlidePanelButton(loop, UndoText, "undo slide") { Position = new Vector2(Theme.Padding, Theme.Padding), Size = new Vector2(third, Theme.ControlHeight) });
        cancelButton = sideBase.Add(new SlidePanelButton(loop, CancelText, "cancel slide") { Position = new Vector2(2 * Theme.Padding + third, Theme.Padding), Size = new Vector2(third, Theme.ControlHeight) });
        confirmButton = sideBase.Add(new SlidePanelButton(loop, ConfirmText, "confirm slide") { Position = new Vector2(3 * Theme.Padding + 2 * third, Theme.Padding), Size = new Vector2(third, Theme.ControlHeight), IsAccent = true });
        undoSlideButton.Clicked += UndoSlide;
        cancelButton.Clicked += Cancel;
        confirmButton.Clicked += Confirm;
        var listTop = 2 * Theme.Padding + Theme.ControlHeight;
        TypeList = new SlideTypeList(loop, sideBase, new Rect(Theme.Padding, listTop, side.Size.X - 2 * Theme.Padding, side.Size.Y - listTop - Theme.Padding), this, table);
    }

    /// <summary>The panel over the ring; the panel is open while it shows.</summary>
    public PanelNode panelBase { get; }

    /// <summary>The area in which the pointer is measured.</summary>
    public RectNode slidePanel { get; }

    /// <summary>The eight track buttons and the star-head marker.</summary>
    public RectNode trackBase { get; }

    /// <summary>The shapes chosen so far and the stroke, in field units (the ring's centre at the origin, y up).</summary>
    public Node slidePreviewBase { get; }

    public IReadOnlyList<SlideTrackButton> trackButtons { get; }

    /// <summary>Marks the button where the next segment starts.</summary>
    public PanelNode starHead { get; }

    public PanelNode paintPen { get; }

    public PolylineNode paintLine { get; }

    /// <summary>The buttons and the list of shapes, below the ring.</summary>
    public PanelNode sideBase { get; }

    public Button undoSlideButton { get; }

    public Button cancelButton { get; }

    public Button confirmButton { get; }

    public SlideTypeList TypeList { get; }

    /// <summary>Whose star the panel may move: the note tracks' slide placement.</summary>
    public ISlideStart? Start { get; set; }

    public bool IsOpened => panelBase.Visible;

    /// <summary>Button nearest the pointer (1..8) this frame.</summary>
    public int CurrentTrack { get; private set; } = 1;

    public bool IsPainting { get; private set; }

    /// <summary>The button where the stroke under way began.</summary>
    public int StartPaintTrack { get; private set; }

    /// <summary>The stroke's points, field units.</summary>
    public List<Vector2> PaintingPositions { get; } = [];

    /// <summary>The next track button chooses the start (the list of segments was emptied by undo).</summary>
    public bool SelectStart { get; private set; }

    public int StartButton => _segments.StartButton;

    /// <summary>Where the next segment starts: the end of the last one, or the start.</summary>
    public int LastTrackIndex => _segments.LastButton;

    /// <summary>The segments chosen so far.</summary>
    public IReadOnlyList<SlideFragmentData> Fragments => _segments.Fragments;

    /// <summary>The shape visuals on show: one per segment, then at most one preview.</summary>
    public IReadOnlyList<SlideLineMono> Slides => _segments.Lines;

    public bool HasPreview => _segments.HasPreview;

    public bool IsBreak => _segments.IsBreak;

    /// <summary>Single-segment mode: the first chosen segment confirms at once.</summary>
    public bool EditShortSlide => _editShortSlide;

    /// <summary>
    /// Opens the panel for a body starting on <paramref name="startTrack"/>. With a
    /// <paramref name="placeTrack"/> (1..8) the panel is in single-segment mode for a body ending
    /// there: the shapes to it are listed at once and the first one chosen confirms.
    /// </summary>
    public void Show(int startTrack, bool isBreak, int placeTrack, Action<List<SlideFragmentData>?> callback)
    {
        ClearSlides();
        _callback = callback;
        _segments.Begin(startTrack, isBreak);
        SelectStart = false;
        IsPainting = false;
        _hold ??= _modal.Enter(ModalKind.SlidePlacement, "slide panel");
        panelBase.Visible = sideBase.Visible = true;
        _editShortSlide = placeTrack > 0;
        undoSlideButton.Visible = confirmButton.Visible = !_editShortSlide;
        SetStarHead();
        if (_editShortSlide) SetTrack(placeTrack);
    }

    /// <summary>Opens the panel on an existing body: its segments are shown as chosen.</summary>
    public void ShowWithFragment(int startTrack, bool isBreak, IReadOnlyList<SlideFragmentData> fragments, Action<List<SlideFragmentData>?> callback)
    {
        Show(startTrack, isBreak, 0, callback);
        foreach (var fragment in fragments)
        {
            var start = _segments.LastButton;
            PreviewSlide(_table.GetPath(fragment.type, start, fragment.endButton - start, fragment.middleButton - start));
            AddSlide(fragment);
        }
    }

    /// <summary>A track button (or a note track while the panel is open): the end of the next segment, or the start after undo emptied the list.</summary>
    public void SetTrack(int index)
    {
        if (!IsOpened) return;
        if (SelectStart)
        {
            _segments.MoveStart(index);
            Start?.SetSlideStart(index);
            SelectStart = false;
            SetStarHead();
            return;
        }
        _trackIndex = index;
        TypeList.UpdateSelection(_segments.LastButton, index);
    }

    /// <summary>The end button of the next segment, as last chosen.</summary>
    public int TrackIndex => _trackIndex;

    /// <summary>Draws the look of break slides (or not) on every shape on show.</summary>
    public void SetIsBreak(bool isBreak) => _segments.SetIsBreak(isBreak);

    /// <summary>Shows <paramref name="path"/> from the current button as the preview of the next segment.</summary>
    public void PreviewSlide(SlidePathData path) => _segments.Preview(path);

    /// <summary>The previewed shape becomes the next segment, ending on the chosen end button.</summary>
    public void AddSlide(SlideCommandData shape)
    {
        AddSlide(_segments.Fragment(shape, _trackIndex));
        if (_editShortSlide) Confirm();
    }

    /// <summary>Appends <paramref name="fragment"/> as a chosen segment (its shape is the preview on show).</summary>
    public void AddSlide(SlideFragmentData fragment)
    {
        _segments.Add(fragment);
        SetStarHead();
        TypeList.Clear();
    }

    /// <summary>Undo (button or right press): the preview goes, else the last segment, else the next track button chooses the start.</summary>
    public void UndoSlide()
    {
        if (IsPainting) return;
        TypeList.Clear();
        if (!_segments.RemoveLast())
        {
            if (Start is { CanMoveStart: false }) return;
            SelectStart = true;
        }
        SetStarHead();
    }

    public void Cancel()
    {
        if (!IsOpened) return;
        Close(null);
    }

    public void Confirm()
    {
        if (!IsOpened || _segments.Fragments.Count == 0) return;
        Close(_segments.Fragments.ToList());
    }

    private void Close(List<SlideFragmentData>? result)
    {
        var callback = _callback;
        _callback = null;
        ClearSlides();
        panelBase.Visible = sideBase.Visible = false;
        EndStroke();
        _hold?.Dispose();
        _hold = null;
        callback?.Invoke(result);
    }

    /// <summary>Moves the star-head marker to where the next segment starts (hidden while the start is being chosen).</summary>
    public void SetStarHead()
    {
        starHead.Visible = !SelectStart;
        starHead.Position = RingPosition(_segments.LastButton);
    }

    public void Update(DisplayLoop loop)
    {
        if (!IsOpened) return;
        var input = loop.Input;
        // Keys the focused widget took (a focused button's Enter) are not the panel's.
        var taken = loop.Pointer.HandledKeys;
        bool Pressed(Key key) => input.WasPressed(key) && !taken.Contains(key);
        if (input.WasPressed(PointerButton.Right)) UndoSlide();
        else if (Pressed(Key.Escape)) Cancel();
        else if (Pressed(Key.Enter) || Pressed(Key.KeypadEnter)) Confirm();
        if (!IsOpened) return;

        var p = ToField(input.PointerPosition);
        CurrentTrack = NearestButton(p);
        if (input.WasPressed(PointerButton.Middle))
        {
            if (slidePanel.HitTest(input.PointerPosition)) StartPaint(p, input.PointerPosition);
            return;
        }
        if (!IsPainting) return;
        if (input.IsHeld(PointerButton.Middle))
        {
            paintPen.Position = panelBase.ToLocal(input.PointerPosition) - panelBase.LocalRect.Min;
            if (Vector2.Distance(p, PaintingPositions[^1]) >= PaintStep)
            {
                PaintingPositions.Add(p);
                paintLine.Points.Add(p);
            }
        }
        else EndPaint();
    }

    /// <summary>
    /// Starts a stroke at the button nearest the pointer: anywhere while no segment is chosen and
    /// the star may move, else only from the current star head.
    /// </summary>
    public void StartPaint(Vector2 fieldPoint, Vector2 pointer)
    {
        var mayMoveStart = _segments.Fragments.Count == 0 && Start is not { CanMoveStart: false };
        if (!mayMoveStart && CurrentTrack != _segments.LastButton) return;
        StartPaintTrack = CurrentTrack;
        PaintingPositions.Clear();
        PaintingPositions.Add(FieldGeometry.ButtonPosition(StartPaintTrack));
        paintLine.Points.Clear();
        paintLine.Points.Add(PaintingPositions[0]);
        paintLine.Visible = paintPen.Visible = true;
        paintPen.Position = panelBase.ToLocal(pointer) - panelBase.LocalRect.Min;
        IsPainting = true;
    }

    /// <summary>Ends the stroke at the button nearest the pointer and adds the shape it matches, if any.</summary>
    public void EndPaint()
    {
        if (!IsPainting) return;
        var start = StartPaintTrack;
        var end = CurrentTrack;
        if (_segments.Fragments.Count == 0)
        {
            _segments.MoveStart(start);
            Start?.SetSlideStart(start);
            SelectStart = false;
            SetStarHead();
        }
        var match = SlideSegments.MatchStroke(PaintingPositions, start, end, _table);
        EndStroke();
        if (match is { } shape)
        {
            _trackIndex = end;
            PreviewSlide(shape.Path);
            AddSlide(shape);
        }
    }

    private void EndStroke()
    {
        IsPainting = false;
        paintLine.Visible = paintPen.Visible = false;
        paintLine.Points.Clear();
    }

    /// <summary>A design point as field units.</summary>
    public Vector2 ToField(Vector2 world) => slidePreviewBase.ToLocal(world);

    /// <summary>Button <paramref name="button"/>'s place on the ring, in the panel's own coordinates.</summary>
    public Vector2 RingPosition(int button)
    {
        var p = FieldGeometry.ButtonPosition(button);
        return _centre + new Vector2(p.X, -p.Y) * _unit;
    }

    /// <summary>The button whose ring position lies nearest <paramref name="fieldPoint"/>; the higher button on a tie.</summary>
    public static int NearestButton(Vector2 fieldPoint)
    {
        var best = 1;
        var distance = float.PositiveInfinity;
        for (var k = 1; k <= FieldGeometry.ButtonCount; k++)
        {
            var d = Vector2.Distance(fieldPoint, FieldGeometry.ButtonPosition(k));
            if (d > distance) continue;
            distance = d;
            best = k;
        }
        return best;
    }

    private void ClearSlides()
    {
        TypeList.Clear();
        _segments.Clear();
    }
}
