/*
 * Checks that an exception thrown while the loop runs a frame is caught, logged and reported, and
 * that the loop keeps going. In the theory, Arrange installs the failing part for a Site, a Probe
 * registered after it counts frames, and Provoke sets off the failure several times. The
 * constructor connects Errors to an in-memory Log and to the _reported list, which the assertions
 * read.
 */
using Circlet.Engine.Loop;
using Circlet.Engine.Platform;
using Circlet.Engine.Scene;

namespace Circlet.Engine.Tests.Loop;

public class ErrorBoundaryTests
{
    private readonly TestLoop _t = new();
    private readonly List<CaughtError> _reported = [];
    private readonly Log _log = new();
    private int _laterFrames;

    public ErrorBoundaryTests()
    {
        _t.Loop.Errors.Log = _log;
        _t.Loop.Errors.Reported += _reported.Add;
    }

    public enum Site { Update, LateUpdate, Click, KeyHandler, AsyncVoidFlow, FlowAfterAwait }

    [Theory]
    [InlineData(Site.Update)]
    [InlineData(Site.LateUpdate)]
    [InlineData(Site.Click)]
    [InlineData(Site.KeyHandler)]
    [InlineData(Site.AsyncVoidFlow)]
    [InlineData(Site.FlowAfterAwait)]
    public void A_failure_anywhere_in_a_frame_is_reported_once_and_the_loop_goes_on(Site site)
    {
        Arrange(site);
        _t.Loop.Register(new Probe(() => _laterFrames++));
        // Five rounds of at least three frames make the same failure repeat, so a single report
        // shows that repeats are held back.
        for (var i = 0; i < 5; i++) Provoke(site);

        var error = Assert.Single(_reported);
        Assert.Equal("boom", error.Error.Message);
        Assert.True(_t.Loop.Errors.Caught >= 1);
        Assert.True(_laterFrames >= 5, "the components after the failing one ran every frame");
        Assert.Contains(_log.Lines, l => l.Contains("boom") && l.Contains(nameof(InvalidOperationException)));
    }

    /// <summary>
    /// The two flow sites need no set-up: their failing code is posted by Provoke.
    /// </summary>
    private void Arrange(Site site)
    {
        switch (site)
        {
            case Site.Update:
                _t.Loop.Register(new Probe(update: () => throw new InvalidOperationException("boom")));
                break;
            case Site.LateUpdate:
                // Probe's first parameter is the late action, so this one throws in LateUpdate.
                _t.Loop.Register(new Probe(() => throw new InvalidOperationException("boom")));
                break;
            case Site.Click:
            {
                var box = _t.Loop.Root.Add(new RectNode("box") { Position = new(100, 100), Size = new(100, 100), Interactive = true });
                box.Click += _ => throw new InvalidOperationException("boom");
                break;
            }
            case Site.KeyHandler:
            {
                var box = _t.Loop.Root.Add(new RectNode("field") { Interactive = true });
                box.KeyDown += _ => throw new InvalidOperationException("boom");
                _t.Loop.Pointer.Focus(box);
                break;
            }
        }
    }

    private void Provoke(Site site)
    {
        var input = _t.Platform.Input;
        switch (site)
        {
            case Site.Click:
                input.MoveTo(new(150, 150));
                input.Press();
                // Puts press and release into separate frames; the release is read in the frames
                // run at the end of the method.
                _t.Frames();
                input.Release();
                break;
            case Site.KeyHandler:
                input.KeyDown(Platform.Input.Key.A);
                _t.Frames();
                input.KeyUp(Platform.Input.Key.A);
                break;
            case Site.AsyncVoidFlow:
                // .NET rethrows an exception that leaves an async void method by posting it to the
                // captured synchronization context, which this imitates.
                _t.Loop.Context.Post(_ => throw new InvalidOperationException("boom"), null);
                break;
            case Site.FlowAfterAwait:
                // Started on the loop, as the loop's flows are.
                _t.Loop.Context.Post(_ => _t.Loop.Errors.Run("flow", async () =>
                {
                    // Past this await the lambda has already handed its task back to Run, so the
                    // exception surfaces through that task rather than as a direct throw.
                    await _t.Loop.NextFrame();
                    throw new InvalidOperationException("boom");
                }), null);
                break;
        }
        _t.Frames(3);
    }

    [Fact]
    public void Different_failures_are_each_reported_and_a_failing_report_is_only_logged()
    {
        // Subscribed after _reported.Add, which therefore gets the error before this handler
        // throws.
        _t.Loop.Errors.Reported += _ => throw new InvalidOperationException("the reporter fails");
        _t.Loop.Errors.Report("a", new InvalidOperationException("one"));
        _t.Loop.Errors.Report("a", new InvalidOperationException("two"));
        _t.Loop.Errors.Report("b", new InvalidOperationException("one"));
        // Same source and message as the first call: counted in Caught but not reported again. A
        // different message or a different source counts as new.
        _t.Loop.Errors.Report("a", new InvalidOperationException("one"));

        Assert.Equal(["one", "two", "one"], _reported.Select(e => e.Error.Message));
        Assert.Equal(4, _t.Loop.Errors.Caught);
        Assert.Contains(_log.Lines, l => l.Contains("the reporter fails"));
    }

    private sealed class Probe(Action? late = null, Action? update = null) : IFrameComponent
    {
        public void Update(DisplayLoop loop) => update?.Invoke();

        public void LateUpdate(DisplayLoop loop) => late?.Invoke();
    }

    private sealed class Log : IDebugOutput
    {
        public List<string> Lines { get; } = [];

        public void WriteLine(string text) => Lines.Add(text);
    }
}
