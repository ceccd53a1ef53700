/*
 * Builds the panel's controls for the beat division and the zoom, and writes each change into the
 * shared settings object, which is then saved. The constructor lays out the rows from top to
 * bottom, loads the controls from the current settings and only then attaches the handlers. Slider
 * moves and preset clicks go through SetSplit, typed text through InputSplit, and zoom changes
 * through SetScale. Update runs per frame and feeds the wheel into the zoom slider, so it ends in
 * SetScale as well.
 */
using System.Globalization;
using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Input;
using Circlet.Editor.Popups;

namespace Circlet.Editor.Desktop.Grid;

/// <summary>
/// The beat division (grid lines per bar: the slider up to 64, typed up to 384, or a preset) and the
/// zoom of the tracks (the slider, or Left Ctrl with the wheel). Both are settings, saved at once.
/// </summary>
public sealed class EditSettingsPanel : IFrameComponent
{
    public const int MinSplit = 3;
    public const int MaxSplit = 384;
    public const int MaxSliderSplit = 64;
    public const float MinScale = 0.5f;
    public const float MaxScale = 8;
    public const float Width = 470;
    /// <summary>
    /// Keep these between MinSplit and MaxSliderSplit: a click passes the number to SetSplit, which
    /// checks no range and moves the slider to it.
    /// </summary>
    public static readonly int[] Presets = [4, 8, 12, 16, 24, 32, 48, 64];

    private const float LabelWidth = 72;

    private readonly SettingsManager _settings;
    private readonly Action _snapPlayhead;

    /// <param name="snapPlayhead">snaps the playhead to the nearest line of the grid (after a division change)</param>
    public EditSettingsPanel(DisplayLoop loop, RectNode parent, SettingsManager settings, Action snapPlayhead)
    {
        _settings = settings;
        _snapPlayhead = snapPlayhead;
        Root = parent.Add(new PanelNode("edit settings") { Fill = Theme.Surface });
        var y = 16f;
        var inner = Width - 2 * Theme.Padding;

        var splitRow = Row("细分", ref y);
        // The 88 is the 8 gap plus the 80 wide box to the right of the slider, so the box ends at
        // the row's right edge.
        var sliderWidth = inner - LabelWidth - 8 - 88;
        splitSlider = splitRow.Add(new Slider(loop, "split slider")
        {
            Position = new Vector2(LabelWidth + 8, 0), Size = new Vector2(sliderWidth, Theme.ControlHeight),
            MinValue = MinSplit, MaxValue = MaxSliderSplit, WholeNumbers = true,
        });
        splitInput = splitRow.Add(new TextInput(loop, "split input") { Position = new Vector2(LabelWidth + 8 + sliderWidth + 8, 0), Size = new Vector2(80, Theme.ControlHeight) });

        var presetRow = Root.Add(new RectNode("presets") { Position = new Vector2(Theme.Padding, y), Size = new Vector2(inner, Theme.ControlHeight) });
        // Each step is a button plus a gap of 6. Adding 6 makes up for the gap the last button
        // lacks, so the buttons end flush with the row.
        var step = (inner - LabelWidth - 8 + 6) / Presets.Length;
        splitButtons = Presets.Select((split, i) => presetRow.Add(new BeatSplitButton(loop, split)
        {
            Position = new Vector2(LabelWidth + 8 + i * step, 0), Size = new Vector2(step - 6, Theme.ControlHeight),
        })).ToArray();
        y += Theme.ControlHeight + 12;

        var scaleRow = Row("缩放", ref y);
        scaleSlider = scaleRow.Add(new Slider(loop, "scale slider")
        {
            Position = new Vector2(LabelWidth + 8, 0), Size = new Vector2(sliderWidth, Theme.ControlHeight),
            MinValue = MinScale, MaxValue = MaxScale,
        });
        scaleText = scaleRow.Add(new Label("", "scale text") { Position = new Vector2(LabelWidth + 8 + sliderWidth + 8, 0), Size = new Vector2(80, Theme.ControlHeight), RichText = false });
        // The height is known only now: y already includes the 12 below the last row, and 4 more
        // gives 16, matching the space at the top.
        Root.Size = new Vector2(Width, y + 4);

        var current = settings.CurrentSettings;
        splitSlider.SetValueWithoutNotify(current.beatSplit);
        scaleSlider.SetValueWithoutNotify(current.beatScale);
        splitInput.Text = FormatSplit(current.beatSplit);
        scaleText.Text = FormatScale(current.beatScale);

        // The slider already holds the value, so only the presets ask SetSplit to move it.
        splitSlider.ValueChanged += value => SetSplit(value, false);
        scaleSlider.ValueChanged += SetScale;
        splitInput.EditEnded += InputSplit;
        foreach (var button in splitButtons)
            button.Clicked += () => SetSplit(button.split, true);
    }

