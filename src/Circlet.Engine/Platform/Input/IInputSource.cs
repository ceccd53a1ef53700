namespace Circlet.Engine.Platform.Input;

/// <summary>Where the frames' input comes from: the real devices, or a script.</summary>
public interface IInputSource
{
    /// <summary>Reads the devices once; called by the display loop at the start of every frame.</summary>
    InputSnapshot Read();
}
