using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Slides;
using Circlet.Core.Transforms;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Pools;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Editor.Desktop.Slides;

/// <summary>
/// The slide layer over the note columns: every slide body of the difficulty drawn as slanted bars
/// from the star's column, where the star sets off, to the columns of its segments' end buttons,
/// each labelled with its shape (a fan slide is one bar to the opposite column, labelled "w"). The
/// middle button on a body edits it, the right button removes it. With editing turned off the
/// bodies are faded and the pointer passes through them to the notes.
/// </summary>
public sealed class SlideTrack
{
    public const string WifiLabel = "w";

    private readonly SlideTypesData _table;
    private readonly Func<int, float> _columnCentre;
    private readonly FrameVisuals<SlideEdit> _bodies;
    private readonly FrameVisuals<SlideFragmentEdit> _fragments;

    /// <param name="rect">the layer: as wide as the eight note columns, its bottom on theirs</param>
    /// <param name="columnCentre">the horizontal centre in <paramref name="rect"/> of the column that shows a button (1..8)</param>
    public SlideTrack(RectNode rect, SlideTypesData table, Func<int, float> columnCentre)
    {
        this.rect = rect;
        _table = table;
        _columnCentre = columnCentre;
        var parking = rect.Add(new Node("parked slide bodies") { Visible = false });
        _bodies = new FrameVisuals<SlideEdit>(new ObjectPool<SlideEdit>(() => new SlideEdit(), rect, parking, capacity: 10));
        _fragments = new FrameVisuals<SlideFragmentEdit>(new ObjectPool<SlideFragmentEdit>(CreateFragment, rect, parking, capacity: 15));
    }

    public RectNode rect { get; }

    /// <summary>Bodies take the pointer (else they are faded and let it through).</summary>
    public bool IsSlideCanEdit { get; set; } = true;

    /// <summary>The middle button on a body.</summary>
    public Action<SlideEdit>? OnSelect { get; set; }

    /// <summary>The right button on a body.</summary>
    public Action<SlideEdit>? OnRemove { get; set; }

    /// <summary>The bodies drawn in the last frame, in drawing order.</summary>
    public IReadOnlyList<SlideEdit> Shown => _bodies.Shown;

    /// <summary>The segments drawn in the last frame.</summary>
    public IReadOnlyList<SlideFragmentEdit> Fragments => _fragments.Shown;

    public void ClearSlide()
    {
        _stacked.Clear();
        _bodies.Begin();
        _fragments.Begin();
    }

    public void RecycleSlide()
    {
        _fragments.End();
        _bodies.End();
    }

    /// <summary>
    /// Draws body <paramref name="part"/> of <paramref name="slide"/> (index <paramref name="index"/>
    /// in the difficulty, −1 for one only shown) moved by <paramref name="offset"/>, for playback time
    /// <paramref name="now"/>. The wait and the movement are converted at the tempo at the star.
    /// </summary>
    public void RenderSlide(double now, int index, int partIndex, SlideData slide, SlidePartData part, TimeData offset, BpmData tempo,
        float beatScale, bool interactive, bool isEditing)
    {
        var head = slide.hitTime + offset;
        var bpm = tempo.GetBpm(head);
        var y = TrackPosition.Height(tempo.GetTime(head) + (float)part.prepareTime / bpm * 60, now, beatScale);
        var length = TrackPosition.Length((float)part.moveTime / bpm * 60, beatScale);
        if (y > rect.ActualSize.Y || y < -length) return;

        var colour = part.isBreak ? NoteColors.BreakColor : part.IsMulti ? NoteColors.MultiColor : NoteColors.StarColor;
        var takesPointer = interactive && IsSlideCanEdit;
        // Bodies that lie one on another and look alike are drawn once, by the visual of the last
        // of them (the one on top, which a click picks): hundreds of slides at one instant cost one.
        var key = new StackedBody(slide.button, y, length, colour, part.isWifi, new FragmentRun(part.fragments), takesPointer, isEditing);
        if (_stacked.TryGetValue(key, out var drawn))
        {
            drawn.Init(slide, part, index, partIndex);
            return;
        }
        var body = _bodies.Next();
        _stacked.Add(key, body);
        if (body.Parent != rect) body.SetParent(rect);
        body.Scale = Vector2.One;
        body.PlaceAt(y);
        body.Init(slide, part, index, partIndex);
        body.slideFragments.Clear();
        var start = new Vector2(_columnCentre(slide.button), 0);
        if (part.isWifi)
        {
            var opposite = slide.button + 4 > 8 ? slide.button - 4 : slide.button + 4;
            Segment(body, start, new Vector2(_columnCentre(opposite), -length), colour, WifiLabel, takesPointer, isEditing);
            return;
        }
        var shares = Shares(slide.button, part.fragments);
        for (var i = 0; i < part.fragments.Count; i++)
        {
            var fragment = part.fragments[i];
            var end = new Vector2(_columnCentre(fragment.endButton), start.Y - length * shares[i]);
            Segment(body, start, end, colour, fragment.type, takesPointer, isEditing);
            start = end;
        }
    }

