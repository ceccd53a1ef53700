namespace Circlet.Core.History;

/// <summary>
/// What holds the editor modal; the kind decides what it holds off while it lasts
/// (see <see cref="ModalStack"/>).
/// </summary>
public enum ModalKind
{
    /// <summary>The popup: undo, grid editing and the transport bar rest.</summary>
    Popup,

    /// <summary>An open menu (until the click that closed it is let go): grid editing rests.</summary>
    Menu,

    /// <summary>A modal panel or window (statistics, settings, about, simai source, full-screen preview): undo, grid editing and the transport bar rest.</summary>
    Panel,

    /// <summary>A drag of notes or of the selection: undo rests.</summary>
    Drag,

    /// <summary>A slide being placed or edited in its panel: undo rests.</summary>
    SlidePlacement,
}
