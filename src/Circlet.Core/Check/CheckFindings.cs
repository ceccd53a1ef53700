/*
 * Holds the checker's fixed findings as shared values, each pairing a severity and a code with its
 * display text; a code must equal the finding's position in the list and be unique, because
 * ChartWatcher.AddResult drops a second finding with the same code at one time.
 */
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>The nine findings of the checker, indexed by their code.</summary>
public static class CheckFindings
{
    public static readonly CheckResult KeyMulti = new(ResultType.Bad, 0, "已确认的外键多押无理");
    public static readonly CheckResult KeyAndStarMulti = new(ResultType.Bad, 1, "已确认的外键与星星多押无理");
    public static readonly CheckResult PossibleKeyAndStarMulti = new(ResultType.Warning, 2, "可能存在的外键与星星多押无理");
    public static readonly CheckResult PossibleStarMulti = new(ResultType.Warning, 3, "可能存在的星星多押无理");
    public static readonly CheckResult PossibleTailCollision = new(ResultType.Warning, 4, "可能存在的星星撞尾无理");
    /// <summary>
    /// The only Bad one of the three tail collision findings; their codes differ, so one time can
    /// list 4, 5 and 6 together.
    /// </summary>
    public static readonly CheckResult LikelyTailCollision = new(ResultType.Bad, 5, "大概率存在的星星撞尾无理");
    /// <summary>
    /// A Warning because, as the text says, a protective sleeve gets round the collision.
    /// </summary>
    public static readonly CheckResult GuardedTailCollision = new(ResultType.Warning, 6, "存在使用保护套规避的星星撞尾无理");
    public static readonly CheckResult KeyOverlap = new(ResultType.Bad, 7, "已确认的外键重叠");
    public static readonly CheckResult KeyAndTouchOverlap = new(ResultType.Bad, 8, "已确认的外键与Touch重叠");

    /// <summary>All nine, element k being the finding of code k.</summary>
    public static IReadOnlyList<CheckResult> All { get; } =
    [
        KeyMulti, KeyAndStarMulti, PossibleKeyAndStarMulti, PossibleStarMulti, PossibleTailCollision,
        LikelyTailCollision, GuardedTailCollision, KeyOverlap, KeyAndTouchOverlap,
    ];
}
