/*
 * Checks small widgets one at a time on a shared headless driver: scrolling text, the layout
 * scaler, a button shaped by an alpha mask and a toggle's icon. Tests that depend on layout, time
 * or the pointer run frames first, while the scaler is applied by hand to a Screen of fixed size.
 */
using System.Numerics;
using Circlet.Editor.Widgets;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Headless;

namespace Circlet.Editor.Tests.Widgets;

public class SmallComponentTests
{
    private readonly HeadlessDriver _ui = new();

    [Fact]
    public void Rolling_text_stands_still_when_it_fits_and_otherwise_runs_left_with_a_second_copy_behind()
    {
        var rolling = _ui.Loop.Root.Add(new RollingText(_ui.Loop) { Size = new Vector2(300, 40) });
        rolling.Text = "short";
        _ui.Frame(10);
        Assert.Equal(0, rolling.First.X);
        Assert.False(rolling.Second.Visible);

        rolling.Text = new string('a', 60); // 660 wide
        _ui.Frame();
        var now = _ui.Loop.Clock.Time;
        var period = 660 + rolling.spacing;
        // The remainder keeps the sign of the dividend in C#, so the offset runs from 0 down
        // towards −period and then starts again. After half a second at 60 units per second it is
        // −30.
        Assert.Equal((float)(-60 * now % period), rolling.First.X, 3);
        Assert.True(rolling.Second.Visible);
        Assert.Equal(rolling.First.X + period, rolling.Second.X, 3);

        // A negative speed turns the movement rightward, so the second copy must lead in from the
        // left, one period before the first.
        rolling.speed = -60;
        _ui.Frame();
        Assert.True(rolling.First.X >= 0);
        Assert.Equal(rolling.First.X - period, rolling.Second.X, 3);
    }

    private sealed class Screen(Vector2 size, Rect safe) : IScreenInfo
    {
        public Vector2 Size { get; } = size;
        public Rect SafeArea { get; } = safe;
    }

    [Theory]
    // A 4:3 tablet scales to its width; a 20:9 phone to its height; exactly 16:9 to its height.
    [InlineData(2048, 1536, false, 2048f / 1920)]
    [InlineData(2400, 1080, true, 1)]
    [InlineData(1280, 720, true, 720f / 1080)]
    public void The_mobile_layout_scales_to_the_height_from_16_9_on_and_to_the_width_below(float w, float h, bool height, float scale)
    {
        var canvas = _ui.Loop.Root.Add(new RectNode("canvas"));
        var main = canvas.Add(new RectNode("main"));
        // The safe area covers the whole screen, so main has to match the canvas. For 2048 × 1536
        // the scale is 2048 / 1920 ≈ 1.067, which leaves 1920 × 1440 layout units.
        var scaler = new AutoScaler(canvas, main, new Vector2(1920, 1080), new Screen(new Vector2(w, h), new Rect(0, 0, w, h)));
        scaler.Apply();
        Assert.Equal(height, scaler.MatchesHeight);
        Assert.Equal(scale, scaler.ScaleFactor, 4);
        Assert.Equal(w / scale, canvas.Width, 2);
        Assert.Equal(new Vector2(w, h) / scale, main.Size);
    }

    [Fact]
    public void The_main_area_fits_the_safe_area_in_layout_units()
    {
        var canvas = _ui.Loop.Root.Add(new RectNode("canvas"));
        var main = canvas.Add(new RectNode("main"));
        // The scale is 1080 / 1080 = 1, so layout units equal pixels. The safe area starts at x =
        // 100 and is 2200 × 1040, which puts its centre, main's position, at (100 + 1100, 520).
        var scaler = new AutoScaler(canvas, main, new Vector2(1920, 1080), new Screen(new Vector2(2400, 1080), new Rect(100, 0, 2200, 1040)));
        scaler.Apply();
        Assert.Equal(new Vector2(2200, 1040), main.Size);
        Assert.Equal(new Vector2(1200, 520), main.Position);
        Assert.Equal(new Vector2(100, 0), main.WorldBounds.Min / scaler.ScaleFactor);
    }

    [Fact]
    public void An_irregular_button_takes_the_pointer_only_on_its_opaque_pixels()
    {
        // Left half opaque (alpha 200), right half nearly clear (alpha 100 < 0.5).
        var alpha = new byte[4 * 4];
        // The mask has four pixels to a row, so i % 4 is the column, and columns 0 and 1 are the
        // opaque half.
        for (var i = 0; i < alpha.Length; i++) alpha[i] = (byte)(i % 4 < 2 ? 200 : 100);
        var button = _ui.Loop.Root.Add(new IrregularButton(_ui.Loop, new AlphaMask(4, 4, alpha)) { Position = new Vector2(100, 100), Size = new Vector2(80, 80) });
        var clicks = 0;
        button.Clicked += () => clicks++;
        _ui.Frame();
        // The button is 80 wide for 4 mask columns, 20 units each. x = 150 lies 50 units in, on
        // column 2, which is nearly clear; x = 110 further down lies on column 0.
        _ui.Click(new Vector2(150, 140));
        Assert.Equal(0, clicks);
        _ui.Click(new Vector2(110, 140));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_on_off_icon_follows_the_toggle_whoever_changes_it()
    {
        var textures = _ui.Platform.Textures;
        // The two textures differ in size and identity; the byte counts are width × height × 4
        // channels.
        var on = textures.FromPixels(2, 2, new byte[16]);
        var off = textures.FromPixels(3, 3, new byte[36]);
        var toggle = _ui.Loop.Root.Add(new Toggle(_ui.Loop, "mute") { Position = new Vector2(100, 100) });
        var icon = toggle.Add(new SpriteNode("icon"));
        // The result is discarded because the link works through the toggle itself, and the icon
        // is already set when the constructor returns.
        _ = new ToggleOnOff(toggle, icon, on, off);
        Assert.Same(off, icon.Texture);
        _ui.Frame();
        _ui.Click(toggle);
        Assert.Same(on, icon.Texture);
        // Setting the state from code must change the icon at once, without a frame in between.
        toggle.IsOn = false;
        Assert.Same(off, icon.Texture);
    }
}
