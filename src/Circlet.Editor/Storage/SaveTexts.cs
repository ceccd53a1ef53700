using Circlet.Core.Storage;

namespace Circlet.Editor.Storage;

/// <summary>The user texts about saving: the failure popup, the marker that stays until a save succeeds, the question before closing.</summary>
public static class SaveTexts
{
    public const string ErrorTitle = "错误";
    public const string WarningTitle = "警告";
    public const string Close = "关闭";
    public const string Cancel = "取消";
    public const string CloseAnyway = "仍然关闭";
    public const string ChartFailed = "谱面保存失败：";
    public const string SettingsFailed = "设置保存失败：";
    public const string KeptInMemory = "修改仍保留在编辑器中，下一次保存成功后即写入文件。";
    public const string ChartMarker = "谱面未保存";
    public const string SettingsMarker = "设置未保存";
    public const string CloseQuestion = "还有未保存的修改，关闭窗口将丢失这些修改：";
    public const string ReadOnly = "没有写入权限";
    public const string FolderInTheWay = "该位置是一个文件夹";
    public const string DiskFull = "磁盘空间不足";
    public const string NotFound = "找不到文件夹";

    /// <summary>The popup's message for a failed save.</summary>
    public static string Failure(SaveResult result) =>
        $"{(result.Target == SaveTarget.Chart ? ChartFailed : SettingsFailed)}{Reason(result)}\n{result.Path}\n{KeptInMemory}";

    /// <summary>The lasting marker's text for a failed save.</summary>
    public static string Marker(SaveResult result) =>
        $"{(result.Target == SaveTarget.Chart ? ChartMarker : SettingsMarker)}（{Reason(result)}）";

    /// <summary>Why the disk refused the save, in the user's words where the cause is known.</summary>
    public static string Reason(SaveResult result)
    {
        const int diskFull = 28, noSpaceWindows = 0x70, diskFullWindows = 0x27;
        return result.Error switch
        {
            null => "",
            UnauthorizedAccessException when Directory.Exists(result.Path) => FolderInTheWay,
            UnauthorizedAccessException => ReadOnly,
            DirectoryNotFoundException => NotFound,
            IOException when Directory.Exists(result.Path) => FolderInTheWay,
            IOException e when (e.HResult & 0xFFFF) is diskFull or noSpaceWindows or diskFullWindows => DiskFull,
            var e => e.Message,
        };
    }
}
