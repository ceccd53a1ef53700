/*
 * Exercises a PopupPanel on the headless driver together with the ModalStack it was given. Open
 * returns a task of the pressed button's index, so a test opens a popup, runs frames until the
 * opening has ended, clicks or presses a key, and runs frames again until the task completes. Time
 * moves only when the test steps it, and a click made before the opening has ended is ignored. The
 * modal stack is shared with the popup, which lets the tests see editing, undo and transport being
 * locked and released.
 */
using Circlet.Core.History;
using Circlet.Editor.Popups;
using Circlet.Engine.Platform.Headless;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Tests.Desktop;

namespace Circlet.Editor.Tests.Popups;

public class PopupPanelTests
{
    private readonly HeadlessDriver _ui = new();
    private readonly ModalStack _modal = new();
    private readonly PopupPanel _popup;

    /// <summary>
    /// The popup gets the loop that the driver steps and the modal stack that the tests read; with
    /// others, neither its frames nor its locks would be seen.
    /// </summary>
    public PopupPanelTests() => _popup = new PopupPanel(_ui.Loop, _modal);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_answer_is_the_index_of_the_pressed_button(int pressed)
    {
        var answer = _popup.Open("提示", "确定吗？", ["确认", "取消"]);
        _ui.Run(0.2);
        Assert.Equal(["确认", "取消"], _popup.Buttons.Select(b => b.Text));
        _ui.Click(_popup.Buttons[pressed]);
        // The answer comes 0.2 s after the press, so 0.25 s leaves a margin.
        _ui.Run(0.25);
        Assert.Equal(pressed, Answered(answer));
    }

    [Fact]
    public void The_caller_resumes_200_ms_after_the_press_with_the_popup_closed_and_editing_back_on()
    {
        // Null means that the flow never resumed. Assert.True and Assert.False both fail on null,
        // so a missing resume cannot pass as false.
        double? pressedAt = null, resumedAt = null;
        bool? openWhenResumed = null, editWhenResumed = null, undoWhenResumed = null, pausedWhenResumed = null;
        // Samples the state at the very moment the caller resumes; reading it after the frames had
        // run would also pass if the locks were released too late.
        async Task Caller()
        {
            await _popup.Open("警告", "删除这个难度？", ["确认", "取消"]);
            resumedAt = _ui.Loop.Clock.Time;
            openWhenResumed = _popup.IsOpen;
            editWhenResumed = _modal.AllowEdit;
            undoWhenResumed = _modal.AllowUndo;
            pausedWhenResumed = _modal.TransportFrozen;
        }

        _ui.Frame();
        // The flow runs up to its await at once, so the locks can be checked before another frame
        // has passed.
        var flow = OnLoop(Caller);
        Assert.False(_modal.AllowUndo);
        Assert.True(_modal.TransportFrozen);
        _ui.Run(0.2);
        // The click is spelled out as raw input so that the clock can be read right after the
        // frame of the release.
        _ui.Input.MoveTo(HeadlessDriver.CentreOf(_popup.Buttons[1]));
        _ui.Input.Press();
        _ui.Frame();
        _ui.Input.Release();
        _ui.Frame(); // the click: press and release on the button
        pressedAt = _ui.Loop.Clock.Time;
        // The bound of 30 frames ends the wait if no answer comes. Until 0.2 s have passed the
        // buttons must be gone or refuse presses; the 1e-6 keeps clock rounding from applying that
        // check to the frame that reaches 0.2 s.
        for (var i = 0; i < 30 && resumedAt == null; i++)
        {
            _ui.Frame();
            if (resumedAt == null && _ui.Loop.Clock.Time - pressedAt < 0.2 - 1e-6) Assert.True(_popup.Buttons.Count == 0 || !_popup.Buttons[0].Interactable);
        }
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal(0.2, resumedAt!.Value - pressedAt.Value, 6);
        Assert.False(openWhenResumed);
        Assert.True(editWhenResumed);
        Assert.True(undoWhenResumed);
        Assert.False(pausedWhenResumed);
    }

    /// <summary>
    /// Completion is checked before Result is read, because Result on an unfinished task would
    /// block the very thread that steps the frames, and the test would hang.
    /// </summary>
    private static int Answered(Task<int> answer)
    {
        Assert.True(answer.IsCompletedSuccessfully, "the popup has not answered");
        return answer.Result;
    }

