using Circlet.Engine.Loop;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Desktop;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Hotkeys;

/// <summary>
/// The registry of desktop keyboard shortcuts. In the late phase of every frame it walks the
/// registrations in order and runs each action whose combination was pressed; one press may run
/// several actions. Only the left modifier keys count, so a plain key does not fire while Left Ctrl,
/// Left Shift or Left Alt is held and a Ctrl shortcut does not fire with Right Ctrl. A key that the
/// focused widget took (typing in a text field) fires nothing. An action that throws ends that
/// frame's walk; the failure goes to the display loop's error boundary.
/// </summary>
public sealed class HotkeyManager : IFrameComponent
{
    private readonly List<(HotKey Key, Action Action)> _hotkeys = [];

    /// <summary>The registrations in order; filled by <see cref="Register(HotKey, Action)"/> and never emptied.</summary>
    public IReadOnlyList<(HotKey Key, Action Action)> Hotkeys => _hotkeys;

    public void Register(HotKey key, Action action) => _hotkeys.Add((key, action));

    /// <summary>Registers a key without modifiers.</summary>
    public void Register(Key key, Action action) => Register(new HotKey(key), action);

    public void LateUpdate(DisplayLoop loop) => Run(loop.Input, loop.Pointer.HandledKeys, loop.Errors);

    /// <summary>Runs the actions pressed in <paramref name="input"/>, skipping keys in <paramref name="taken"/>.</summary>
    /// <param name="errors">takes the failure of an action; without it the failure propagates</param>
    public void Run(InputSnapshot input, IReadOnlySet<Key> taken, ErrorBoundary? errors = null)
    {
        if (input.KeysPressed.Count == 0) return;
        foreach (var (key, action) in _hotkeys.ToArray())
        {
            if (!key.IsPressed(input) || taken.Contains(key.key)) continue;
            try
            {
                action();
            }
            catch (Exception e) when (errors != null)
            {
                errors.Report($"hotkey {key}", e);
                return;
            }
        }
    }
}
