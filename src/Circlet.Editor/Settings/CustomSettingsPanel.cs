/*
 * Lays out the general settings from top to bottom and carries their values between the controls
 * and a SettingsData. Init copies a record into the controls; ModifySettings copies the controls
 * back into the record it is given and then calls the SettingsEffects hooks, so that the rest of
 * the editor follows. The controls do not write to the record themselves, so until ModifySettings
 * runs an edit lives only in its control. Saving the record is left to the caller.
 */
using Circlet.Editor.Popups;
using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Core.History;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Settings;

/// <summary>
/// The general settings: note and touch speeds, background brightness, the track order, the
/// waveform, the checker with its two time windows, the music and picture delays, the window style, the touch-area outline and
/// grid snapping.
/// </summary>
public sealed class CustomSettingsPanel : SettingsGroup
{
    public const string RestartHint = "选项将在重启后生效。";
    public const string Hint = "提示";
    public const string Ok = "好的";

    /// <summary>The dropdown's items: the buttons shown in columns 0 to 7 for each track order.</summary>
    public static readonly string[] SortOptions = ["1 2 3 4 5 6 7 8", "8 7 6 5 4 3 2 1", "5 6 7 8 1 2 3 4"];

    /// <summary>
    /// Hooks called at the end of ModifySettings; each may be null and is then skipped.
    /// </summary>
    private readonly SettingsEffects _effects;

    public CustomSettingsPanel(DisplayLoop loop, RectNode parent, SettingsEffects effects, IPopup popup) : base(loop, parent, "custom settings")
    {
        _effects = effects;
        // The running height of the layout: the row helpers share it by reference, so the order of
        // the calls below is the order on screen.
        var y = 0f;
        SliderWithText SliderRow(string caption, string name)
        {
            var row = Row(caption, ref y);
            return row.Add(new SliderWithText(loop, name) { Position = new Vector2(CaptionWidth, 0), Size = new Vector2(560, 40) });
        }
        speed = SliderRow("音符速度", "speed");
        speed.Init(1, 20, split: 0.25f, precision: 2);
        touchSpeed = SliderRow("Touch速度", "touch speed");
        touchSpeed.Init(1, 20, split: 0.25f, precision: 2);
        backgroundIntensity = SliderRow("背景亮度", "background intensity");
        // Stored as a fraction and shown as a percentage: 0.35 reads as 35.
        backgroundIntensity.Init(0, 1, precision: 0, isPercentage: true);
        // The index of the chosen item is itself the stored trackSortType, so reordering
        // SortOptions would change what saved settings mean: 1 stands for "8 7 6 5 4 3 2 1".
        sort = Row("轨道顺序", ref y).Add(new Dropdown(loop, "sort") { Position = new Vector2(CaptionWidth, 0), Size = new Vector2(300, Theme.ControlHeight), Options = SortOptions });

        // The default range of 0 to 1 serves the two time windows; the delays pass symmetric
        // limits instead, because they may be negative.
        NumberInput Number(string caption, string name, float min = 0, float max = 1)
        {
            var row = Row(caption, ref y);
            return row.Add(new NumberInput(loop, name) { Position = new Vector2(CaptionWidth, 0), Size = new Vector2(160, Theme.ControlHeight), precision = 3, minValue = min, maxValue = max });
        }
        maxHitRange = Number("判定区间（秒）", "max hit range");
        maxHitRange.initValue = 0.2f;
        severeHitRange = Number("严格区间（秒）", "severe hit range");
        severeHitRange.initValue = 0.12f;
        offset = Number("音乐偏移（秒）", "music offset", -SettingsLimits.MaxMusicOffset, SettingsLimits.MaxMusicOffset);
        pictureOffset = Number("画面延迟（秒）", "picture offset", -SettingsLimits.MaxPictureOffset, SettingsLimits.MaxPictureOffset);

        y += 8;
        // Places two toggles side by side: only column 1 moves the height on, so a toggle in
        // column 0 must be followed by its neighbour in column 1. "show wave" lands at x = 0 and
        // "check chart" at x = 380 on the same height, then the next pair starts one RowHeight
        // lower.
        Toggle ToggleAt(string caption, string name, int column, ref float top)
        {
            var toggle = Root.Add(new Toggle(loop, caption, name) { Position = new Vector2(column * 380, top), Size = new Vector2(360, Theme.ControlHeight) });
            if (column == 1) top += RowHeight;
            return toggle;
        }
        showWave = ToggleAt("显示波形", "show wave", 0, ref y);
        checkChart = ToggleAt("检查无理配置", "check chart", 1, ref y);
        showTouchArea = ToggleAt("显示触摸区域", "show touch area", 0, ref y);
        adsorptionBeatLine = ToggleAt("吸附节拍线", "adsorption beat line", 1, ref y);
        beautifyWindow = ToggleAt("美化窗口", "beautify window", 0, ref y);
        // The hint opens as soon as the toggle changes, before ModifySettings has stored the new
        // value.
        beautifyWindow.Changed += _ => popup.Open(Hint, RestartHint, [Ok]);
    }

