using Circlet.Core.History;
using Circlet.Core.Transforms;
using Circlet.Core.Chart;
using Circlet.Core.Settings;
using Circlet.Core.Selection;
using Circlet.Editor.Desktop.Grid;
using Circlet.Editor.Desktop.Selection;
using Circlet.Editor.Desktop.Notes;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Keyframes;

/// <summary>
/// A column of keyframes of the difficulty being edited (tempo or meter), each shown with its
/// editable values at its time. A click on a line adds a keyframe there copying the one in force,
/// typing changes one (a press on a keyframe's mark opens its value), a right click removes one
/// (never the first). The keyframe in force is always shown at the playback line. An edit is
/// committed to the keyframe its field was opened on, however the column is scrolled meanwhile.
/// </summary>
public abstract class KeyframeTrack<TKeyframe> : IGridTrack, IKeyframeColumn where TKeyframe : class
{
    private readonly DisplayLoop _loop;
    private readonly BeatLineManager _grid;
    private readonly SettingsManager _settings;
    private readonly NoteTrack _notes;
    private readonly RectNode _column;
    private readonly List<KeyframeVisual> _visuals = [];
    private readonly int _fields;
    private int _drawn;

    protected KeyframeTrack(DisplayLoop loop, OperationManager operations, BeatLineManager grid, TrackControl track, SettingsManager settings,
        NoteTrack notes, int fields)
    {
        _loop = loop;
        Operations = operations;
        _grid = grid;
        _settings = settings;
        _notes = notes;
        _fields = fields;
        this.track = track;
        _column = track.trackTransform;
        group = _column.Add(new RectNode("keyframes"));
        group.Stretch();
        track.OnPlacing = PlacingKeyframe;
    }

    public TrackControl track { get; }

    /// <summary>Holds the column's keyframes: hidden and deaf while the column is switched off.</summary>
    public RectNode group { get; }

    /// <summary>The current click landed on a keyframe: the grid's placement it also makes adds none.</summary>
    public bool StopPlace { get; set; }

    /// <summary>The keyframes drawn, in drawing order.</summary>
    public IEnumerable<KeyframeVisual> Shown => _visuals.Take(_drawn);

    protected OperationManager Operations { get; }

    /// <summary>The selection (marks, drags, paste preview); none until it is built.</summary>
    public SelectArea? Select { get; set; }

    public SelectionMove? Mover { get; set; }

    /// <summary>Which of the selection's keyframe lists this column shows.</summary>
    public abstract KeyframeKind Kind { get; }

    /// <summary>The column's keyframes in <paramref name="notes"/>, sorted by time.</summary>
    protected abstract List<TKeyframe> Keyframes(NotesData notes);

    protected abstract TimeData TimeOf(TKeyframe keyframe);

    /// <summary>
    /// The keyframe to insert at <paramref name="insertAt"/> of <paramref name="keyframes"/> for a click
    /// at <paramref name="time"/>, or null to add none.
    /// </summary>
    protected abstract TKeyframe? New(List<TKeyframe> keyframes, int insertAt, TimeData time);

    /// <summary>Whether the keyframe in force at the playback line is shown pinned there (else only keyframes on screen are drawn).</summary>
    protected virtual bool PinsKeyframeInForce => true;

    /// <summary>The first index a right click may remove.</summary>
    protected virtual int FirstRemovable => 1;

    /// <summary>Whether clicks wait while a hold is being placed.</summary>
    protected virtual bool WaitsForPlacements => true;

    /// <summary>Called once for every new visual, to add to it.</summary>
    protected virtual void Decorate(KeyframeVisual visual) { }

    /// <summary>The texts of the keyframe's fields.</summary>
    protected abstract string Format(TKeyframe keyframe, int field);

    /// <summary>
    /// Parses a typed value for <paramref name="field"/>; false refuses it. <paramref name="change"/>
    /// makes the keyframe that takes the old one's place in the working copy.
    /// </summary>
    protected abstract bool TryApply(TKeyframe keyframe, int field, string text, out Func<TKeyframe, TKeyframe> change, out bool unchanged);

    /// <summary>Adds a keyframe at <paramref name="time"/> continuing the one in force, unless one is there already.</summary>
    public void PlacingKeyframe(TimeData time)
    {
        if (StopPlace)
        {
            StopPlace = false;
            return;
        }
        if ((WaitsForPlacements && Blocked) || !track.enable) return;
        Operations.ModifyCurrentNotes(notes =>
        {
            var keyframes = Keyframes(notes);
            var at = keyframes.FindIndex(k => !(TimeOf(k) < time));
            if (at >= 0 && TimeOf(keyframes[at]) == time) return false;
            var insert = at < 0 ? keyframes.Count : at;
            if (New(keyframes, insert, time) is not { } keyframe) return false;
            keyframes.Insert(insert, keyframe);
            return true;
        });
    }

