using Circlet.Core.Chart;
using Circlet.Core.History;
using Circlet.Core.Transforms;

namespace Circlet.Core.Selection;

/// <summary>
/// The time cursor of the front-end in use: the grid time under the pointer on the desktop, the
/// track view's selected time on touch devices.
/// </summary>
public interface ISelectedTimeSource
{
    TimeData SelectedTime { get; }
}
