using System.Runtime.InteropServices;

namespace Circlet.Desktop.Audio;

/// <summary>The process's own environment, as native libraries read it (.NET keeps a copy of its own that they do not see).</summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    /// <summary>Sets a variable for native libraries that read the process's environment, unless it is set already.</summary>
    public static void SetDefault(string name, string value)
    {
        if (!OperatingSystem.IsLinux()) return;
        SetEnv(name, value, 0);
    }
}
