using Circlet.Editor.Popups;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Editor.Tests.Support;

/// <summary>A popup that records (buttons joined by "/") what it was asked to show and answers with <see cref="Answer"/>.</summary>
internal sealed class RecordingPopup : IPopup
{
    public List<(string Title, string Content, string Buttons)> Shown { get; } = [];

    public int Answer { get; set; }

    public Task<int> Open(string title, string content, IReadOnlyList<string> buttonTitles)
    {
        Shown.Add((title, content, string.Join("/", buttonTitles)));
        return Task.FromResult(Answer);
    }
}
