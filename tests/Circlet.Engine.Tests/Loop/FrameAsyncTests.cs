/*
 * Checks how async flows and components share the frames of a TestLoop: when NextFrame, Delay and
 * an awaited thread-pool task let a flow go on, and in which order components run. Flows are
 * launched by a Starter from inside Update in frame 1, so their first part runs within a frame on
 * the loop's thread. The tests then step frames by hand and compare recorded frame numbers, times,
 * thread ids or log lines.
 */
using Circlet.Engine.Loop;

namespace Circlet.Engine.Tests.Loop;

public class FrameAsyncTests
{
    private sealed class Starter(Action<DisplayLoop> start) : IFrameComponent
    {
        private bool _started;

        public void Update(DisplayLoop loop)
        {
            if (_started) return;
            // Set before the call, so a start that throws is not tried again in the next frame.
            _started = true;
            start(loop);
        }
    }

    [Fact]
    public void Flows_resume_in_later_frames_in_the_order_they_waited()
    {
        var t = new TestLoop();
        var log = new List<string>();
        async Task Flow(DisplayLoop loop, string name, int steps)
        {
            for (var i = 0; i < steps; i++)
            {
                log.Add($"{loop.Clock.Frame}:{name}{i}");
                await loop.NextFrame();
            }
            log.Add($"{loop.Clock.Frame}:{name}-end");
        }
        t.Loop.Register(new Starter(loop => { _ = Flow(loop, "a", 2); _ = Flow(loop, "b", 1); }));

        t.Frames(4);

        // Frame 1 starts a, then b; both wait, and frame 2 resumes them in that order. b has one
        // step and ends there, a ends in frame 3, and the fourth frame adds nothing.
        Assert.Equal(["1:a0", "1:b0", "2:a1", "2:b-end", "3:a-end"], log);
    }

    [Fact]
    public void A_flow_that_waits_again_at_once_never_runs_twice_in_one_frame()
    {
        var t = new TestLoop();
        var frames = new List<long>();
        async Task Spin(DisplayLoop loop)
        {
            // A resume within the same frame would record 1 twice, since the list grows before
            // each wait.
            while (frames.Count < 3)
            {
                frames.Add(loop.Clock.Frame);
                await loop.NextFrame();
            }
        }
        t.Loop.Register(new Starter(loop => _ = Spin(loop)));

        t.Frames(5);

        Assert.Equal([1L, 2L, 3L], frames);
    }

    [Theory]
    [InlineData(100, 1.0 / 60, 7)]    // 6 frames are 0.1 s on the clock: the wait ends in frame 1 + 6
    [InlineData(0, 1.0 / 60, 2)]      // no time still gives up the current frame
    [InlineData(1000, 0.25, 5)]       // slow frames: 4 frames of 0.25 s
    [InlineData(10, 0.25, 2)]         // a delay shorter than one frame ends in the next frame
    public void A_delay_resumes_in_the_first_frame_at_or_after_its_time(double ms, double frameSeconds, long expectedFrame)
    {
        var t = new TestLoop();
        long resumed = 0;
        double startTime = -1, resumedTime = -1;
        async Task Wait(DisplayLoop loop)
        {
            startTime = loop.Clock.Time;
            await loop.Delay(ms);
            resumed = loop.Clock.Frame;
            resumedTime = loop.Clock.Time;
        }
        t.Loop.Register(new Starter(loop => _ = Wait(loop)));
        // The first frame has no delta; the delay starts at time 0 in frame 1.
        t.Frames(12, frameSeconds);

        Assert.Equal(expectedFrame, resumed);
        // The small tolerance absorbs floating-point rounding in times such as 6 × 1/60 s.
        Assert.True(resumedTime - startTime >= ms / 1000 - 1e-9);
    }

    [Fact]
    public void Work_on_another_thread_comes_back_to_the_loop_thread_in_a_later_frame()
    {
        var t = new TestLoop();
        var loopThread = Environment.CurrentManagedThreadId;
        int? resumedThread = null;
        long startFrame = 0, resumedFrame = 0;
        // The work waits for the test, so it is surely still running when the flow awaits it.
        using var release = new ManualResetEventSlim();
        async Task Load(DisplayLoop loop)
        {
            startFrame = loop.Clock.Frame;
            var value = await Task.Run(() =>
            {
                release.Wait();
                return 41 + 1;
            });
            // If this fails, resumedThread stays null and the test fails on the thread check
            // below.
            Assert.Equal(42, value);
            resumedThread = Environment.CurrentManagedThreadId;
            resumedFrame = loop.Clock.Frame;
        }
        t.Loop.Register(new Starter(loop => _ = Load(loop)));

        t.Frames();
        release.Set();
        // Thread-pool timing is not fixed, so frames are run until the flow has resumed, at most
        // 200 times with a 5 ms pause; the limit keeps a lost continuation from hanging the test.
        for (var i = 0; i < 200 && resumedThread == null; i++)
        {
            Thread.Sleep(5);
            t.Frames();
        }

        Assert.Equal(loopThread, resumedThread);
        Assert.True(resumedFrame > startFrame);
    }

    [Fact]
    public void Components_update_in_registration_order_and_late_phases_follow_all_updates()
    {
        var t = new TestLoop();
        var log = new List<string>();
        // Both recorders write to one list, so the order across components and phases can be
        // compared as a whole.
        t.Loop.Register(new Recorder("first", log));
        t.Loop.Register(new Recorder("second", log));

        t.Frames();

        Assert.Equal(["update first", "update second", "late first", "late second"], log);
    }

    private sealed class Recorder(string name, List<string> log) : IFrameComponent
    {
        public void Update(DisplayLoop loop) => log.Add($"update {name}");

        public void LateUpdate(DisplayLoop loop) => log.Add($"late {name}");
    }
}
