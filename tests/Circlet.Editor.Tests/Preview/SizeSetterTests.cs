/*
 * Checks that SizeSetter multiplies each added node's original scale by size, and that Update
 * reports whether it applied a change.
 */
using System.Numerics;
using Circlet.Editor.Preview.Visuals;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Tests.Preview;

public class SizeSetterTests
{
    [Fact]
    public void Scales_every_visual_from_its_recorded_scale_once_the_size_moved_a_thousandth()
    {
        var a = new Node { Scale = new Vector2(2, 1) };
        var b = new Node { Scale = new Vector2(0.5f) };
        var setter = new SizeSetter();
        setter.Add(a);
        setter.Add(b);

        setter.size = 1.0009f;
        Assert.False(setter.Update());
        Assert.Equal(new Vector2(2, 1), a.Scale);

        setter.size = 1.5f;
        Assert.True(setter.Update());
        Assert.Equal(new Vector2(3, 1.5f), a.Scale);
        Assert.Equal(new Vector2(0.75f), b.Scale);

        // Halving starts from the recorded (2, 1) and not from the current (3, 1.5), so repeated
        // changes do not build up.
        setter.size = 0.5f;
        setter.Update();
        Assert.Equal(new Vector2(1, 0.5f), a.Scale);
    }
}