    /// <summary>Everything a drawn body's look and place depend on; see <see cref="RenderSlide"/>.</summary>
    private readonly record struct StackedBody(int Button, float Y, float Length, Color Colour, bool Wifi, FragmentRun Fragments,
        bool TakesPointer, bool Editing);

    /// <summary>A body's segments compared by what is drawn of them: shape, end and turning button.</summary>
    private readonly struct FragmentRun(List<SlideFragmentData> fragments) : IEquatable<FragmentRun>
    {
        public bool Equals(FragmentRun other)
        {
            if (fragments.Count != other.Fragments.Count) return false;
            for (var i = 0; i < fragments.Count; i++)
            {
                var (a, b) = (fragments[i], other.Fragments[i]);
                if (a.type != b.type || a.endButton != b.endButton || a.middleButton != b.middleButton) return false;
            }
            return true;
        }

        private List<SlideFragmentData> Fragments => fragments;

        public override bool Equals(object? obj) => obj is FragmentRun other && Equals(other);

        public override int GetHashCode()
        {
            var hash = new HashCode();
            foreach (var f in fragments)
            {
                hash.Add(f.type);
                hash.Add(f.endButton);
            }
            return hash.ToHashCode();
        }
    }

    private readonly Dictionary<StackedBody, SlideEdit> _stacked = [];

    /// <summary>Each segment's share of the body's path length; equal shares when a path is missing.</summary>
    private float[] Shares(int button, List<SlideFragmentData> fragments)
    {
        var lengths = new float[fragments.Count];
        var total = 0f;
        var start = button;
        for (var i = 0; i < fragments.Count; i++)
        {
            var f = fragments[i];
            if (!_table.HasPath(f.type, start, f.endButton - start, f.middleButton - start))
            {
                Array.Fill(lengths, 1f / fragments.Count);
                return lengths;
            }
            lengths[i] = _table.GetPath(f.type, start, f.endButton - start, f.middleButton - start).Length;
            total += lengths[i];
            start = f.endButton;
        }
        for (var i = 0; i < lengths.Length; i++) lengths[i] = total > 0 ? lengths[i] / total : 1f / lengths.Length;
        return lengths;
    }

    private void Segment(SlideEdit body, Vector2 start, Vector2 end, Color colour, string type, bool interactive, bool isEditing)
    {
        var fragment = _fragments.Next();
        if (fragment.Parent != body) fragment.SetParent(body);
        fragment.Init(body, start, end, colour, type, IsSlideCanEdit, interactive, isEditing);
        body.slideFragments.Add(fragment);
    }

    private SlideFragmentEdit CreateFragment()
    {
        var fragment = new SlideFragmentEdit();
        fragment.image.Click += e =>
        {
            if (fragment.Body is not { } body) return;
            switch (e.Button)
            {
                case PointerButton.Middle: OnSelect?.Invoke(body); break;
                case PointerButton.Right: OnRemove?.Invoke(body); break;
            }
        };
        return fragment;
    }
}
