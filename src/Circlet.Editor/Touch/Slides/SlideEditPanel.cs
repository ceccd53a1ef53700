using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Field;
using Circlet.Core.History;
using Circlet.Core.Slides;
using Circlet.Editor.Desktop.Slides;
using Circlet.Editor.Preview.Skin;
using Circlet.Editor.Preview.Visuals;
using Circlet.Editor.Touch.Edit;
using Circlet.Engine.Loop;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Slides;

/// <summary>
/// The slide editor of the touch front-end, over the ring: the shape of a slide body is drawn with
/// one finger, segment after segment; each stroke is matched against the slide shapes that join its
/// two buttons, as on the desktop's slide panel, and confirmed with its button. Undo takes back the
/// last segment. With wifi on, the panel only shows a wifi body from the star and confirms it as
/// it is. While the panel is open chart undo is off.
/// </summary>
public sealed class SlideEditPanel : IFrameComponent
{
    /// <summary>Strokes begin within this distance of the panel's centre (ring units).</summary>
    public const float MaxRange = 360;

    /// <summary>Ring units per field unit: the field's judgement ring drawn on the touch ring.</summary>
    public const float Unit = RingGeometry.RingRadius / FieldGeometry.RingRadius;

    private readonly SlideTypesData _table;
    private readonly ModalStack _modal;
    private readonly Func<SkinData> _skin;
    private readonly Func<bool> _isWifi;
    private readonly SlideSegments _segments;
    private ModalHold? _hold;
    private int _trackIndex;
    private int _finger = -1;
    private Action<bool, List<SlideFragmentData>>? _callback;

    /// <param name="ring">the ring the panel covers (its node is copied in size, place and scale)</param>
    /// <param name="buttons">where the panel's undo, cancel and confirm buttons go</param>
    public SlideEditPanel(DisplayLoop loop, RectNode parent, RectNode ring, RectNode buttons, Vector2 buttonsAt, SlideTypesData table, ModalStack modal,
        Func<SkinData> skin, Func<bool> isWifi)
    {
        _table = table;
        _modal = modal;
        _skin = skin;
        _isWifi = isWifi;
        panelBase = parent.Add(new RectNode("slide edit panel")
        {
            Size = ring.Size, Scale = ring.Scale, Position = ring.Position, Interactive = true, Visible = false, Depth = 5,
        });
        var centre = panelBase.Add(new Node("slide centre") { Position = ring.Size / 2 });
        slidePanel = centre.Add(new PanelNode("slide area")
        {
            Pivot = new Vector2(0.5f), Size = new Vector2(2 * RingGeometry.RingRadius + 40), Radius = RingGeometry.RingRadius + 20,
            Fill = new Color(14, 16, 22, 235),
        });
        var outline = centre.Add(new PolylineNode("slide ring") { Closed = true, Width = 6, Tint = new Color(235, 238, 245) });
        for (var i = 0; i < 128; i++)
        {
            var a = i * MathF.Tau / 128;
            outline.Points.Add(new Vector2(MathF.Sin(a), -MathF.Cos(a)) * RingGeometry.RingRadius);
        }
        for (var k = 1; k <= FieldGeometry.ButtonCount; k++)
        {
            var p = ButtonPoint(k);
            var button = centre.Add(new PanelNode($"slide button {k}")
            {
                Pivot = new Vector2(0.5f), Size = new Vector2(56), Radius = 28, Position = p, Fill = Theme.Surface, BorderColor = Theme.Border, BorderWidth = 2, Depth = 1,
            });
            button.Add(new Label(k.ToString(System.Globalization.CultureInfo.InvariantCulture), "button number")
            {
                Anchor = new Vector2(0.5f), Pivot = new Vector2(0.5f), Size = new Vector2(56), HorizontalAlign = TextAlign.Center, RichText = false, FontSize = 22,
            });
        }
        starHead = centre.Add(new PanelNode("star head")
        {
            Pivot = new Vector2(0.5f), Size = new Vector2(78), Radius = 39, Fill = Color.Transparent, BorderColor = NoteColors.StarColor, BorderWidth = 5, Depth = 2,
        });
        slidePreviewBase = centre.Add(new Node("slide preview") { Scale = new Vector2(Unit, -Unit), Depth = 3 });
        slideBase = slidePreviewBase.Add(new Node("drawn shape"));
        _segments = new SlideSegments(new ObjectPool<SlideLineMono>(() => _skin().slideLineInstance(), slideBase, slidePreviewBase.Add(new Node("parked slides") { Visible = false })),
            _skin, slideBase, depthBase: 0);
        wifiPreview = slidePreviewBase.Add(new Node("wifi preview") { Visible = false });
        foreach (var end in new[] { 4, 5, 6 })
        {
            var fan = wifiPreview.Add(new PolylineNode("wifi line") { Width = 0.14f, Tint = NoteColors.StarColor });
            fan.Points.Add(FieldGeometry.ButtonPosition(1));
            fan.Points.Add(FieldGeometry.ButtonPosition(end));
        }
        paintLine = slidePreviewBase.Add(new PolylineNode("paint line") { Width = 0.12f, Tint = Theme.Accent, Visible = false, Depth = 3 });
        paintPen = centre.Add(new PanelNode("paint pen") { Pivot = new Vector2(0.5f), Size = new Vector2(26), Radius = 13, Fill = Theme.Accent, Visible = false, Depth = 4 });

        var width = (buttons.Size.X - 24) / 3;
        buttonBase = buttons.Add(new RectNode("slide edit buttons") { Position = buttonsAt, Size = new Vector2(buttons.Size.X, 56), Visible = false });
        undoSlideButton = buttonBase.Add(new Button(loop, SlidePlacePanel.UndoText, "undo slide") { Size = new Vector2(width, 56) });
        cancelButton = buttonBase.Add(new Button(loop, SlidePlacePanel.CancelText, "cancel slide") { Position = new Vector2(width + 12, 0), Size = new Vector2(width, 56) });
        confirmButton = buttonBase.Add(new Button(loop, SlidePlacePanel.ConfirmText, "confirm slide") { Position = new Vector2(2 * width + 24, 0), Size = new Vector2(width, 56), IsAccent = true });
        undoSlideButton.Clicked += UndoSlide;
        cancelButton.Clicked += Cancel;
        confirmButton.Clicked += Confirm;
    }

