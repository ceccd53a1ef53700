using Circlet.Core.Settings;
using Circlet.Editor.Desktop.Transport;
using Circlet.Engine.Platform;

namespace Circlet.Editor.Tests.Support;

/// <summary>A file dialog the user always cancels.</summary>
internal sealed class NoDialog : IFileDialog
{
    public Task<string?> OpenFile(string title, IReadOnlyList<FileFilter> filters) => Task.FromResult<string?>(null);
}

/// <summary>A window that has no full-screen mode to change.</summary>
internal sealed class NoWindow : IPreviewWindow
{
    public void EnterFullScreen() { }
    public void RestoreWindowed() { }
    public void ReapplyStyle() { }
}

/// <summary>Debug output kept for the test to read.</summary>
internal sealed class RecordingDebug : IDebugOutput
{
    public List<string> Lines { get; } = [];
    public void WriteLine(string text) => Lines.Add(text);
}

/// <summary>A preference store in memory.</summary>
internal sealed class MemoryPreferences : IPreferenceStore
{
    private readonly Dictionary<string, string> _values = [];
    public string? GetString(string key) => _values.GetValueOrDefault(key);
    public void SetString(string key, string value) => _values[key] = value;
    public void DeleteKey(string key) => _values.Remove(key);
    public void Flush() { }
}
