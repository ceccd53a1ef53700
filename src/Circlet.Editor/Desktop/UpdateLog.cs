using Circlet.Core.Settings;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop;

/// <summary>What is new in this version: shown once when a new version starts for the first time, and from the Options menu.</summary>
public sealed class UpdateLog(IPopup popup, string text = UpdateLog.Text)
{
    /// <summary>The preference that holds the version whose update log was last shown.</summary>
    public const string VersionKey = "version";

    public const string Title = "更新日志！";
    public const string Button = "好哒！";

    public const string Text =
        "· 菜单：文件、编辑、选项（Left Alt + F / E / O 打开）\n" +
        "· 设置窗口：音量、音符速度、背景亮度、轨道顺序、检查与皮肤\n" +
        "· 直接编辑当前难度的 Simai 文本（Ctrl+I），可撤销\n" +
        "· 谱面统计（Ctrl+T）\n" +
        "· 导入 maidata.txt";

    /// <summary>Shows the update log and waits for its button.</summary>
    public async Task Show() => await popup.Open(Title, text, [Button]);

    /// <summary>
    /// The start-up check: shows the update log when the stored version differs from
    /// <paramref name="programVersion"/>, and stores the new version at once (without waiting for
    /// the popup). Returns the popup's flow, or a completed task when nothing is shown.
    /// </summary>
    public Task CheckAtStart(IPreferenceStore preferences, string programVersion)
    {
        if ((preferences.GetString(VersionKey) ?? "") == programVersion) return Task.CompletedTask;
        var shown = Show();
        preferences.SetString(VersionKey, programVersion);
        preferences.Flush();
        return shown;
    }
}
