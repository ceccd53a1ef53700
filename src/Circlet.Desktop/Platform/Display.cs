namespace Circlet.Desktop.Platform;

/// <summary>Whether a window can be opened: on Linux an X or Wayland display must be named in the environment.</summary>
public static class Display
{
    public const string Missing =
        "circlet: there is no display (DISPLAY is not set), and this command opens a window. " +
        "Run it through scripts/circlet, which starts Xvfb when there is no display, or under xvfb-run.";

    public static bool IsPresent =>
        !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
