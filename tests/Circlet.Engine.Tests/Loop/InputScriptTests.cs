/*
 * Checks the script language in two halves. InputScript is tested for the errors, targets, times
 * and key names it reads; ScriptedInputSource is tested by calling Read directly, without a loop,
 * where one Read is one frame and returns an InputSnapshot. Commands run one after another within
 * a frame until one of them takes time, such as wait, click or a glide, and that rule explains the
 * frame indexes in the tests.
 */
using System.Numerics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Tests.Loop;

public class InputScriptTests
{
    /// <summary>
    /// Lines are counted from 1, with comments and blank lines included. A time must carry a slash
    /// or an s, which is why the bare 2 in point-grid 3 2 4 is refused, and so is a zero
    /// denominator.
    /// </summary>
    [Theory]
    [InlineData("jump 3", 1, "unknown command 'jump'")]
    [InlineData("# fine\nwait", 2, "'wait' takes 1 argument(s), got 0")]
    [InlineData("wait 0", 1, "'0' is not a whole number of frames (1 or more)")]
    [InlineData("wait -2", 1, "'-2' is not a whole number of frames (1 or more)")]
    [InlineData("move 10", 1, "'move' takes 2 to 3 arguments, got 1")]
    [InlineData("move 10 abc", 1, "'abc' is not a number")]
    [InlineData("press thumb", 1, "unknown button 'thumb' (left, right or middle)")]
    [InlineData("key ctrl+nope", 1, "unknown key 'nope'")]
    [InlineData("\n\ntype", 3, "'type' needs the text to type")]
    [InlineData("screenshot", 1, "'screenshot' needs a file name")]
    [InlineData("texts", 1, "'texts' needs a file name")]
    [InlineData("point", 1, "'point' needs the text to look for")]
    [InlineData("point 确认 #0", 1, "'0' is not a match number (#1 or more)")]
    [InlineData("point-grid 3", 1, "'point-grid' takes 2 to 3 arguments, got 1")]
    [InlineData("point-grid 3 1/0", 1, "'1/0' is not a time (N/D whole notes, or seconds such as 12.5s)")]
    [InlineData("point-grid 3 2 4", 1, "'2' is not a time (N/D whole notes, or seconds such as 12.5s)")]
    [InlineData("point-ring 9", 1, "'9' is not a ring button (1 to 8)")]
    [InlineData("point-ring 1 2 3", 1, "'2' is not a time (N/D whole notes, or seconds such as 12.5s)")]
    [InlineData("point-area F1", 1, "unknown touch area 'F1' (A1–A8, B1–B8, C, D1–D8, E1–E8)")]
    [InlineData("seek 12.5", 1, "'12.5' is not a time (N/D whole notes, or seconds such as 12.5s)")]
    public void Faulty_lines_are_reported_with_their_number(string text, int line, string reason)
    {
        var e = Assert.Throws<ScriptFormatException>(() => InputScript.Parse(text));
        Assert.Equal(line, e.Line);
        Assert.Equal(reason, e.Reason);
        Assert.Equal($"line {line}: {reason}", e.Message);
    }

    /// <summary>
    /// A whole number at the end is the glide: point 1 10 looks for 1 and takes 10 frames, while
    /// quotes keep 1 2 together. #N is a match number only after a text, so #2 alone is the text
    /// itself. For point-ring, 8 is a glide but 1/4 is a time, which turns the button into a
    /// sector.
    /// </summary>
    [Theory]
    [InlineData("point 导出 ZIP", "text \"导出 ZIP\"", 0)]
    [InlineData("point 1 10", "text \"1\"", 10)]
    [InlineData("point \"1 2\" 10", "text \"1 2\"", 10)]
    [InlineData("point #2", "text \"#2\"", 0)]
    [InlineData("point 确认 #2 5", "text \"确认\" #2", 5)]
    [InlineData("point-grid 触摸 9/4 6", "column 触摸 at 9/4", 6)]
    [InlineData("point-grid BPM -1/8", "column BPM at -1/8", 0)]
    [InlineData("point-ring 3 12.5s", "ring sector 3 at 12.5s", 0)]
    [InlineData("point-ring 3 1/4 2", "ring sector 3 at 1/4", 2)]
    [InlineData("point-ring 3 8", "ring button 3", 8)]
    [InlineData("point-area b2", "touch area B2", 0)]
    public void Point_lines_name_their_target_and_an_optional_glide(string line, string target, int frames)
    {
        var command = InputScript.Parse(line).Commands.Single();
        Assert.Equal(ScriptVerb.Point, command.Verb);
        Assert.Equal(target, command.Target!.ToString());
        Assert.Equal(frames, command.Frames);
    }

    /// <summary>
    /// The unit not used keeps a neutral value, 0/1 for whole notes or 0 for seconds, so a reader
    /// must look at InSeconds first.
    /// </summary>
    [Theory]
    [InlineData("seek 9/4", false, 9, 4, 0)]
    [InlineData("seek 12.5s", true, 0, 1, 12.5)]
    [InlineData("SEEK -0.25S", true, 0, 1, -0.25)]
    public void Seek_takes_whole_notes_or_seconds(string line, bool inSeconds, long numerator, long denominator, double seconds)
    {
        var time = InputScript.Parse(line).Commands.Single().Time;
        Assert.Equal((inSeconds, numerator, denominator, seconds), (time.InSeconds, time.Numerator, time.Denominator, time.Seconds));
    }

