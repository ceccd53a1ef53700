/*
 * Runs point, point-ring, point-area and texts script lines against a ScriptScene and checks where
 * the pointer ends up or why the script stopped. A scene has already run one frame when its
 * constructor returns, before the first script line looks for a text. Run starts a new script and
 * advances frames; the tests then read Input.Failure, the pointer position, or UnderPointer, which
 * gives the node a click would hit. Ring lookups go through Targets.AddRing, with TimeRing and
 * FakeRing giving simple positions that can be worked out by hand.
 */
using System.Numerics;
using System.Text.Json;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Platform.Input;
using Circlet.Engine.Scene;

namespace Circlet.Engine.Tests.Input.Targets;

public sealed class SceneTargetsTests
{
    /// <summary>
    /// The last argument is the name of the node hit, not the text: a click on the label 看得见 lands
    /// on the view around it. 半露 spans y 180 to 220 in a view ending at 200, so the pointer goes to
    /// y 190; the label's own middle would lie on the view's edge.
    /// </summary>
    [Theory]
    // A button by its caption; of two equal texts the first in reading order, #N the N-th.
    [InlineData("plain", "point 打开", "open")]
    [InlineData("plain", "point 确认", "ok upper")]
    [InlineData("plain", "point 确认 #2", "ok lower")]
    [InlineData("plain", "point \"确认\" #1", "ok upper")]
    [InlineData("plain", "point 文件", "menu 文件")]
    [InlineData("plain", "point Circlet Demo", "title field")]
    // Colour tags do not count; lines match joined by a space.
    [InlineData("plain", "point 删除", "red")]
    [InlineData("plain", "point 保存 退出", "two lines")]
    // Inside a clipped view: the shown text is found, a text half scrolled out at the middle of its shown part.
    [InlineData("plain", "point 看得见", "view")]
    [InlineData("plain", "point 半露", "view")]
    // An open menu: its entries, and the menu bar's titles that stay above it.
    [InlineData("menu", "point 保存", "item 1")]
    [InlineData("menu", "point 编辑", "menu 编辑")]
    // A modal dialog: its own texts; the topmost of equal texts wins over reading order.
    [InlineData("dialog", "point 好的", "good")]
    [InlineData("dialog", "point 确认", "ok dialog")]
    [InlineData("dialog", "point 提示", "box")]
    [InlineData("floating", "point 确认", "ok floating")]
    [InlineData("floating", "point 确认 #2", "ok upper")]
    public void Point_puts_the_pointer_where_a_click_reaches_the_named_text(string setup, string line, string reached)
    {
        var scene = new ScriptScene(setup);
        scene.Run(line);

        Assert.Null(scene.Input.Failure);
        Assert.Equal(reached, scene.UnderPointer?.Name);
    }

    /// <summary>
    /// Several cases count as not shown: 隐藏 is invisible, 藏起来 starts at y 400 below a view that
    /// ends at 200, and 外面 starts at x 1950. 保存 fails in the plain scene because the menu is closed
    /// and the button's whole text is 保存 退出; a part of a text does not match.
    /// </summary>
    [Theory]
    [InlineData("plain", "point 确认 #3", "text \"确认\" #3 not found: only 2 such texts are shown")]
    [InlineData("plain", "point 打 开", "text \"打 开\" not found: no visible text reads so; closest: \"打开\"")]
    [InlineData("plain", "point 隐藏", "text \"隐藏\" not found: no visible text reads so")]
    [InlineData("plain", "point 藏起来", "text \"藏起来\" not found: no visible text reads so")]
    [InlineData("plain", "point 外面", "text \"外面\" not found: no visible text reads so")]
    [InlineData("plain", "point 保存", "text \"保存\" not found: no visible text reads so")]
    [InlineData("menu", "point 打开", "text \"打开\" not found: it is on screen but covered by 'menu layer'")]
    [InlineData("dialog", "point 打开", "text \"打开\" not found: it is on screen but covered by 'dialog'")]
    [InlineData("dialog", "point 文件", "text \"文件\" not found: it is on screen but covered by 'dialog'")]
    public void A_text_that_is_not_shown_or_that_a_click_cannot_reach_stops_the_script_at_its_line(string setup, string line, string reason)
    {
        var scene = new ScriptScene(setup);
        // The blank line still counts, which makes the tested line number 3. The closing move
        // would take the pointer to (900, 900) if the script went on after the failure.
        scene.Run("move 5 5\n\n" + line + "\nmove 900 900");

        var failure = scene.Input.Failure;
        Assert.NotNull(failure);
        Assert.Equal(3, failure.Line);
        Assert.StartsWith(reason, failure.Reason);
        Assert.True(scene.Input.IsFinished);
        Assert.Equal(new Vector2(5, 5), scene.Ui.Loop.Input.PointerPosition);
    }

