using Circlet.Core.Utils;

namespace Circlet.Core.Storage;

/// <summary>
/// The folder where the program keeps its files (preferences, the "charts" and "temp" folders).
/// The environment variable CIRCLET_HOME moves it, so tests and scripts never touch a user's files.
/// </summary>
public static class AppDataFolder
{
    public const string EnvironmentVariable = "CIRCLET_HOME";

    public static string Path
    {
        get
        {
            var overridden = Environment.GetEnvironmentVariable(EnvironmentVariable);
            if (!string.IsNullOrEmpty(overridden)) return System.IO.Path.GetFullPath(overridden);
            var root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(root))
                root = System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
            return System.IO.Path.Combine(root, "Circlet");
        }
    }
}
