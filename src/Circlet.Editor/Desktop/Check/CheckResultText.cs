using Circlet.Core.Check;

namespace Circlet.Editor.Desktop.Check;

/// <summary>How a finding of the checker reads on the screen: its severity as a coloured prefix, then its text.</summary>
public static class CheckResultText
{
    public const string BadPrefix = "[无理] ";
    public const string WarningPrefix = "[警告] ";
    public const string BadColour = "#FF6767";
    public const string WarningColour = "#FDFF45";

    /// <summary>The rich-text form shown on the result markers.</summary>
    /// <exception cref="ArgumentOutOfRangeException">the result's severity is not a known one</exception>
    public static string Rich(CheckResult result) => result.Type switch
    {
        ResultType.Bad => $"<color={BadColour}>{BadPrefix}{result.Info}</color>",
        ResultType.Warning => $"<color={WarningColour}>{WarningPrefix}{result.Info}</color>",
        _ => throw new ArgumentOutOfRangeException(nameof(result), result.Type, "unknown result type"),
    };
}
