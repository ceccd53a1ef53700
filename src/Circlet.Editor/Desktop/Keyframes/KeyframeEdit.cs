using Circlet.Core.Chart;

namespace Circlet.Editor.Desktop.Keyframes;

/// <summary>The keyframe an edit was begun on: its index in its list and its time, which confirms it.</summary>
public readonly record struct KeyframeEdit(int Index, TimeData Time);
