/*
 * Checks the scene tree from layout to drawing: where nodes end up, what they send to the renderer
 * and in which order children are kept. Most tests add nodes under the loop's root, call Render
 * and inspect the draw calls that a recording renderer collected. The viewport starts at the
 * design size of 1920 × 1080, so design and window coordinates agree unless a test resizes it. The
 * last two tests need no renderer and work on the tree alone.
 */
using System.Numerics;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Headless;

namespace Circlet.Engine.Tests.Loop;

public class SceneTests
{
    private readonly TestLoop _t = new();
    private readonly RecordingRenderer _renderer = new(new Vector2(1920, 1080));

    /// <summary>
    /// Returns the renderer's own list, not a copy. A second call in the same test would empty the
    /// result of the first.
    /// </summary>
    private List<DrawCall> Render()
    {
        _renderer.Calls.Clear();
        _t.Loop.Render(_renderer);
        return _renderer.Calls;
    }

    /// <summary>
    /// Size is added to the span between the anchors, and the pivot says which point of the child
    /// the position places. In the last row the width is 400 - 20 = 380; the pivot sits halfway
    /// along the span at x = 300, so the left edge is 300 - 190 = 110. In the third row the corner
    /// (500, 300) moves by -10 to (490, 290), and the whole size is taken off to give (440, 250).
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // anchor min, anchor max, pivot, position, size → bounds inside a 400 × 200 parent at (100, 100)
        { new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(50, 40), new Rect(110, 120, 50, 40) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 40), new Rect(275, 180, 50, 40) },
        { new(1, 1), new(1, 1), new(1, 1), new(-10, -10), new(50, 40), new Rect(440, 250, 50, 40) },
        { new(0, 0), new(1, 1), new(0, 0), Vector2.Zero, Vector2.Zero, new Rect(100, 100, 400, 200) },
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(-20, 30), new Rect(110, 105, 380, 30) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_stretching_place_a_rectangle_in_its_parent(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, Rect expected)
    {
        var parent = _t.Loop.Root.Add(new RectNode { Position = new(100, 100), Size = new(400, 200) });
        var child = parent.Add(new RectNode { AnchorMin = anchorMin, AnchorMax = anchorMax, Pivot = pivot, Position = position, Size = size });

        var bounds = child.WorldBounds;

        Assert.Equal(expected.X, bounds.X, 3);
        Assert.Equal(expected.Y, bounds.Y, 3);
        Assert.Equal(expected.Width, bounds.Width, 3);
        Assert.Equal(expected.Height, bounds.Height, 3);
    }

    [Fact]
    public void Rotation_is_clockwise_on_screen_and_carries_over_to_children_and_hit_testing()
    {
        // The arm's offset of 10 is doubled to 20 and turned from right to down, which puts its
        // origin at (500, 520).
        var spinner = _t.Loop.Root.Add(new Node { Position = new(500, 500), Rotation = 90, Scale = new(2, 2) });
        var arm = spinner.Add(new RectNode { Position = new(10, 0), Size = new(10, 10) });

        // +x turns to +y (down): the arm's 20 × 20 square lies at x 480..500, y 520..540.
        var origin = arm.ToWorld(Vector2.Zero);
        Assert.Equal(500, origin.X, 3);
        Assert.Equal(520, origin.Y, 3);
        Assert.True(arm.HitTest(new Vector2(490, 530)));
        // This point mirrors the hit one across x = 500. Missing it shows that the arm's own +y
        // turned to the left, so the turn is clockwise.
        Assert.False(arm.HitTest(new Vector2(510, 530)));
    }

    [Fact]
    public void The_design_space_is_scaled_to_the_window_and_centred()
    {
        // The smaller ratio wins: 1600 / 1920 is about 0.833 and 1000 / 1080 about 0.926. The
        // height becomes 900, and the 100 left over is split into 50 above and 50 below.
        _t.Loop.Viewport.Resize(new Vector2(1600, 1000));
        _t.Loop.Root.Add(new SpriteNode { Size = new(1920, 1080) });

        var quad = Render().Single();

        // Quad corners run clockwise from the top left, so index 2 is the bottom right.
        Assert.Equal(new Vector2(0, 50), quad.Points[0]);
        Assert.Equal(new Vector2(1600, 950), quad.Points[2]);
        Assert.Equal(new Vector2(800, 500), _t.Loop.Viewport.ToWindow(new Vector2(960, 540)));
        Assert.Equal(new Vector2(960, 540), _t.Loop.Viewport.ToDesign(new Vector2(800, 500)));
    }

    [Fact]
    public void Nine_slice_keeps_corners_and_stretches_the_middle()
    {
        var texture = new HeadlessTexture(30, 30);
        _t.Loop.Root.Add(new SpriteNode { Texture = texture, Slice = Borders.All(10), Size = new(100, 60) });

        var quads = Render();

        Assert.Equal(9, quads.Count);
        Assert.Equal(new Rect(0, 0, 10, 10), quads[0].Source);
        Assert.Equal([new Vector2(0, 0), new(10, 0), new(10, 10), new(0, 10)], quads[0].Points);
        // Index 4 is the centre piece: the middle 10 × 10 of the texture is stretched over what
        // the borders leave, 80 × 40.
        Assert.Equal(new Rect(10, 10, 10, 10), quads[4].Source);
        Assert.Equal([new Vector2(10, 10), new(90, 10), new(90, 50), new(10, 50)], quads[4].Points);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_hidden_subtrees_are_skipped()
    {
        var panel = _t.Loop.Root.Add(new SpriteNode { Size = new(10, 10), Alpha = 0.5f });
        panel.Add(new SpriteNode { Size = new(10, 10), Alpha = 0.5f, Tint = new Color(255, 0, 0) });
        _t.Loop.Root.Add(new SpriteNode { Size = new(10, 10), Visible = false }).Add(new SpriteNode { Size = new(5, 5) });

        var calls = Render();

        // Alpha is multiplied along the path and then rounded to a byte: 0.5 × 255 gives 128 and
        // 0.25 × 255 gives 64. Tint is not inherited, so the child is plain red. The third
        // sprite's child is visible itself, yet its hidden parent keeps it out.
        Assert.Equal([new Color(255, 255, 255, 128), new Color(255, 0, 0, 64)], calls.Select(c => c.Color));
    }

    [Fact]
    public void A_clipping_rectangle_brackets_its_children()
    {
        var view = _t.Loop.Root.Add(new RectNode { Position = new(10, 20), Size = new(100, 50), ClipChildren = true });
        view.Add(new SpriteNode { Size = new(300, 300) });

        var kinds = Render().Select(c => c.Kind).ToList();

        // The child is larger than the view but still sent as one quad; cutting it is left to the
        // renderer between push and pop, so the two must stay paired around the children.
        Assert.Equal([DrawKind.PushClip, DrawKind.Quad, DrawKind.PopClip], kinds);
        Assert.Equal(new Rect(10, 20, 100, 50), _renderer.Calls[0].Source);
    }

    [Fact]
    public void Text_is_aligned_in_its_rectangle_run_by_run()
    {
        _t.Loop.Root.Add(new TextNode
        {
            Size = new(200, 100), FontSize = 20, HorizontalAlign = TextAlign.Center, VerticalAlign = TextAlign.End,
            Text = "ab<color=#FF0000>谱</color>",
        });

        var runs = Render();

        // The fixed font: "ab" is 20 wide, "谱" 20; one line is 25 high.
        Assert.Equal(["ab", "谱"], runs.Select(r => r.Text));
        // The line is 40 wide in a box of 200, so it starts at (200 - 40) / 2 = 80, and its top is
        // 100 - 25 = 75. The second run starts where the first ends, at 80 + 20.
        Assert.Equal(new Vector2(80, 75), runs[0].Points[0]);
        Assert.Equal(new Vector2(100, 75), runs[1].Points[0]);
        Assert.Equal(new Color(255, 0, 0), runs[1].Color);
    }

    [Fact]
    public void A_polyline_is_a_strip_of_edge_pairs_as_wide_as_asked_with_mitred_joins()
    {
        var line = _t.Loop.Root.Add(new PolylineNode { Width = 4 });
        // Three points give three pairs, one on each side of the line at half the width, 2. At the
        // corner the edges y = 98 and x = 102 meet at (102, 98), and y = 102 and x = 98 at (98,
        // 102). That pair is about 5.66 apart, so the width of 4 is checked only at the two ends.
        line.Points.AddRange([new(0, 100), new(100, 100), new(100, 200)]);

        var call = Render().Single();

        Assert.Equal(DrawKind.Strip, call.Kind);
        Assert.Equal(6, call.Points.Length);
        Assert.Equal(4, Vector2.Distance(call.Points[0], call.Points[1]), 3);
        // The corner's outer and inner edge points meet the offset edges of both segments.
        Assert.Equal(new Vector2(102, 98), call.Points[3]);
        Assert.Equal(new Vector2(98, 102), call.Points[2]);
        Assert.Equal(4, Vector2.Distance(call.Points[4], call.Points[5]), 3);
    }

    [Fact]
    public void A_closed_polyline_comes_back_to_its_first_point()
    {
        var line = _t.Loop.Root.Add(new PolylineNode { Width = 2, Closed = true });
        // Four points make four pairs, and closing repeats the first pair, giving 10 points.
        // Without the repeat the side from the last point to the first would be missing.
        line.Points.AddRange([new(0, 0), new(100, 0), new(100, 100), new(0, 100)]);

        var call = Render().Single();

        Assert.Equal(10, call.Points.Length);
        Assert.Equal(call.Points[0], call.Points[8]);
        Assert.Equal(call.Points[1], call.Points[9]);
    }

    /// <summary>
    /// The fill is a fan around the centre with a new triangle at each corner it passes. A quarter
    /// turn passes one corner and needs two triangles, 252° passes three and needs four, and a full
    /// turn needs five because it starts and ends in the middle of the top edge. An empty fill
    /// draws nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, true, 0, 0)]
    [InlineData(0.1f, true, 908.17, 1)]    // 36°: a triangle up to 50·tan 36° right of the top middle
    [InlineData(0.25f, true, 2500, 2)]
    [InlineData(0.25f, false, 2500, 2)]
    [InlineData(0.7f, true, 7093.85, 4)]   // 252°: all but the top-left quarter and 1250·tan 18° below it
    [InlineData(1f, true, 10000, 5)]
    public void A_radial_fill_covers_its_share_of_the_rectangle(float fill, bool clockwise, double area, int triangles)
    {
        _t.Loop.Root.Add(new RadialFillNode { Size = new(100, 100), Fill = fill, Clockwise = clockwise });

        var points = Render().SelectMany(c => c.Points).ToArray();

        Assert.Equal(triangles, points.Length / 3);
        var covered = 0.0;
        for (var i = 0; i < points.Length; i += 3)
        {
            var (p, q, r) = (points[i], points[i + 1], points[i + 2]);
            // Half the cross product of two sides is the triangle's area. The absolute value is
            // needed because the winding depends on the direction of the fill.
            covered += Math.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
        }
        Assert.Equal(area, covered, 0);
        if (fill == 0.25f)
        {
            // Starts straight up from the centre; clockwise ends pointing right, anticlockwise left.
            Assert.Equal(new Vector2(50, 0), points[1]);
            Assert.Equal(clockwise ? 100 : 0, points[^1].X, 3);
            Assert.Equal(50, points[^1].Y, 3);
        }
    }

    [Fact]
    public void Render_to_texture_draws_the_content_into_the_target_then_shows_it()
    {
        var target = new HeadlessTexture(64, 64);
        var node = _t.Loop.Root.Add(new RenderTextureNode(target));
        node.Content.Add(new SpriteNode { Size = new(8, 8) });

        var calls = Render();

        // The content must be drawn and the target ended before the node's own quad samples that
        // texture.
        Assert.Equal([DrawKind.BeginTarget, DrawKind.Quad, DrawKind.EndTarget, DrawKind.Quad], calls.Select(c => c.Kind));
        Assert.Same(target, calls[3].Texture);
    }

    [Fact]
    public void A_node_cannot_be_put_under_its_own_descendant()
    {
        var a = new Node("a");
        var b = a.Add(new Node("b"));

        // Accepting the move would close a loop in the tree, so it throws and leaves the existing
        // parent in place.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
        Assert.Same(a, b.Parent);
    }

    [Theory]
    [InlineData(5)]      // a few holes, left in place
    [InlineData(300)]    // enough holes that the list is compacted on the way
    public void Children_keep_the_order_of_adding_as_others_leave_and_come(int count)
    {
        var parent = new Node("parent");
        var other = new Node("other");
        var nodes = Enumerable.Range(0, count).Select(i => parent.Add(new Node($"n{i}"))).ToList();
        // Every other one leaves, then the first that left comes back last.
        for (var i = 0; i < count; i += 2) nodes[i].SetParent(other);
        nodes[0].SetParent(parent);
        var expected = nodes.Where((_, i) => i % 2 == 1).Append(nodes[0]).ToList();

        Assert.Equal(expected, parent.Children);
        Assert.Equal(expected, parent.DrawOrder);
        Assert.Equal(nodes.Where((_, i) => i % 2 == 0 && i > 0), other.Children);
        Assert.Same(expected[^1], parent.Find(expected[^1].Name));
        // Depth still sorts, stably.
        expected[0].Depth = 1;
        // Continuing with five nodes, n1 gets depth 1 and moves to the end, while n3 and n0 share
        // a depth and keep their order.
        Assert.Equal(expected.Skip(1).Append(expected[0]), parent.DrawOrder);
    }
}
