using System.Numerics;
using Circlet.Core.Chart;
using Circlet.Core.Selection;
using Circlet.Editor.Preview;
using Circlet.Editor.Preview.Controls;
using Circlet.Engine.Loop;
using Circlet.Engine.Pools;
using Circlet.Engine.Platform.Graphics;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Desktop.Selection;

/// <summary>
/// Marks the selected notes in the playback preview: a ring round every selected note drawn there
/// this frame. Only the selected notes are looked at, each through a map from note record to its
/// control that is rebuilt when the preview rebuilds its notes.
/// </summary>
public sealed class PreviewSelectionMarks : IFrameComponent
{
    /// <summary>The ring's side, view units (a note is about one unit across).</summary>
    public const float Side = 1.25f;

    public static readonly Color MarkColor = new(90, 170, 255);

    private readonly PlaybackPreview _preview;
    private readonly SelectArea _select;
    private readonly FrameVisuals<PolylineNode> _marks;
    private readonly Node _layer;
    private readonly Dictionary<NoteData, NoteControl> _controls = new(ReferenceEqualityComparer.Instance);
    private NoteControl[]? _mapped;

    public PreviewSelectionMarks(PlaybackPreview preview, SelectArea select)
    {
        _preview = preview;
        _select = select;
        _layer = preview.View.Add(new Node("selection marks") { Depth = 7.2f });
        var parking = _layer.Add(new Node("parked") { Visible = false });
        _marks = new FrameVisuals<PolylineNode>(new ObjectPool<PolylineNode>(Ring, _layer, parking));
    }

    /// <summary>The rings drawn this frame.</summary>
    public IReadOnlyList<PolylineNode> Marks => _marks.Shown;

    /// <summary>After the preview has moved its notes.</summary>
    public void LateUpdate(DisplayLoop loop)
    {
        _marks.Begin();
        if (_preview.Runtime.Notes is { } controls && _preview.ChartData is { } notes && _select.SelectCount > 0)
        {
            if (!ReferenceEquals(controls, _mapped)) Map(controls);
            foreach (var kind in SelectArea.Kinds)
            {
                var list = notes.ListOf(kind);
                foreach (var index in _select.GetSelection(kind))
                {
                    if (index >= list.Count || list[index] is not NoteData note) continue;
                    if (!_controls.TryGetValue(note, out var control) || control.Instance is not { IsVisibleInTree: true } instance) continue;
                    var mark = _marks.Next();
                    mark.Position = _layer.ToLocal(instance.ToWorld(Vector2.Zero));
                }
            }
        }
        _marks.End();
    }

    private static PolylineNode Ring()
    {
        var ring = new PolylineNode("selected note") { Closed = true, Width = 0.12f, Tint = MarkColor };
        for (var k = 0; k < 32; k++)
        {
            var angle = k * MathF.Tau / 32;
            ring.Points.Add(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (Side / 2));
        }
        return ring;
    }

    private void Map(NoteControl[] controls)
    {
        _controls.Clear();
        foreach (var control in controls) _controls.TryAdd(control.CurrentData, control);
        _mapped = controls;
    }
}
