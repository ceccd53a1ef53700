using System.Numerics;

namespace Circlet.Engine.Platform.Input;

/// <summary>
/// Input that replaces the devices: either driven step by step by a test (<see cref="MoveTo"/>,
/// <see cref="Press"/>, ... change what the next frame reads) or by an <see cref="InputScript"/>,
/// whose commands run at the start of each frame until one of them lets a frame pass. Named
/// targets (<c>point…</c>, <c>seek</c>, <c>texts</c>) are looked up in <see cref="Targets"/> when
/// their line runs, on the scene as the previous frame left it; a target that is not there stops
/// the script (<see cref="Failure"/>).
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputTracker _tracker;
    private readonly HashSet<Key> _keys = [];
    private readonly List<string> _screenshots = [];
    private readonly Queue<Action> _nextFrame = new();
    private IReadOnlyList<ScriptCommand> _commands = [];
    private int _next;
    private int _waitFrames;
    private Vector2 _pointer;
    private int _buttons;
    private float _wheel;
    private string _typed = "";
    private (Vector2 From, Vector2 To, int Step, int Steps)? _glide;

    public ScriptedInputSource(Vector2 designSize, InputScript? script = null)
    {
        _tracker = new InputTracker(designSize);
        if (script != null) _commands = script.Commands;
    }

    /// <summary>True once every command of the script has run and no frame it asked for is pending, or the script stopped at a fault.</summary>
    public bool IsFinished => Failure != null || (_next >= _commands.Count && _waitFrames == 0 && _glide == null && _nextFrame.Count == 0);

    /// <summary>Where the script's named targets are looked up; the display loop sets its scene's.</summary>
    public IScriptTargets? Targets { get; set; }

    /// <summary>The line at which the script stopped because its target was not on screen; null while all is well.</summary>
    public ScriptTargetException? Failure { get; private set; }

    /// <summary>The script line that ran last (for error messages), or 0.</summary>
    public int CurrentLine { get; private set; }

    /// <summary>Replays <paramref name="script"/> from the next frame on, in place of what was left of the last one.</summary>
    public void Start(InputScript script)
    {
        _commands = script.Commands;
        _next = 0;
        _waitFrames = 0;
        _glide = null;
        Failure = null;
    }

    public void MoveTo(Vector2 designPoint) => _pointer = designPoint;

    public void MovePointer(Vector2 designPoint) => MoveTo(designPoint);
    public void Press(PointerButton button = PointerButton.Left) => _buttons |= InputSnapshot.Bit(button);
    public void Release(PointerButton button = PointerButton.Left) => _buttons &= ~InputSnapshot.Bit(button);
    public void KeyDown(Key key) => _keys.Add(key);
    public void KeyUp(Key key) => _keys.Remove(key);
    public void Type(string text) => _typed += text;
    public void Scroll(float notches) => _wheel += notches;

    /// <summary>Screenshot files the script asked for in the frame just read; the caller writes them after drawing it.</summary>
    public IReadOnlyList<string> TakeScreenshotRequests()
    {
        var requests = _screenshots.ToList();
        _screenshots.Clear();
        return requests;
    }

    public InputSnapshot Read()
    {
        RunScript();
        var snapshot = _tracker.Next(_pointer, _buttons, _wheel, _keys, [], _typed);
        _wheel = 0;
        _typed = "";
        return snapshot;
    }

    private void Stop(ScriptCommand command, string reason)
    {
        Failure = new ScriptTargetException(command.Line, reason);
        _next = _commands.Count;
        _waitFrames = 0;
        _glide = null;
    }

    private void RunScript()
    {
        while (_nextFrame.TryDequeue(out var action)) action();
        if (Failure != null) return;
        if (_glide is { } g)
        {
            var step = g.Step + 1;
            _pointer = Vector2.Lerp(g.From, g.To, (float)step / g.Steps);
            _glide = step >= g.Steps ? null : g with { Step = step };
            if (_glide != null) return;
        }
        else if (_waitFrames > 0 && --_waitFrames > 0) return;

        while (_next < _commands.Count)
        {
            var command = _commands[_next++];
            CurrentLine = command.Line;
            switch (command.Verb)
            {
                case ScriptVerb.Wait:
                    _waitFrames = command.Frames;
                    return;
                case ScriptVerb.Move when command.Frames == 0:
                    _pointer = command.Point;
                    break;
                case ScriptVerb.Move:
                    _glide = (_pointer, command.Point, 0, command.Frames);
                    return;
                case ScriptVerb.Press:
                    Press(command.Button);
                    break;
                case ScriptVerb.Release:
                    Release(command.Button);
                    break;
                case ScriptVerb.Click:
                    Press(command.Button);
                    _nextFrame.Enqueue(() => Release(command.Button));
                    return;
                case ScriptVerb.Wheel:
                    Scroll(command.Wheel);
                    break;
                case ScriptVerb.KeyDown:
                    foreach (var k in command.Keys) KeyDown(k);
                    break;
                case ScriptVerb.KeyUp:
                    foreach (var k in command.Keys) KeyUp(k);
                    break;
                case ScriptVerb.Key:
                    foreach (var k in command.Keys) KeyDown(k);
                    _nextFrame.Enqueue(() => { foreach (var k in command.Keys) KeyUp(k); });
                    return;
                case ScriptVerb.Type:
                    Type(command.Text);
                    break;
                case ScriptVerb.Screenshot:
                    // The picture shows what the commands before it did: the rest waits for the next frame.
                    _screenshots.Add(command.Text);
                    return;
                case ScriptVerb.Point:
                    var answer = Targets?.Find(command.Target!) ?? TargetAnswer.Missing("there is no scene to look in");
                    if (!answer.Found)
                    {
                        Stop(command, $"{command.Target} not found: {answer.Failure}");
                        return;
                    }
                    if (command.Frames == 0) _pointer = answer.Point;
                    else
                    {
                        _glide = (_pointer, answer.Point, 0, command.Frames);
                        return;
                    }
                    break;
                case ScriptVerb.Seek:
                    if ((Targets == null ? "there is no scene to seek in" : Targets.Seek(command.Time)) is { } refused)
                    {
                        Stop(command, $"cannot seek to {command.Time}: {refused}");
                        return;
                    }
                    break;
                case ScriptVerb.Texts:
                    try
                    {
                        if (Targets == null) throw new InvalidOperationException("there is no scene to list");
                        Targets.WriteTexts(command.Text);
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
                    {
                        Stop(command, $"cannot write the texts to '{command.Text}': {e.Message}");
                        return;
                    }
                    break;
            }
        }
    }
}
