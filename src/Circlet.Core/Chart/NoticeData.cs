namespace Circlet.Core.Chart;

/// <summary>A text mark on the timeline; not written to simai text.</summary>
public sealed class NoticeData
{
    /// <summary>The text a newly placed mark gets.</summary>
    public const string DefaultText = "这是一个标记~";

    public TimeData time = TimeData.Zero;
    public string text = "";
}
