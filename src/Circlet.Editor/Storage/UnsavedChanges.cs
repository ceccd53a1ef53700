using Circlet.Editor.Popups;
using Circlet.Core.History;
using Circlet.Core.Storage;

namespace Circlet.Editor.Storage;

/// <summary>
/// What the user sees of failed saves: the popup once when a target stops being saved, and the
/// question before the window closes while something is unsaved.
/// </summary>
public sealed class UnsavedChanges
{
    private readonly SaveStatus _status;
    private readonly IPopup _popup;
    private readonly Action _quit;
    private bool _asking;

    /// <param name="quit">ends the program (the user chose to close anyway)</param>
    public UnsavedChanges(SaveStatus status, IPopup popup, Action quit)
    {
        _status = status;
        _popup = popup;
        _quit = quit;
        _status.FirstFailure += result => _ = _popup.Open(SaveTexts.ErrorTitle, SaveTexts.Failure(result), [SaveTexts.Close]);
    }

    /// <summary>
    /// The window's close button: true when everything is saved and the window may close now;
    /// otherwise the user is asked (once at a time), and the program ends if they close anyway.
    /// </summary>
    public bool MayClose()
    {
        if (_status.IsSaved) return true;
        if (!_asking) _ = Ask();
        return false;
    }

    private async Task Ask()
    {
        _asking = true;
        try
        {
            var reasons = string.Join("\n", _status.Failures.Select(SaveTexts.Marker));
            var answer = await _popup.Open(SaveTexts.WarningTitle, $"{SaveTexts.CloseQuestion}\n{reasons}", [SaveTexts.Cancel, SaveTexts.CloseAnyway]);
            // A save may have succeeded while the question was open; closing is then safe anyway.
            if (answer == 1 || _status.IsSaved) _quit();
        }
        finally
        {
            _asking = false;
        }
    }
}
