using Circlet.Core.Storage;
using Circlet.Editor.Popups;
using Circlet.Editor.Storage;
using Circlet.Engine.Loop;

namespace Circlet.Editor.Desktop;

/// <summary>
/// Saving by hand (Ctrl+S, the File menu's "保存"): the chart is written at once and the hint bar
/// says for a few seconds where it went, or why it did not.
/// </summary>
public sealed class SaveFeedback(DisplayLoop loop, FileManager files, MessageBar hints)
{
    public const string SavedText = "已保存：{0}";
    public const string FailedText = "保存失败：{0}";
    public const double ShowMilliseconds = 3000;

    private int _said;

    /// <summary>Saves the open chart, waits until it is on disk and says how it went; nothing without a chart.</summary>
    public void Save()
    {
        SaveResult? result = null;
        void Take(SaveResult r) => result = r;
        files.Saved += Take;
        try
        {
            // A save by hand waits for the disk, so that what it says is so.
            files.SaveChart();
            files.FlushSaves();
        }
        finally
        {
            files.Saved -= Take;
        }
        if (result == null) return;
        hints.SetMessage(this, result.Succeeded ? string.Format(SavedText, result.Path) : string.Format(FailedText, result.Error!.Message));
        _ = ClearLater(++_said);
    }

    /// <summary>Clears the text after a while, unless a later save said something since.</summary>
    private async Task ClearLater(int said)
    {
        await loop.Delay(ShowMilliseconds);
        if (said == _said) hints.ClearMessage(this);
    }
}
