/*
 * Starts the program as a separate process without a display, once for each command line, and
 * checks the exit code and the error text. {demo} and {out} are replaced by the demo song's folder
 * and a temporary one, which is deleted even when a check fails.
 */
using Circlet.Desktop.Tests.Window;

namespace Circlet.Desktop.Tests.Commands;

/// <summary>On a machine without a display: the chart tools work, the window commands say why they cannot.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "stats", "{demo}/maidata.txt")]
    [InlineData(1, "check", "{demo}/maidata.txt")] // the demo has a warning
    [InlineData(0, "convert", "{demo}/maidata.txt", "-o", "{out}/chart.json")]
    [InlineData(2, "{demo}")]
    [InlineData(2, "--screenshot", "{out}/x.png")]
    [InlineData(2, "render", "{demo}/maidata.txt", "--time", "1", "-o", "{out}/frame.png")]
    public void Without_a_display_the_chart_tools_run_and_window_commands_say_so(int exitCode, params string[] args)
    {
        var output = Directory.CreateTempSubdirectory("circlet-nodisplay-").FullName;
        try
        {
            var (code, _, error) = CircletProcess.RunWithoutDisplay(args.Select(a => a.Replace("{demo}", CircletProcess.Demo).Replace("{out}", output)).ToArray());
            Assert.True(code == exitCode, error);
            // Bad arguments also give exit code 2 elsewhere, so the message has to prove that the
            // display was the reason.
            if (exitCode == 2) Assert.Contains("no display", error);
            else Assert.DoesNotContain("no display", error);
        }
        finally
        {
            Directory.Delete(output, true);
        }
    }
}
