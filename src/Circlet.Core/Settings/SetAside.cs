namespace Circlet.Core.Settings;

/// <summary>Keeps unreadable files and texts beside their store instead of losing them.</summary>
internal static class SetAside
{
    /// <summary>Renames <paramref name="path"/> to a free "name.unreadable-STAMP" beside it.</summary>
    public static string Move(string path)
    {
        var target = FreeName(path);
        File.Move(path, target);
        return target;
    }

    private static string FreeName(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{path}.unreadable-{stamp}";
        for (var i = 1; File.Exists(target); i++) target = $"{path}.unreadable-{stamp}-{i}";
        return target;
    }
}
