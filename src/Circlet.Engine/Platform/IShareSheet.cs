namespace Circlet.Engine.Platform;

/// <summary>Hands one file to the user to keep or send on: the share sheet of phones and tablets, or what stands in for it.</summary>
public interface IShareSheet
{
    /// <summary>
    /// Offers <paramref name="file"/> and completes on the display loop when the sheet has done with
    /// it. The sheet tells the user itself when it could not pass the file on.
    /// </summary>
    Task Share(string file);
}