    [Fact]
    public void A_point_with_frames_glides_there_and_the_next_line_runs_in_the_frame_it_arrives()
    {
        var scene = new ScriptScene();
        var target = scene.Ui.Loop.Root.Find("open")!;
        var centre = ((RectNode)target).WorldBounds.Centre;
        // Zero frames: the script is only started here, so the loop below can record the pointer
        // after each single frame.
        scene.Run("move 0 0\npoint 打开 4\npress", 0);
        var positions = new List<Vector2>();
        var pressed = -1;
        for (var frame = 0; frame < 6; frame++)
        {
            scene.Ui.Frame();
            positions.Add(scene.Ui.Loop.Input.PointerPosition);
            if (scene.Ui.Loop.Input.WasPressed(Platform.Input.PointerButton.Left)) pressed = frame;
        }

        Assert.Equal(Vector2.Zero, positions[0]);
        // The button's centre is (120, 60), so a glide of 4 frames has reached (30, 15) after one
        // step. Frame 0 runs the move and still shows the start.
        Assert.Equal(centre / 4, positions[1]);
        Assert.Equal(centre, positions[4]);
        Assert.Equal(4, pressed);
    }

    [Fact]
    public void The_texts_file_lists_every_visible_text_with_its_rectangle_kind_and_reachability()
    {
        var scene = new ScriptScene("menu");
        var file = Path.Combine(Directory.CreateTempSubdirectory("circlet-texts-").FullName, "texts.json");
        scene.Run($"texts {file}");

        using var json = JsonDocument.Parse(File.ReadAllText(file));
        var texts = json.RootElement.EnumerateArray().Select(e => (Text: e.GetProperty("text").GetString(), Kind: e.GetProperty("kind").GetString(),
            Rect: new Vector4(e.GetProperty("x").GetSingle(), e.GetProperty("y").GetSingle(), e.GetProperty("width").GetSingle(), e.GetProperty("height").GetSingle()),
            Reachable: e.GetProperty("reachable").GetBoolean())).ToList();
        // Rectangles are in world coordinates: the label at (0, 10) inside the view at (1000, 100)
        // is listed at (1000, 110). The open menu's layer covers these nodes, so they are listed
        // as not reachable rather than left out.
        Assert.Contains(("打开", "button", new Vector4(40, 40, 160, 40), false), texts);
        Assert.Contains(("看得见", "label", new Vector4(1000, 110, 200, 40), false), texts);
        Assert.Contains(texts, t => t is { Text: "保存", Kind: "menu entry", Reachable: true });
        Assert.Contains(texts, t => t is { Text: "编辑", Kind: "menu title", Reachable: true });
        Assert.Contains(("Circlet Demo", "text input", new Vector4(1000, 300, 400, 40), false), texts);
        Assert.DoesNotContain(texts, t => t.Text is "藏起来" or "隐藏");
        // Topmost first: the menu bar, raised above the open menu's layer while it is open, then the menu.
        Assert.Equal(["文件", "编辑", "新建", "保存"], texts.Take(4).Select(t => t.Text));
        Directory.Delete(Path.GetDirectoryName(file)!, true);
    }