    /// <summary>
    /// A typed value for field <paramref name="field"/>, committed to the keyframe the field was
    /// focused on (else the one the visual shows): a refused text puts the shown value back.
    /// </summary>
    public void ModifyKeyframe(KeyframeVisual visual, int field, string text)
    {
        var edit = visual.editing;
        visual.editing = null;
        if (Operations.CurrentNotes is not { } current) return;
        var index = edit is { } begun ? IndexOf(Keyframes(current), begun) : visual.index;
        if (index < 0 || index >= Keyframes(current).Count) return;
        if (TryApply(Keyframes(current)[index], field, text, out var change, out var unchanged) && !unchanged)
        {
            Operations.ModifyCurrentNotes(notes =>
            {
                var keyframes = Keyframes(notes);
                if (index >= keyframes.Count) return false;
                keyframes[index] = change(keyframes[index]);
                return true;
            });
        }
        // The visual may show another keyframe by now: the redraw gives it its own text.
        if (visual.index == index) visual.values[field].Text = Format(Keyframes(Operations.CurrentNotes!)[index], field);
    }

    /// <summary>Where the keyframe an edit began on stands now: at its index if it still has its time, else found by its time; −1 when it is gone.</summary>
    private int IndexOf(List<TKeyframe> keyframes, KeyframeEdit edit)
    {
        if (edit.Index >= 0 && edit.Index < keyframes.Count && TimeOf(keyframes[edit.Index]) == edit.Time) return edit.Index;
        return keyframes.FindIndex(k => TimeOf(k) == edit.Time);
    }

    /// <summary>A field of <paramref name="visual"/> took the focus: its edit belongs to the keyframe shown now.</summary>
    private void BeginEdit(KeyframeVisual visual)
    {
        if (visual.editing != null || visual.index < 0 || Operations.CurrentNotes is not { } notes) return;
        var keyframes = Keyframes(notes);
        if (visual.index < keyframes.Count) visual.editing = new KeyframeEdit(visual.index, TimeOf(keyframes[visual.index]));
    }

    /// <summary>The visual is about to show another keyframe or none: an edit in it ends now, on its own keyframe.</summary>
    private void EndEdit(KeyframeVisual visual)
    {
        if (visual.IsEditing) _loop.Pointer.Focus(null);
        visual.editing = null;
    }

    /// <summary>Removes the keyframe of <paramref name="visual"/> (of the tempo and the meter, the first one stays).</summary>
    public void RemoveKeyframe(KeyframeVisual visual)
    {
        if (Blocked || _notes.Dragging) return;
        var index = visual.index;
        if (index < FirstRemovable) return;
        // The same click may ask twice (a field and the keyframe); the second finds nothing to remove.
        visual.index = -1;
        _grid.InvokeRemove = true;
        Operations.ModifyCurrentNotes(notes =>
        {
            var keyframes = Keyframes(notes);
            if (index < 0 || index >= keyframes.Count) return false;
            keyframes.RemoveAt(index);
            return true;
        });
    }

    public void UpdateTrack(double now, double rawNow) => UpdateKeyframes(now);

