namespace Circlet.Editor.Popups;

/// <summary>The modal popup: a title, a message and one or two buttons.</summary>
public interface IPopup
{
    /// <summary>Shows the popup and completes with the index of the pressed button.</summary>
    Task<int> Open(string title, string content, IReadOnlyList<string> buttonTitles);
}
