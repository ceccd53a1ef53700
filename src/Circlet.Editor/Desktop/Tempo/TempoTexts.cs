/*
 * Supplies the fixed captions and formatted result lines of the tempo panel, with numbers rounded
 * only for display.
 */
namespace Circlet.Editor.Desktop.Tempo;

/// <summary>The user texts of the tempo panel.</summary>
public static class TempoTexts
{
    public const string Title = "拍速检测";
    public const string Close = "关闭";
    public const string Analyse = "分析音乐";
    public const string Analysing = "正在分析音乐…";
    public const string NoMusic = "没有打开的音乐";
    public const string NoBeat = "没有找到稳定的节拍";
    public const string Apply = "应用到谱面";
    public const string Tap = "打拍（Q）";
    public const string ApplyTap = "应用打拍";
    public const string ResetTap = "重新打拍";
    public const string TapHint = "播放音乐时按 Q 或点击“打拍”跟着节拍打";
    public const string Applied = "已设置拍速与偏移";
    public const string TapApplied = "已设置拍速";

    /// <summary>
    /// Takes times in seconds and confidence as a fraction, so 0.85 is shown as 85%.
    /// </summary>
    public static string Result(double bpm, double firstBeat, double confidence) =>
        $"拍速 {bpm:0.000} BPM　第一拍 {firstBeat:0.000} 秒　可信度 {confidence * 100:0}%";

    /// <summary>
    /// Joins one entry per tempo change, in the order given; an empty sequence leaves just the
    /// prefix.
    /// </summary>
    public static string Sections(IEnumerable<(double Start, double Bpm)> later) =>
        "变速：" + string.Join("　", later.Select(s => $"{s.Start:0.000} 秒起 {s.Bpm:0.00} BPM"));

    /// <summary>
    /// Without a tempo only the tap count is shown. The spread comes in seconds and is shown in
    /// milliseconds: 0.012 gives ±12, and null counts as 0.
    /// </summary>
    public static string Taps(int count, double? bpm, double? spread) => bpm is { } b
        ? $"打拍 {b:0.00} BPM　偏差 ±{(spread ?? 0) * 1000:0} 毫秒　{count} 下"
        : $"打拍 {count} 下";
}