    /// <summary>Draws the keyframes from the playback line up; the one in force there is pinned to the line.</summary>
    public void UpdateKeyframes(double now)
    {
        _drawn = 0;
        if (Operations.CurrentNotes is { } notes)
        {
            var tempo = notes.bpmList;
            var keyframes = Keyframes(notes);
            var scale = _settings.CurrentSettings.beatScale;
            var height = _column.ActualSize.Y;
            var bottom = PinsKeyframeInForce ? TrackPosition.PlayheadHeight : -0.001f;
            // A pending paste shows the clipboard's keyframes where a click would put them.
            if (Select is { Pasting: true, CopyData: { } copy })
            {
                var shift = _grid.SelectTime - Select.MinTime;
                foreach (TKeyframe keyframe in copy.KeyframesOf(Kind))
                {
                    var y = TrackPosition.Height(tempo.GetTime(TimeOf(keyframe) + shift), now, scale);
                    if (y >= bottom && y <= height) Draw(-1, keyframe, y);
                }
            }
            var moving = Mover is { Active: true } ? Mover.Offset : TimeData.Zero;
            var inForce = -1;
            // Only the keyframes near the column's window are looked at (all while the selection is
            // dragged away from its times); of those before it, the last one is the one in force.
            if (Mover is { Active: true } || !(scale > 0)) TimelineSpans.All(keyframes, _indices);
            else
            {
                var index = TimelineIndex.Of(keyframes, tempo, Span());
                var from = TrackPosition.Seconds(bottom, now, scale) - TimelineSpans.Margin;
                inForce = index.LastBefore(from);
                _indices.Clear();
                index.Visit(from, TrackPosition.Seconds(height, now, scale) + TimelineSpans.Margin, _indices);
            }
            foreach (var i in _indices)
            {
                var time = TimeOf(keyframes[i]);
                // While the selection is dragged its keyframes are drawn where they would land (the first stays).
                if (i >= KeyframeLists.FirstMovable(Kind) && Select?.GetIsSelected(Kind, i) == true) time += moving;
                var y = TrackPosition.Height(tempo.GetTime(time), now, scale);
                if (y < bottom)
                {
                    inForce = Math.Max(inForce, i);
                    continue;
                }
                if (y <= height) Draw(i, keyframes[i], y);
            }
            if (PinsKeyframeInForce && inForce >= 0) Draw(inForce, keyframes[inForce], TrackPosition.PlayheadHeight);
        }
        for (var k = _drawn; k < _visuals.Count; k++)
        {
            if (_visuals[k].editing != null) EndEdit(_visuals[k]);
            _visuals[k].Visible = false;
        }
    }

    private readonly List<int> _indices = [];

    private Func<TKeyframe, BpmData, (double, double)>? _span;

    /// <summary>A keyframe's second, for the index of the column's list.</summary>
    private Func<TKeyframe, BpmData, (double, double)> Span() => _span ??= (k, tempo) =>
    {
        double t = tempo.GetTime(TimeOf(k));
        return (t, t);
    };

    private void Draw(int index, TKeyframe keyframe, float y)
    {
        if (_drawn == _visuals.Count) _visuals.Add(CreateVisual());
        var visual = _visuals[_drawn++];
        if (visual.editing is { } edit && (index < 0 || TimeOf(keyframe) != edit.Time)) EndEdit(visual);
        visual.Visible = true;
        visual.index = index;
        visual.PlaceAt(y);
        visual.Depth = 1 + _drawn * 0.001f;
        // A copy shown for a paste (index −1) is faded and takes no input.
        visual.Alpha = index < 0 ? 0.5f : 1;
        visual.selectedMark.Visible = index >= 0 && Select?.GetIsSelected(Kind, index) == true;
        for (var f = 0; f < _fields; f++)
        {
            var field = visual.values[f];
            if (!field.HasFocus || index < 0)
            {
                field.Text = Format(keyframe, f);
                ShowFromStart(field);
            }
            field.Interactable = index >= 0 && !(WaitsForPlacements && Blocked) && track.enable && Select?.Pasting != true;
        }
    }

    private KeyframeVisual CreateVisual()
    {
        var visual = group.Add(new KeyframeVisual(_loop, _fields) { Interactive = true });
        // A press on the keyframe's mark opens its first value for typing, all of it selected; a right click removes it.
        visual.PointerDown += e =>
        {
            var first = visual.values[0];
            if (e.Button != PointerButton.Left || visual.index < 0 || !first.Interactable) return;
            StopPlace = true;
            first.Focus();
            first.Buffer.SelectAll();
        };
        visual.Click += e =>
        {
            if (e.Button == PointerButton.Right && visual.index >= 0) RemoveKeyframe(visual);
        };
        for (var f = 0; f < _fields; f++)
        {
            var field = f;
            visual.values[f].onLeftButtonDown = () => StopPlace = true;
            visual.values[f].onRightButtonClick = () => RemoveKeyframe(visual);
            visual.values[f].FocusGained += () => BeginEdit(visual);
            visual.values[f].EditEnded += text =>
            {
                ModifyKeyframe(visual, field, text);
                if (!visual.values[field].HasFocus) ShowFromStart(visual.values[field]);
            };
        }
        Decorate(visual);
        return visual;
    }

    /// <summary>A field that is not being edited shows the beginning of its text (a long mark is cut at its end, not at its start).</summary>
    private static void ShowFromStart(BpmInputField field)
    {
        field.Buffer.MoveTo(0);
        field.KeepCaretVisible();
    }

    /// <summary>Keyframes take no clicks while a hold is being placed.</summary>
    private bool Blocked => _notes.Placing;
}
