namespace Circlet.Editor.EditorScene;

/// <summary>Grid editing on or off (the beat grid's <c>AllowEdit</c>).</summary>
public interface IGridEditSwitch
{
    bool AllowEdit { get; set; }
}
