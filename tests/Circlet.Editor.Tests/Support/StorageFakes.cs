/*
 * Stands in for the file dialog, chart preview and debug output so that tests run without a real
 * desktop. The fakes keep what they were called with in public lists and fields, which a test
 * reads after driving the code under test. The dialog's answer is set beforehand and stays the
 * same until changed.
 */
using Circlet.Editor.Storage;
using Circlet.Editor.Preview.Background;
using Circlet.Engine.Platform;
using Circlet.Engine.Platform.Audio;

namespace Circlet.Editor.Tests.Support;

/// <summary>A file dialog that answers <see cref="Answer"/> and records the filters and start folders it was asked for.</summary>
internal sealed class FakeDialog : IFileDialog
{
    public List<IReadOnlyList<FileFilter>> Asked { get; } = [];
    public List<string?> Folders { get; } = [];
    public string? Answer { get; set; }

    /// <summary>
    /// Passes a null folder to the longer overload, so Asked and Folders grow together and share
    /// indexes.
    /// </summary>
    public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters) => OpenFile(title, filters, null);

    public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters, string? folder)
    {
        Asked.Add(filters);
        Folders.Add(folder);
        return Task.FromResult(Answer);
    }
}

internal sealed class FakeBackground : IPreviewBackground
{
    public List<string> Log { get; } = [];
    public void SetVideoUrl(string url) => Log.Add("video " + url);
    public void UseBga() => Log.Add("bga");
    /// <summary>
    /// Backslashes become slashes so that logged paths compare equal on every platform; the answer
    /// is false for any path.
    /// </summary>
    public bool LoadBackground(string path) { Log.Add("picture " + path.Replace('\\', '/')); return false; }
    public void ShowDefault() => Log.Add("default");
}

internal sealed class FakePreview : IChartPreview
{
    public int Inits;
    public AudioClip? Music;
    public void Init() => Inits++;
    public void ShowMusic(AudioClip music) => Music = music;
}

internal sealed class NoDebug : IDebugOutput
{
    public void WriteLine(string text) { }
}