    [Fact]
    public void The_ring_open_on_top_answers_and_a_hidden_or_covered_ring_does_not()
    {
        var scene = new ScriptScene();
        var root = scene.Ui.Loop.Root;
        var low = root.Add(new RectNode("low ring") { Position = new Vector2(300, 300), Size = new Vector2(200, 200), Interactive = true });
        var high = root.Add(new RectNode("high ring") { Position = new Vector2(1300, 300), Size = new Vector2(200, 200), Interactive = true, Depth = 5 });
        scene.Ui.Loop.Targets.AddRing(new FakeRing(low));
        var highRegistration = scene.Ui.Loop.Targets.AddRing(new FakeRing(high));

        scene.Run("point-ring 3");
        Assert.Equal("high ring", scene.UnderPointer?.Name);
        scene.Run("point-area B2");
        Assert.Equal(new Vector2(1300 + 30, 300 + 2), scene.Ui.Loop.Input.PointerPosition);
        // FakeRing has no TimePoint of its own, so this answer comes from the interface's default.
        scene.Run("point-ring 2 1/4");
        Assert.Equal("ring sector 2 at 1/4 not found: this ring shows no times", scene.Input.Failure?.Reason);

        high.Visible = false;
        scene.Run("point-ring 3");
        Assert.Equal("low ring", scene.UnderPointer?.Name);

        // Spans 250 to 550 both ways, over the whole low ring at 300 to 500, and stands above it
        // by depth.
        var cover = root.Add(new RectNode("cover") { Position = new Vector2(250, 250), Size = new Vector2(300, 300), Interactive = true, Depth = 9 });
        scene.Run("point-ring 3");
        Assert.Equal("ring button 3 not found: the ring 'low ring' is covered by 'cover'", scene.Input.Failure?.Reason);

        // With the cover gone and the high ring visible again, only the disposed registration can
        // keep that ring from answering; the low one is hidden.
        cover.Visible = false;
        low.Visible = false;
        high.Visible = true;
        highRegistration.Dispose();
        scene.Run("point-area C");
        Assert.Equal("touch area C not found: no ring picture is open", scene.Input.Failure?.Reason);
    }

    [Fact]
    public void A_ring_that_shows_times_answers_point_ring_with_a_time()
    {
        var scene = new ScriptScene();
        var ring = scene.Ui.Loop.Root.Add(new RectNode("time ring") { Position = new Vector2(1300, 300), Size = new Vector2(400, 400) });
        scene.Ui.Loop.Targets.AddRing(new TimeRing(ring));

        scene.Run("point-ring 3 3/8");
        Assert.Equal(new Vector2(1300 + 30, 300 + 3 * 100f / 8), scene.Ui.Loop.Input.PointerPosition);
        scene.Run("point-ring 3 1.5s");
        Assert.Equal("ring sector 3 at 1.5s not found: the circles count whole notes", scene.Input.Failure?.Reason);
    }

    /// <summary>A ring with time circles: sector N lies 10·N units right of its corner, a whole note 100 units down.</summary>
    private sealed class TimeRing(RectNode ring) : IRingTarget
    {
        public RectNode Ring => ring;
        public Vector2? ButtonPoint(int button) => null;
        public Vector2? AreaPoint(string area) => null;
        /// <summary>
        /// A time in seconds is refused with a reason, which the script failure quotes after "not
        /// found:". Otherwise the fraction is scaled as a float, 100f first, so 3/8 gives 37.5 and
        /// not the 0 of an integer division.
        /// </summary>
        public TargetAnswer TimePoint(int sector, ScriptTime time) => time.InSeconds
            ? TargetAnswer.Missing("the circles count whole notes")
            : TargetAnswer.At(ring.WorldBounds.Min + new Vector2(10 * sector, 100f * time.Numerator / time.Denominator));
    }

    /// <summary>A ring whose button N lies N units right of its top-left corner, and area XN at 10·N + the letter's place.</summary>
    private sealed class FakeRing(RectNode ring) : IRingTarget
    {
        public RectNode Ring => ring;
        public Vector2? ButtonPoint(int button) => ring.WorldBounds.Min + new Vector2(10 * button, 100);
        /// <summary>
        /// A3 and B2 both lie 30 units right, but 1 and 2 units down, so the letter can still be
        /// told from the y value. An area without a digit counts as digit 0: C is at (20, 3).
        /// </summary>
        public Vector2? AreaPoint(string area) => ring.WorldBounds.Min + new Vector2(10 * (area[0] - 'A') + 10 * (area.Length > 1 ? area[1] - '0' : 0), area[0] - 'A' + 1);
    }
}
