using Circlet.Core.Selection;
using Circlet.Editor.Desktop.Selection;

namespace Circlet.Editor.Desktop.Keyframes;

/// <summary>A keyframe column as the selection sees it: it draws the selection's marks and drags.</summary>
public interface IKeyframeColumn
{
    SelectArea? Select { get; set; }

    SelectionMove? Mover { get; set; }
}
