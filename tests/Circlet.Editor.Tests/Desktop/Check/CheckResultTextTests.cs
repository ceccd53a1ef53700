/*
 * Pins the rich-text form of a check finding: a colour tag and bracketed prefix chosen by
 * severity, then the finding's text.
 */
using Circlet.Core.Check;
using Circlet.Editor.Desktop.Check;

namespace Circlet.Editor.Tests.Desktop.Check;

public class CheckResultTextTests
{
    /// <summary>
    /// The text goes in unchanged: in the last case the leading space and the &lt;b&gt; both
    /// survive.
    /// </summary>
    [Theory]
    [InlineData(ResultType.Bad, "已确认的外键重叠", "<color=#FF6767>[无理] 已确认的外键重叠</color>")]
    [InlineData(ResultType.Warning, "可能存在的星星撞尾无理", "<color=#FDFF45>[警告] 可能存在的星星撞尾无理</color>")]
    [InlineData(ResultType.Warning, " <b>", "<color=#FDFF45>[警告]  <b></color>")]
    public void The_text_form_is_the_coloured_prefix_the_text_and_the_closing_tag(ResultType type, string info, string expected) =>
        Assert.Equal(expected, CheckResultText.Rich(new CheckResult(type, 4, info)));

    /// <summary>
    /// The cast makes a value outside the two severities, which must throw instead of getting a
    /// default colour.
    /// </summary>
    [Fact]
    public void An_unknown_severity_has_no_text_form() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => CheckResultText.Rich(new CheckResult((ResultType)2, 0, "x")));
}
