namespace Circlet.Editor.Desktop;

/// <summary>What is new in this version: shown once when a new version starts for the first time, and from the Options menu.</summary>
public static class UpdateLog
{
    public const string Text =
        "· 菜单：文件、编辑、选项（Left Alt + F / E / O 打开）\n" +
        "· 设置窗口：音量、音符速度、背景亮度、轨道顺序、检查与皮肤\n" +
        "· 直接编辑当前难度的 Simai 文本（Ctrl+I），可撤销\n" +
        "· 谱面统计（Ctrl+T）\n" +
        "· 导入 maidata.txt";
}
