namespace Circlet.Engine.Platform.Input;

/// <summary>Where the frames' input comes from: the real devices, or a script.</summary>
public interface IInputSource
{
    /// <summary>Reads the devices once; called by the display loop at the start of every frame.</summary>
    InputSnapshot Read();

    /// <summary>Moves the pointer to a design-space point, where the platform lets a program do that; the next frame reads it there.</summary>
    void MovePointer(System.Numerics.Vector2 designPoint) { }
}