    [Theory]
    [InlineData("a", Key.A)]
    [InlineData("7", Key.D7)]
    [InlineData("ctrl", Key.LeftControl)]
    [InlineData("RightShift", Key.RightShift)]
    [InlineData("esc", Key.Escape)]
    [InlineData("F5", Key.F5)]
    public void Key_names_are_read_case_insensitively_with_short_aliases(string name, Key key)
    {
        Assert.True(InputScript.TryParseKey(name, out var parsed));
        Assert.Equal(key, parsed);
    }

    /// <summary>
    /// ToList reads the frames at once and in order; each Read moves the source on, so a lazy
    /// sequence enumerated again would give later frames.
    /// </summary>
    private static List<InputSnapshot> Run(string script, int frames)
    {
        var source = new ScriptedInputSource(new Vector2(1920, 1080), InputScript.Parse(script));
        return Enumerable.Range(0, frames).Select(_ => source.Read()).ToList();
    }

    [Fact]
    public void Wait_lets_frames_pass_before_the_next_command()
    {
        var frames = Run("move 10 20\nwait 3\nmove 30 40", 5);

        // The wait counts the frame it runs in: the first move shows in frames 0 to 2 and the next
        // command runs in frame 3.
        Assert.Equal([new(10, 20), new(10, 20), new(10, 20), new(30, 40), new(30, 40)], frames.Select(f => f.PointerPosition));
    }

    [Fact]
    public void A_click_is_held_for_one_frame_so_the_window_sees_it()
    {
        var frames = Run("click right\nmove 5 5", 3);

        // The click takes one frame, so the move after it runs in frame 1 together with the
        // release.
        Assert.True(frames[0].WasPressed(PointerButton.Right));
        Assert.True(frames[1].WasReleased(PointerButton.Right));
        Assert.Equal(new Vector2(5, 5), frames[1].PointerPosition);
        Assert.False(frames[2].IsHeld(PointerButton.Right));
    }

    [Fact]
    public void A_key_chord_goes_down_together_and_up_together()
    {
        var frames = Run("key ctrl+z", 2);

        Assert.True(frames[0].Control && frames[0].WasPressed(Key.Z));
        Assert.True(frames[1].WasReleased(Key.LeftControl) && frames[1].WasReleased(Key.Z));
    }

    [Fact]
    public void A_gliding_move_arrives_when_its_frames_have_passed()
    {
        var frames = Run("move 0 0\nmove 40 0 4\npress", 6);

        // The glide begins in the frame after move 0 0 and covers 40 / 4 = 10 units a frame. The
        // press runs in frame 4, the frame of arrival, not one later.
        Assert.Equal([0f, 10f, 20f, 30f, 40f, 40f], frames.Select(f => f.PointerPosition.X));
        Assert.True(frames[4].WasPressed(PointerButton.Left));
    }

    [Fact]
    public void Typed_text_and_screenshots_belong_to_the_frame_they_run_in()
    {
        // The picture shows the typing before it; the key after it comes in the next frame.
        var source = new ScriptedInputSource(new Vector2(1920, 1080), InputScript.Parse("type カメレオン 谱面\nscreenshot shot.png\nkey enter"));

        var first = source.Read();
        Assert.Equal("カメレオン 谱面", first.TypedText);
        Assert.Equal(["shot.png"], source.TakeScreenshotRequests());
        Assert.False(first.WasPressed(Key.Enter));
        Assert.False(source.IsFinished);

        var second = source.Read();
        Assert.Equal("", second.TypedText);
        Assert.True(second.WasPressed(Key.Enter));
        // Requests are handed over once: shot.png was taken after the first frame and does not
        // come back.
        Assert.Empty(source.TakeScreenshotRequests());
    }

    [Fact]
    public void The_mouse_is_finger_0_and_the_mirror_key_adds_finger_1()
    {
        // The script never lifts alt, so the empty frame 3 shows that the second finger needs the
        // button held, not only the key.
        var frames = Run("move 100 100\npress\nwait 1\nkeydown alt\nmove 200 100\nwait 1\nrelease", 4);

        Assert.Equal([new TouchPoint(0, TouchPhase.Began, new(100, 100))], frames[0].Touches);
        // The second finger is the first one mirrored through the centre of the 1920 × 1080 area:
        // 1920 - 200 = 1720 and 1080 - 100 = 980.
        Assert.Equal([new TouchPoint(0, TouchPhase.Moved, new(200, 100)), new TouchPoint(1, TouchPhase.Began, new(1720, 980))], frames[1].Touches);
        Assert.Equal([new TouchPoint(0, TouchPhase.Ended, new(200, 100)), new TouchPoint(1, TouchPhase.Ended, new(1720, 980))], frames[2].Touches);
        Assert.Empty(frames[3].Touches);
    }
}
