using System.Runtime.InteropServices;

namespace Circlet.Desktop.Audio;

/// <summary>
/// Lifts the thread that feeds the audio device above ordinary work, as the sound server lifts its
/// own: on a busy machine an ordinary thread can wait longer for a core than the stream's buffer
/// lasts, and the output drops out. Linux only; where the system does not allow it (a user without
/// the right to raise priority), the thread keeps its priority.
/// </summary>
internal static partial class OutputThreadPriority
{
    /// <summary>The nice value asked for: the sound server's own (PulseAudio runs at −11).</summary>
    public const int Nice = -11;

    private const int PrioProcess = 0;

    /// <summary>Raises the calling thread; the nice value it now has, or null when it could not be raised.</summary>
    public static int? RaiseCurrentThread()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var thread = GetTid();
            return SetPriority(PrioProcess, thread, Nice) == 0 ? Nice : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    [LibraryImport("libc", EntryPoint = "setpriority", SetLastError = true)]
    private static partial int SetPriority(int which, int who, int priority);
}
