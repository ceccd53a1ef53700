using Circlet.Engine.Platform.Video;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Transport;

/// <summary>
/// Records the full-screen preview with its sound into "output.mp4" in the open song folder.
/// Without a recorder (a platform that cannot record) capturing does nothing.
/// </summary>
public sealed class RecordManager(IVideoRecorder? recorder)
{
    public const string FileName = "output.mp4";

    /// <summary>The file the next capture writes; empty until a song folder is opened.</summary>
    public string OutputPath { get; private set; } = "";

    public bool IsCapturing => recorder?.IsRecording == true;

    /// <summary>The song folder the recording goes to.</summary>
    public void SetPath(string folder) => OutputPath = folder.Length == 0 ? "" : Path.Combine(folder, FileName);

    /// <summary>Starts recording; false when there is no recorder or no song folder, or it cannot start.</summary>
    public bool StartCapture()
    {
        if (recorder == null || OutputPath.Length == 0 || recorder.IsRecording) return false;
        try
        {
            recorder.Start(OutputPath);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Ends the recording and leaves no file.</summary>
    public void CancelCapture()
    {
        if (recorder is { IsRecording: true }) recorder.Cancel();
    }

    /// <summary>Ends the recording; true once the file is written.</summary>
    public async Task<bool> StopCapture()
    {
        if (recorder is not { IsRecording: true }) return false;
        try
        {
            await recorder.Stop();
            return true;
        }
        catch (IOException)
        {
            return false;
        }
    }
}
