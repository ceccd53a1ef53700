using Circlet.Core.History;
using Circlet.Engine.Loop;

namespace Circlet.Editor.Popups;

/// <summary>Shows each kind of failure the display loop's error boundary caught, once, in the popup.</summary>
public sealed class ErrorPopup
{
    public const string Title = "错误";
    public const string Prefix = "出现了意外错误：";
    public const string GoesOn = "编辑器会继续运行，详细信息已写入日志。";
    public const string Close = "关闭";

    public ErrorPopup(ErrorBoundary errors, IPopup popup) =>
        errors.Reported += error => _ = popup.Open(Title, Message(error), [Close]);

    public static string Message(CaughtError error) => $"{Prefix}{error.Error.Message}\n（{error.Where}）\n{GoesOn}";
}
