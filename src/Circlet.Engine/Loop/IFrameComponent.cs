namespace Circlet.Engine.Loop;

/// <summary>
/// Something the display loop calls every frame, in registration order: first <see cref="Update"/>
/// of every component, then <see cref="LateUpdate"/> of every component (pointer-to-grid resolution,
/// clicks and hotkeys that must see the results of all updates).
/// </summary>
public interface IFrameComponent
{
    void Update(DisplayLoop loop) { }

    void LateUpdate(DisplayLoop loop) { }
}
