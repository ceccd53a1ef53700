using Circlet.Core.Storage;

namespace Circlet.Editor.Storage;

/// <summary>
/// Whether what is in memory is also on disk: fed with every save's <see cref="SaveResult"/>, it
/// remembers the last failure of each target until a save of that target succeeds.
/// </summary>
public sealed class SaveStatus
{
    private readonly Dictionary<SaveTarget, SaveResult> _failed = [];

    /// <summary>Raised whenever a target becomes unsaved or saved again.</summary>
    public event Action? Changed;

    /// <summary>Raised for the first failure of a target after it was saved (not for each later failure while it stays unsaved).</summary>
    public event Action<SaveResult>? FirstFailure;

    /// <summary>Memory and disk agree for every target.</summary>
    public bool IsSaved => _failed.Count == 0;

    /// <summary>The failures that keep targets unsaved, chart first.</summary>
    public IReadOnlyList<SaveResult> Failures => _failed.Values.OrderBy(r => r.Target).ToList();

    public bool IsUnsaved(SaveTarget target) => _failed.ContainsKey(target);

    /// <summary>Takes the outcome of one save.</summary>
    public void Report(SaveResult result)
    {
        if (result.Succeeded)
        {
            if (_failed.Remove(result.Target)) Changed?.Invoke();
            return;
        }
        var first = _failed.TryAdd(result.Target, result);
        _failed[result.Target] = result;
        Changed?.Invoke();
        if (first) FirstFailure?.Invoke(result);
    }

    /// <summary>Forgets a target's failure without a save: the chart it was about is no longer open.</summary>
    public void Forget(SaveTarget target)
    {
        if (_failed.Remove(target)) Changed?.Invoke();
    }
}
