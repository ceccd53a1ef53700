using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop;

/// <summary>Grid editing on or off (the beat grid's <c>AllowEdit</c>).</summary>
public interface IGridEditSwitch
{
    bool AllowEdit { get; set; }
}
