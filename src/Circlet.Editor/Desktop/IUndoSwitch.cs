using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop;

/// <summary>Chart undo on or off: the open chart's <c>AllowUndo</c>, which modal panels clear while they are open.</summary>
public interface IUndoSwitch
{
    bool AllowUndo { get; set; }
}