    public RectNode panelBase { get; }

    /// <summary>The ring picture in which strokes are drawn.</summary>
    public PanelNode slidePanel { get; }

    /// <summary>The chosen shapes and the stroke, in field units (the ring's centre at the origin, y up).</summary>
    public Node slidePreviewBase { get; }

    public Node slideBase { get; }

    /// <summary>A wifi body from the star, turned to its button.</summary>
    public Node wifiPreview { get; }

    public PanelNode starHead { get; }

    public PanelNode paintPen { get; }

    public PolylineNode paintLine { get; }

    public RectNode buttonBase { get; }

    public Button undoSlideButton { get; }

    public Button cancelButton { get; }

    public Button confirmButton { get; }

    /// <summary>Whose star a first stroke may move.</summary>
    public ISlideStart? Start { get; set; }

    public bool IsOpened => panelBase.Visible;

    public bool IsPainting { get; private set; }

    /// <summary>The button nearest the finger this frame.</summary>
    public int CurrentTrack { get; private set; } = 1;

    public int StartPaintTrack { get; private set; }

    /// <summary>The stroke's points, field units.</summary>
    public List<Vector2> PaintingPositions { get; } = [];

    public int StartButton => _segments.StartButton;

    public int LastTrackIndex => _segments.LastButton;

    public IReadOnlyList<SlideFragmentData> Fragments => _segments.Fragments;

    public bool IsBreak => _segments.IsBreak;

    /// <summary>Button <paramref name="button"/>'s place on the panel's ring (from its centre, y down).</summary>
    public static Vector2 ButtonPoint(int button)
    {
        var p = FieldGeometry.ButtonPosition(button) * Unit;
        return new Vector2(p.X, -p.Y);
    }

    /// <summary>A design point in field units.</summary>
    public Vector2 ToField(Vector2 world) => slidePreviewBase.ToLocal(world);

    /// <summary>Opens the panel for a body starting on <paramref name="startTrack"/>.</summary>
    public void Show(int startTrack, bool isBreak, Action<bool, List<SlideFragmentData>> callback)
    {
        ClearSlides();
        EndStroke();
        _callback = callback;
        _segments.Begin(startTrack, isBreak);
        wifiPreview.Rotation = -45f * (startTrack - 1);
        _hold ??= _modal.Enter(ModalKind.SlidePlacement, "touch slide editor");
        SetStarHead();
        panelBase.Visible = buttonBase.Visible = true;
    }

    /// <summary>Opens the panel on an existing body: its segments are shown as chosen.</summary>
    public void ShowWithFragment(int startTrack, bool isBreak, IReadOnlyList<SlideFragmentData> fragments, Action<bool, List<SlideFragmentData>> callback)
    {
        Show(startTrack, isBreak, callback);
        foreach (var fragment in fragments)
        {
            var start = _segments.LastButton;
            PreviewSlide(_table.GetPath(fragment.type, start, fragment.endButton - start, fragment.middleButton - start));
            // The chart's own records stay untouched: the panel works on copies.
            AddSlide(Circlet.Core.Utils.Functions.Clone(fragment));
        }
    }

    public void SetIsBreak(bool isBreak) => _segments.SetIsBreak(isBreak);

    /// <summary>Shows <paramref name="path"/> from the current button as the next segment.</summary>
    public void PreviewSlide(SlidePathData path) => _segments.Preview(path);