    // Starts a flow as the display loop would, so that its awaits resume on the loop.
    private Task OnLoop(Func<Task> flow)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_ui.Loop.Context);
        // Only the synchronous part of the flow runs under the loop's context. That is enough,
        // since an await captures the context that is current when it is reached.
        try { return flow(); }
        finally { SynchronizationContext.SetSynchronizationContext(previous); }
    }

    [Fact]
    public void Opening_fades_and_scales_in_and_takes_presses_only_once_the_scaling_ends()
    {
        var answer = _popup.Open("提示", "内容", ["好的"]);
        Assert.True(_popup.BaseTransform.Visible);
        _ui.Frame();
        Assert.InRange(_popup.Group.Alpha, 0, 0.99f);
        // The box shrinks to its normal size on opening and goes on below 1 on closing, so the
        // side of 1 tells the two animations apart.
        Assert.True(_popup.PopupTransform.Scale.X > 1);
        // Pressed too early: the button already exists, but the answer must stay open.
        _ui.Click(_popup.Buttons[0]);
        Assert.False(answer.IsCompleted);
        _ui.Run(0.2);
        Assert.Equal(1, _popup.Group.Alpha);
        Assert.Equal(1, _popup.PopupTransform.Scale.X);
        Assert.True(_popup.Interactable);
        Assert.True(_popup.Buttons[0].HasFocus);
        // Enter presses the button that received the focus; no pointer is involved.
        _ui.Key(Key.Enter);
        _ui.Run(0.05);
        Assert.True(_popup.PopupTransform.Scale.X < 1);
        _ui.Run(0.3);
        Assert.Equal(0, Answered(answer));
        Assert.False(_popup.BaseTransform.Visible);
    }

    [Fact]
    public void Grid_editing_stays_off_every_frame_while_the_popup_is_open()
    {
        var answer = _popup.Open("提示", "内容", ["好的"]);
        for (var i = 0; i < 20; i++)
        {
            // Something else comes and goes meanwhile (a menu opened and closed over the popup).
            _modal.Enter(ModalKind.Menu, "menu").Dispose();
            _ui.Frame();
            // The menu entry is already disposed here, so only the popup's own entry can be
            // keeping editing off.
            Assert.False(_modal.AllowEdit);
        }
        _ui.Click(_popup.Buttons[0]);
        _ui.Run(0.3);
        Assert.True(answer.IsCompleted);
        Assert.True(_modal.AllowEdit);
    }

    [Fact]
    public void A_popup_asked_for_while_another_is_open_waits_for_it_and_both_callers_get_their_answers()
    {
        var first = _popup.Open("错误", "第一个", ["确认", "取消"]);
        // Queued, not shown: its text replaces the first one only after the first popup has been
        // answered.
        var second = _popup.Open("提示", "第二个", ["关闭"]);
        _ui.Run(0.2);
        Assert.Equal("第一个", _popup.ContentText.Text);
        _ui.Click(_popup.Buttons[1]);
        _ui.Run(0.3);
        Assert.Equal(1, Answered(first));
        Assert.False(second.IsCompleted);
        Assert.Equal("第二个", _popup.ContentText.Text);
        Assert.False(_modal.AllowUndo);
        // The second popup has an opening of its own to run through before its button takes a
        // click.
        _ui.Run(0.2);
        _ui.Click(_popup.Buttons[0]);
        _ui.Run(0.3);
        Assert.Equal(0, Answered(second));
        Assert.True(_modal.AllowUndo);
    }

    [Fact]
    public void The_popup_blocks_the_pointer_from_what_lies_under_it()
    {
        var behind = _ui.Loop.Root.Add(new Engine.Widgets.Button(_ui.Loop, "behind") { Position = new System.Numerics.Vector2(20, 20) });
        var clicks = 0;
        behind.Clicked += () => clicks++;
        _ = _popup.Open("提示", "内容", ["好的"]);
        _ui.Run(0.2);
        _ui.Click(behind);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_focus_goes_to_the_first_button_stays_among_the_buttons_and_goes_back_afterwards()
    {
        var field = _ui.Loop.Root.Add(new Engine.Widgets.TextInput(_ui.Loop) { Position = new System.Numerics.Vector2(20, 20) });
        _ui.Frame();
        // The field takes the focus first, so that there is an owner to give it back to at the
        // end.
        _ui.Click(field);
        var answer = _popup.Open("提示", "内容", ["确认", "取消"]);
        _ui.Run(0.2);
        Assert.True(_popup.Buttons[0].HasFocus);
        _ui.Key(Key.Tab);
        Assert.True(_popup.Buttons[1].HasFocus);
        _ui.Key(Key.Tab); // Tab stays inside the popup
        Assert.True(_popup.Buttons[0].HasFocus);
        // Shift+Tab on the first button wraps round to the second, and Space presses that one,
        // hence the answer 1.
        _ui.Key(Key.Tab, Key.LeftShift);
        _ui.Key(Key.Space);
        _ui.Run(0.3);
        Assert.Equal(1, Answered(answer));
        Assert.True(field.HasFocus);
    }

    [Fact]
    public void A_long_message_is_wrapped_inside_the_box()
    {
        // One run of 100 characters without a space, so wrapping has to break inside the run.
        _ = _popup.Open("提示", new string('谱', 100), ["好的"]);
        var lines = _popup.ContentText.Text.Split('\n');
        Assert.True(lines.Length > 1);
        // Each character is counted as one font size wide, so a line of n characters needs n ×
        // FontSize.
        Assert.All(lines, l => Assert.True(l.Length * _popup.ContentText.FontSize <= _popup.ContentText.Width));
    }
}
