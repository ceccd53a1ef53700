using Circlet.Core.Storage;

namespace Circlet.Editor.Storage;

/// <summary>How a fault in a chart that came in is told to the user: the file, the field, what is wrong with it.</summary>
public static class ChartProblemTexts
{
    public const string Missing = "缺少这一项";
    public const string Empty = "不能为空，至少需要一项";
    public const string OutOfRange = "超出可用范围";
    public const string Duplicate = "重复出现";
    public const string Allowed = "可用范围：";
    public const string FileUntouched = "文件没有被修改。";

    /// <summary>"chart.json 中的 notes[0].bpmList.keyframes[0].bpm 超出可用范围：-150（可用范围：(0, 10000]）".</summary>
    public static string Describe(string file, ChartProblem problem)
    {
        var what = problem.Kind switch
        {
            ChartProblemKind.Missing => Missing,
            ChartProblemKind.Empty => Empty,
            ChartProblemKind.Duplicate => $"{Duplicate}：{problem.Value}",
            _ => $"{OutOfRange}：{problem.Value}（{Allowed}{problem.Range}）",
        };
        return $"{file} 中的 {problem.Field} {what}\n{FileUntouched}";
    }
}
