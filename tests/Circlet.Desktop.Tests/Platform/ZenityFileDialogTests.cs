/*
 * Checks ZenityFileDialog by letting it start a shell script in place of zenity, and checks that
 * SystemBrowser refuses three links. FakeZenity writes the script into a temporary folder,
 * OpenFile runs it, and the test compares the answer with what the script printed or how it
 * exited. The Fallback handed to the dialog counts its calls, which tells a cancel from a failure.
 */
using Circlet.Desktop.Platform;
using Circlet.Engine.Platform;

namespace Circlet.Desktop.Tests.Platform;

/// <summary>The zenity dialog, with a stand-in zenity script that answers as zenity does.</summary>
public sealed class ZenityFileDialogTests : IDisposable
{
    private static readonly FileFilter[] Filters = [new("音频文件", "mp3", "ogg")];
    private readonly string _folder = Directory.CreateTempSubdirectory("circlet-zenity-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed class Fallback : IFileDialog
    {
        public int Calls { get; private set; }

        public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters)
        {
            Calls++;
            return Task.FromResult<string?>("fallback");
        }
    }

    /// <summary>
    /// The body goes into the script as it stands, so the caller quotes its own paths. The execute
    /// mode lets the file be started directly.
    /// </summary>
    private string FakeZenity(string body)
    {
        var path = Path.Combine(_folder, "zenity");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public async Task The_chosen_path_comes_back_and_the_filters_are_passed_as_zenity_reads_them()
    {
        var track = Path.Combine(_folder, "曲.mp3");
        File.WriteAllText(track, "");
        var args = Path.Combine(_folder, "args.txt");
        var fallback = new Fallback();
        // One argument per line lets the test compare the exact list, spaces and bars included.
        // The track exists on disk because an answer naming a missing file goes to the fallback.
        var dialog = new ZenityFileDialog(fallback, FakeZenity($"printf '%s\\n' \"$@\" > '{args}'\necho '{track}'"));
        Assert.Equal(track, await dialog.OpenFile("选择音乐", Filters));
        Assert.Equal(["--file-selection", "--title=选择音乐", "--file-filter=音频文件 | *.mp3 *.ogg"], File.ReadAllLines(args));
        Assert.Equal(0, fallback.Calls);
    }

    /// <summary>
    /// Exit 1 is a cancel: null, and no fallback call. Exit 255, or a normal exit naming a missing
    /// file, gives the fallback's answer after one call.
    /// </summary>
    [Theory]
    [InlineData("exit 1", null, 0)]
    [InlineData("exit 255", "fallback", 1)]
    [InlineData("echo /no/such/file", "fallback", 1)]
    public async Task Cancelling_answers_nothing_and_a_failing_zenity_falls_back_to_the_built_in_dialog(string body, string? expected, int fallbacks)
    {
        var fallback = new Fallback();
        var dialog = new ZenityFileDialog(fallback, FakeZenity(body));
        Assert.Equal(expected, await dialog.OpenFile("选择音乐", Filters));
        Assert.Equal(fallbacks, fallback.Calls);
    }

    [Fact]
    public async Task A_zenity_that_cannot_start_falls_back()
    {
        var fallback = new Fallback();
        Assert.Equal("fallback", await new ZenityFileDialog(fallback, Path.Combine(_folder, "missing")).OpenFile("t", Filters));
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a link")]
    public void The_browser_opens_only_web_and_mail_links(string url) => Assert.False(new SystemBrowser().OpenLink(url));
}