    public SliderWithText speed { get; }

    public SliderWithText touchSpeed { get; }

    public SliderWithText backgroundIntensity { get; }

    /// <summary>The track order (<c>trackSortType</c>), items 0 to 2.</summary>
    public Dropdown sort { get; }

    public Toggle showWave { get; }

    public Toggle checkChart { get; }

    /// <summary>Takes effect at the next start; a change says so.</summary>
    public Toggle beautifyWindow { get; }

    public Toggle showTouchArea { get; }

    public Toggle adsorptionBeatLine { get; }

    public NumberInput maxHitRange { get; }

    public NumberInput severeHitRange { get; }

    /// <summary>The device's music delay (<c>offset</c>), seconds; values past the limits are clamped.</summary>
    public NumberInput offset { get; }

    /// <summary>The picture's delay against the sound (<c>pictureOffset</c>), seconds; clamped to the limits.</summary>
    public NumberInput pictureOffset { get; }

    /// <summary>
    /// Calls none of the effects, so showing a record in the panel does not rebuild the preview.
    /// </summary>
    public override void Init(SettingsData settings)
    {
        speed.Value = settings.speed;
        touchSpeed.Value = settings.touchSpeed;
        backgroundIntensity.Value = settings.backgroundIntensity;
        sort.Value = settings.trackSortType;
        showWave.IsOn = settings.showWave;
        checkChart.IsOn = settings.checkChart;
        maxHitRange.Value = settings.maxHitRange;
        severeHitRange.Value = settings.severeHitRange;
        offset.Value = settings.offset;
        pictureOffset.Value = settings.pictureOffset;
        beautifyWindow.IsOn = settings.beautifyWindow; // setting it raises no change, so no restart hint
        showTouchArea.IsOn = settings.showTouchArea;
        adsorptionBeatLine.IsOn = settings.adsorptionBeatLine;
    }

    /// <summary>
    /// Works in three steps that must keep their order: remember the old values that are compared
    /// later, write every control into the record, then call the effects, which may read any
    /// setting and so need the record complete.
    /// </summary>
    public override void ModifySettings(SettingsData settings)
    {
        // Taken before the record is overwritten below; afterwards the old and new order could no
        // longer be told apart.
        var sortChanged = settings.trackSortType != sort.Value;
        var musicOffset = settings.offset;
        settings.speed = speed.Value;
        settings.touchSpeed = touchSpeed.Value;
        settings.backgroundIntensity = backgroundIntensity.Value;
        settings.trackSortType = sort.Value;
        settings.showWave = showWave.IsOn;
        settings.checkChart = checkChart.IsOn;
        // A value typed but not yet committed (the field still has the focus) counts as typed.
        maxHitRange.Commit(maxHitRange.Text);
        severeHitRange.Commit(severeHitRange.Text);
        settings.maxHitRange = maxHitRange.Value;
        settings.severeHitRange = severeHitRange.Value;
        // Committed before being read, so that a delay still being typed also counts in the
        // comparison with musicOffset below.
        offset.Commit(offset.Text);
        pictureOffset.Commit(pictureOffset.Text);
        settings.offset = offset.Value;
        settings.pictureOffset = pictureOffset.Value;
        settings.beautifyWindow = beautifyWindow.IsOn;
        settings.showTouchArea = showTouchArea.IsOn;
        settings.adsorptionBeatLine = adsorptionBeatLine.IsOn;

        if (sortChanged) _effects.TrackOrderChanged?.Invoke(settings.trackSortType);
        // A delay going from 0.1 to 0.15 passes 0.15 on; an unchanged one leaves the transport
        // bar's range alone.
        if (settings.offset != musicOffset) _effects.MusicOffsetChanged?.Invoke(settings.offset);
        // Runs on every call, whichever setting changed, since speeds, time windows and the
        // checker switch have no change test of their own here.
        _effects.RebuildPreview?.Invoke();
        // With the checker switched off, findings from an earlier check would otherwise stay on
        // show.
        if (!settings.checkChart) _effects.ClearCheckResults?.Invoke();
        _effects.ApplyPreviewLook?.Invoke(settings);
    }
}