    public PanelNode Root { get; }

    public Slider splitSlider { get; }

    public Slider scaleSlider { get; }

    public TextInput splitInput { get; }

    public Label scaleText { get; }

    public IReadOnlyList<BeatSplitButton> splitButtons { get; }

    /// <summary>Left Ctrl with the wheel zooms: the wheel's notches are added to the zoom as they are.</summary>
    public void Update(DisplayLoop loop)
    {
        var input = loop.Input;
        if (input.Wheel != 0 && input.IsHeld(Key.LeftControl)) scaleSlider.Value += input.Wheel;
    }

    /// <summary>A typed division: a whole number from 3 to 384 is taken; anything else puts the current one back.</summary>
    public void InputSplit(string text)
    {
        var current = _settings.CurrentSettings;
        // NumberStyles.None admits digits alone: " 96 " passes after the trim, while "+8", "1.5",
        // "2" and "385" are refused.
        if (!int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var split) || split is < MinSplit or > MaxSplit)
        {
            splitInput.Text = FormatSplit(current.beatSplit);
            return;
        }
        // Typing 96 leaves the slider at 64 while the box and the setting keep 96. A notifying set
        // would run SetSplit with the capped 64, saving that and snapping the playhead to it.
        splitSlider.SetValueWithoutNotify(Math.Min(split, MaxSliderSplit));
        splitInput.Text = FormatSplit(split);
        current.beatSplit = split;
        _settings.Save();
    }

    /// <summary>Sets the division (truncated to a whole number) and snaps the playhead to the new grid.</summary>
    public void SetSplit(float value, bool setSlider)
    {
        var split = (int)value;
        splitInput.Text = FormatSplit(split);
        if (setSlider) splitSlider.SetValueWithoutNotify(split);
        _settings.CurrentSettings.beatSplit = split;
        _settings.Save();
        // Must follow the write above: the callback gets no argument, so the new division has to
        // be in the settings by then.
        _snapPlayhead();
    }

    /// <summary>
    /// Stores the zoom as given, without a range check, and leaves the slider alone.
    /// </summary>
    public void SetScale(float scale)
    {
        _settings.CurrentSettings.beatScale = scale;
        scaleText.Text = FormatScale(scale);
        _settings.Save();
    }

    public static string FormatSplit(int split) => split.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Rounds for display only: a zoom of 2.04 reads "2.0×" but is stored as 2.04.
    /// </summary>
    public static string FormatScale(float scale) => string.Create(CultureInfo.InvariantCulture, $"{scale:F1}×");

    /// <summary>
    /// Adds a captioned row at y and moves y past it, so the order of calls is the order on screen.
    /// Root must already exist.
    /// </summary>
    private RectNode Row(string caption, ref float y)
    {
        var row = Root.Add(new RectNode(caption) { Position = new Vector2(Theme.Padding, y), Size = new Vector2(Width - 2 * Theme.Padding, Theme.ControlHeight) });
        row.Add(new Label(caption, "caption") { RichText = false, Size = new Vector2(LabelWidth, Theme.ControlHeight), Color = Theme.MutedText });
        y += Theme.ControlHeight + 12;
        return row;
    }
}
