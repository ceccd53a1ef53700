using Circlet.Core.Global.Chart;

namespace Circlet.Core.EditorScene.Select;

/// <summary>
/// The time cursor of the front-end in use: the grid time under the pointer on the desktop, the
/// track view's selected time on touch devices.
/// </summary>
public interface ISelectedTimeSource
{
    TimeData SelectedTime { get; }
}
