using System.Numerics;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Tweens;
using Circlet.Engine.Input;
using Circlet.Engine.Input.Targets;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Platform.Input;

namespace Circlet.Engine.Loop;

/// <summary>
/// The application's frame loop and the root that owns the per-program engine services. Each
/// <see cref="Tick"/>: the frame clock advances; input is read into a snapshot; frame-async flows
/// that are due resume; the pointer router delivers pointer, focus and key events; tweens advance;
/// every component's update runs in registration order, then every component's late phase. Then
/// <see cref="Render"/> draws the scene. Everything runs on the thread that made the loop. A
/// failure in any of these steps is caught by <see cref="Errors"/>, and the frame goes on with the
/// next flow, handler or component.
/// </summary>
public sealed class DisplayLoop
{
    public const int FramesPerSecond = 60;

    private readonly List<IFrameComponent> _components = [];
    private readonly FrameSynchronizationContext _context = new();
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private RenderContext? _renderContext;

    public DisplayLoop(IPlatform platform, Vector2 designSize) : this(platform, new Viewport(designSize)) { }

    /// <param name="viewport">shared with the input source that maps window pixels to design units</param>
    public DisplayLoop(IPlatform platform, Viewport viewport)
    {
        Platform = platform;
        Viewport = viewport;
        var designSize = viewport.DesignSize;
        Scheduler = new FrameScheduler(Clock, _context, Errors);
        Pointer = new PointerRouter(Errors);
        Root = new RectNode("root") { Size = designSize };
        Targets = new SceneTargets(Root);
        if (platform.Input is ScriptedInputSource scripted) scripted.Targets = Targets;
    }

    public IPlatform Platform { get; }

    public FrameClock Clock { get; } = new();

    public FrameScheduler Scheduler { get; }

    public SynchronizationContext Context => _context;

    public Viewport Viewport { get; }

    /// <summary>The scene: a rectangle the size of the design space.</summary>
    public RectNode Root { get; }

    public PointerRouter Pointer { get; }

    /// <summary>Where failures in frames, handlers and flows are caught, logged and reported.</summary>
    public ErrorBoundary Errors { get; } = new();

    /// <summary>What input scripts find by name in this scene: its texts, and the grids, rings and playback times that screens register.</summary>
    public SceneTargets Targets { get; }

    public TweenRunner Tweens { get; } = new();

    /// <summary>
    /// Asked when the user closes the window (<see cref="RequestClose"/>): true lets it close now;
    /// false keeps it open (the owner may ask the user and end the program later through
    /// <see cref="IPlatform.Quit"/>).
    /// </summary>
    public Func<bool> MayClose { get; set; } = () => true;

    /// <summary>Raised once when the loop has run its last frame (the window closes, a script ends): work still under way is finished here.</summary>
    public event Action? Ending;

    /// <summary>The loop has run its last frame: raises <see cref="Ending"/>, once.</summary>
    public void End()
    {
        var ending = Ending;
        Ending = null;
        ending?.Invoke();
    }

    /// <summary>
    /// The user closes the window: asks <see cref="MayClose"/> on the loop's context, so that a
    /// flow it starts resumes on the loop. A failure there keeps the window open and is reported.
    /// </summary>
    public bool RequestClose()
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            return MayClose();
        }
        catch (Exception e)
        {
            Errors.Report("closing the window", e);
            return false;
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>This frame's input.</summary>
    public InputSnapshot Input { get; private set; } = InputSnapshot.Empty;

    /// <summary>Adds a component; its update and late phase run every frame after those registered before it.</summary>
    public void Register(IFrameComponent component)
    {
        if (_components.Contains(component)) throw new InvalidOperationException($"{component} is already registered");
        _components.Add(component);
    }

    public void Unregister(IFrameComponent component) => _components.Remove(component);

    /// <summary>Resumes in the next frame: <c>await loop.NextFrame()</c>.</summary>
    public FrameAwaitable NextFrame() => Scheduler.NextFrame();

    /// <summary>Resumes once <paramref name="milliseconds"/> of frame-clock time have passed.</summary>
    public FrameAwaitable Delay(double milliseconds) => Scheduler.Delay(milliseconds);

    /// <summary>Runs one frame, <paramref name="deltaSeconds"/> after the previous one.</summary>
    public void Tick(double deltaSeconds)
    {
        if (Environment.CurrentManagedThreadId != _thread)
            throw new InvalidOperationException("the display loop runs on the thread that made it");
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        try
        {
            Clock.Advance(deltaSeconds);
            Input = Platform.Input.Read();
            Scheduler.RunDue();
            Pointer.Process(Root, Input);
            try
            {
                Tweens.Advance(Clock);
            }
            catch (Exception e)
            {
                Errors.Report("tweens", e);
            }
            var components = _components.ToArray();
            foreach (var component in components)
            {
                try
                {
                    component.Update(this);
                }
                catch (Exception e)
                {
                    Errors.Report(component.GetType().Name, e);
                }
            }
            foreach (var component in components)
            {
                try
                {
                    component.LateUpdate(this);
                }
                catch (Exception e)
                {
                    Errors.Report(component.GetType().Name, e);
                }
            }
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>
    /// Subtrees of the scene drawn over the frame only after its picture has been taken for a
    /// recording (<see cref="RenderUnrecorded"/>): what the user sees of a recording in progress
    /// (its progress, its cancel button) stays out of the video. They take input as any node does.
    /// </summary>
    public List<Node> Unrecorded { get; } = [];

    /// <summary>Draws the scene through <paramref name="renderer"/>, scaled from the design space to the window, without <see cref="Unrecorded"/>.</summary>
    public void Render(IRenderer renderer)
    {
        if (_renderContext?.Renderer != renderer) _renderContext = new RenderContext(renderer, Platform.DefaultFont);
        Span<bool> shown = Unrecorded.Count <= 16 ? stackalloc bool[Unrecorded.Count] : new bool[Unrecorded.Count];
        for (var i = 0; i < Unrecorded.Count; i++)
        {
            shown[i] = Unrecorded[i].Visible;
            Unrecorded[i].Visible = false;
        }
        try
        {
            SceneRenderer.Render(_renderContext, Root, Viewport.DesignToWindow);
        }
        finally
        {
            for (var i = 0; i < Unrecorded.Count; i++) Unrecorded[i].Visible = shown[i];
        }
    }

    /// <summary>Draws <see cref="Unrecorded"/> over the frame (after <see cref="Render"/> and any recording's picture).</summary>
    public void RenderUnrecorded(IRenderer renderer)
    {
        if (_renderContext?.Renderer != renderer) _renderContext = new RenderContext(renderer, Platform.DefaultFont);
        foreach (var node in Unrecorded)
        {
            var parent = node.Parent?.WorldTransform ?? Matrix3x2.Identity;
            SceneRenderer.Render(_renderContext, node, parent * Viewport.DesignToWindow);
        }
    }
}