    /// <summary>A matched shape: the previewed segment, ending on the stroke's end button.</summary>
    public void AddSlide(SlideCommandData shape) => AddSlide(_segments.Fragment(shape, _trackIndex));

    public void AddSlide(SlideFragmentData fragment)
    {
        _segments.Add(fragment);
        SetStarHead();
    }

    /// <summary>The end button of the next segment.</summary>
    public void SetTrack(int index) => _trackIndex = index;

    /// <summary>Takes back the preview, else the last segment; with none nothing happens.</summary>
    public void UndoSlide()
    {
        if (IsPainting || !IsOpened) return;
        _segments.RemoveLast();
        SetStarHead();
    }

    public void Cancel()
    {
        if (!IsOpened) return;
        Close(false);
    }

    /// <summary>Confirms the segments drawn (a wifi body needs none); without any nothing happens.</summary>
    public void Confirm()
    {
        if (!IsOpened || (_segments.Fragments.Count == 0 && !_isWifi())) return;
        Close(true);
    }

    /// <summary>Closes the panel without answering its caller (who finishes the placement itself).</summary>
    public void Dismiss()
    {
        _callback = null;
        if (IsOpened) Close(false);
    }

    private void Close(bool confirm)
    {
        var callback = _callback;
        var fragments = _isWifi() ? [] : _segments.Fragments.ToList();
        _callback = null;
        ClearSlides();
        EndStroke();
        panelBase.Visible = buttonBase.Visible = false;
        _hold?.Dispose();
        _hold = null;
        callback?.Invoke(confirm, fragments);
    }

    private void SetStarHead() => starHead.Position = ButtonPoint(_segments.LastButton);

    public void Update(DisplayLoop loop)
    {
        if (!IsOpened) return;
        var wifi = _isWifi();
        wifiPreview.Visible = wifi;
        slideBase.Visible = starHead.Visible = !wifi;
        if (wifi)
        {
            EndStroke();
            return;
        }
        TouchPoint? pen = null;
        foreach (var t in loop.Input.Touches)
        {
            if (_finger >= 0 ? t.FingerId != _finger : t.Phase != TouchPhase.Began) continue;
            pen = t;
            break;
        }
        if (pen is not { } touch) return;
        var p = ToField(touch.Position);
        CurrentTrack = SlidePlacePanel.NearestButton(p);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if ((p * Unit).Length() <= MaxRange && panelBase.IsVisibleInTree) StartPaint(p, touch.FingerId);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (!IsPainting) break;
                paintPen.Position = new Vector2(p.X, -p.Y) * Unit;
                if (Vector2.Distance(p, PaintingPositions[^1]) >= SlidePlacePanel.PaintStep)
                {
                    PaintingPositions.Add(p);
                    paintLine.Points.Add(p);
                }
                break;
            case TouchPhase.Ended:
                EndPaint();
                break;
        }
    }

    /// <summary>Starts a stroke at the button nearest the finger: anywhere before the first segment while the star may move, else only at the star head.</summary>
    public void StartPaint(Vector2 fieldPoint, int finger = 0)
    {
        CurrentTrack = SlidePlacePanel.NearestButton(fieldPoint);
        var mayMoveStart = _segments.Fragments.Count == 0 && !_segments.HasPreview && Start is not { CanMoveStart: false };
        if (!mayMoveStart && CurrentTrack != _segments.LastButton) return;
        StartPaintTrack = CurrentTrack;
        PaintingPositions.Clear();
        PaintingPositions.Add(FieldGeometry.ButtonPosition(StartPaintTrack));
        paintLine.Points.Clear();
        paintLine.Points.Add(PaintingPositions[0]);
        paintLine.Visible = paintPen.Visible = true;
        paintPen.Position = new Vector2(fieldPoint.X, -fieldPoint.Y) * Unit;
        IsPainting = true;
        _finger = finger;
    }

    /// <summary>Ends the stroke at the button nearest the finger and adds the shape it matches, if any.</summary>
    public void EndPaint()
    {
        if (!IsPainting) return;
        var start = StartPaintTrack;
        var end = CurrentTrack;
        if (_segments.Fragments.Count == 0 && start != _segments.StartButton)
        {
            _segments.MoveStart(start);
            Start?.SetSlideStart(start);
            SetStarHead();
        }
        var match = SlideSegments.MatchStroke(PaintingPositions, start, end, _table);
        EndStroke();
        if (match is { } shape)
        {
            SetTrack(end);
            PreviewSlide(shape.Path);
            AddSlide(shape);
        }
    }

    private void EndStroke()
    {
        IsPainting = false;
        _finger = -1;
        paintLine.Visible = paintPen.Visible = false;
        paintLine.Points.Clear();
    }

    private void ClearSlides() => _segments.Clear();
}
