using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Check;

/// <summary>Where the findings of a finished check are handed over: the result column of the front-end in use.</summary>
public interface ICheckResultReceiver
{
    /// <summary>
    /// Takes a new set of findings. Called on the check's background thread, while a rebuild on the
    /// display thread may be waiting to supersede the check, so it must store and return, never wait
    /// for the display thread. The map is never changed after the call.
    /// </summary>
    /// <param name="show">whether markers are shown (the check found something)</param>
    void Init(bool show, IReadOnlyDictionary<TimeData, List<CheckResult>> results);
}
