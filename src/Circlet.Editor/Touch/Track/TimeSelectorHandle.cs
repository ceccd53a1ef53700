using System.Numerics;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Tweens;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Track;

/// <summary>
/// One of the time selector's handles: a tab right of the note columns, at the band's bottom (the
/// start) or top (the end). A finger that touches down on it holds it until lifted; the handle fades
/// to half while held.
/// </summary>
public sealed class TimeSelectorHandle : PanelNode
{
    private readonly TimeSelector _selector;
    private int _fingerId = -1;

    internal TimeSelectorHandle(TimeSelector selector, bool isTop) : base(isTop ? "end handle" : "start handle")
    {
        _selector = selector;
        this.isTop = isTop;
        AnchorMin = AnchorMax = new Vector2(1, isTop ? 0 : 1);
        Pivot = new Vector2(0, 0.5f);
        Size = new Vector2(TimeSelector.HandleWidth, TimeSelector.HandleHeight);
        Fill = TimeSelector.HandleColor;
        Radius = 8;
        Add(new Label(isTop ? "终" : "始", "handle text") { HorizontalAlign = Circlet.Engine.Scene.TextAlign.Center, FontSize = 20, Color = Theme.OnAccent, RichText = false }).Stretch();
    }

    /// <summary>The end handle (else the start).</summary>
    public bool isTop { get; }

    public bool Dragging => _fingerId >= 0;

    internal void Follow(IReadOnlyList<TouchPoint> touches)
    {
        foreach (var touch in touches)
        {
            if (_fingerId < 0)
            {
                if (touch.Phase == TouchPhase.Began && IsVisibleInTree && HitTest(touch.Position))
                {
                    _fingerId = touch.FingerId;
                    _selector.Tweens.Alpha(this, 0.5f, 0.1, Ease.OutCubic);
                }
                continue;
            }
            if (touch.FingerId != _fingerId) continue;
            if (touch.Phase == TouchPhase.Ended)
            {
                Release();
                continue;
            }
            _selector.DragTrack(touch.Position);
            if (_selector.PickTime(touch.Position) is { } time) _selector.MoveHandle(isTop, time);
        }
    }

    internal void Release()
    {
        if (_fingerId < 0) return;
        _fingerId = -1;
        _selector.Tweens.Alpha(this, 1, 0.1, Ease.OutCubic);
    }
}
