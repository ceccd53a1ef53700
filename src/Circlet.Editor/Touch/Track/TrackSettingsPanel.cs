using System.Globalization;
using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Track;

/// <summary>
/// The beat division and the zoom of the track view: preset divisions as toggles of which one is on,
/// a custom division typed from 3 to 384, and the zoom slider, all stored in the settings.
/// </summary>
public sealed class TrackSettingsPanel
{
    public static readonly int[] Presets = [4, 8, 12, 16, 24, 32];

    public const int MinSplit = 3;
    public const int MaxSplit = 384;

    private readonly SettingsManager _settings;
    private readonly Action _snap;
    private readonly List<BeatSplitToggle> _toggles = [];

    /// <param name="snap">moves the playhead onto the new grid</param>
    public TrackSettingsPanel(DisplayLoop loop, RectNode parent, SettingsManager settings, Action snap)
    {
        _settings = settings;
        _snap = snap;
        var s = settings.CurrentSettings;
        Root = parent.Add(new PanelNode("track settings panel") { Size = new Vector2(440, 250) });
        Root.Add(new Label("节拍细分", "split title") { Position = new Vector2(16, 8), Size = new Vector2(200, 30), Color = Theme.MutedText });
        for (var i = 0; i < Presets.Length; i++)
        {
            var toggle = Root.Add(new BeatSplitToggle(loop, Presets[i], $"split {Presets[i]}")
            {
                Position = new Vector2(16 + i % 3 * 140, 40 + i / 3 * 48), Size = new Vector2(136, 44),
            });
            _toggles.Add(toggle);
        }
        if (!Presets.Contains(s.beatSplit)) s.customizeSplit = s.beatSplit;
        customizeToggle = Root.Add(new BeatSplitToggle(loop, s.customizeSplit, "custom split") { Position = new Vector2(16, 136), Size = new Vector2(136, 44) });
        _toggles.Add(customizeToggle);
        splitInput = Root.Add(new TextInput(loop, "split input") { Position = new Vector2(160, 138), Size = new Vector2(120, 40), Text = s.customizeSplit.ToString(CultureInfo.InvariantCulture) });
        splitInput.EditEnded += InputSplit;
        foreach (var toggle in _toggles)
        {
            toggle.IsOn = toggle.split == s.beatSplit && (toggle == customizeToggle ? !Presets.Contains(s.beatSplit) : true);
            toggle.Changed += on => Toggled(toggle, on);
        }
        Root.Add(new Label("缩放", "scale title") { Position = new Vector2(16, 190), Size = new Vector2(80, 44), Color = Theme.MutedText });
        scaleSlider = Root.Add(new Slider(loop, "scale slider") { Position = new Vector2(100, 196), Size = new Vector2(320, 32), MinValue = TrackDragControl.MinScale, MaxValue = TrackDragControl.MaxScale });
        scaleSlider.SetValueWithoutNotify(s.beatScale);
        scaleSlider.ValueChanged += SetScale;
    }

    public PanelNode Root { get; }

    public Slider scaleSlider { get; }

    public TextInput splitInput { get; }

    public IReadOnlyList<BeatSplitToggle> splitToggles => _toggles;

    /// <summary>The toggle that carries the custom division.</summary>
    public BeatSplitToggle customizeToggle { get; }

    private void Toggled(BeatSplitToggle toggle, bool on)
    {
        if (!on)
        {
            // One division is always on.
            toggle.IsOn = true;
            return;
        }
        foreach (var other in _toggles) other.IsOn = other == toggle;
        SetSplit(toggle.split);
    }

    /// <summary>The grid's division becomes <paramref name="split"/>, stored, and the playhead lands on the new grid.</summary>
    public void SetSplit(int split)
    {
        _settings.CurrentSettings.beatSplit = split;
        _settings.Save();
        _snap();
    }

    /// <summary>A whole number from 3 to 384 becomes the custom division (and the grid's, when its toggle is on); anything else is refused.</summary>
    public void InputSplit(string text)
    {
        var s = _settings.CurrentSettings;
        if (!int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var split) || split < MinSplit || split > MaxSplit)
        {
            splitInput.Text = s.customizeSplit.ToString(CultureInfo.InvariantCulture);
            return;
        }
        s.customizeSplit = split;
        splitInput.Text = split.ToString(CultureInfo.InvariantCulture);
        customizeToggle.split = split;
        customizeToggle.Caption.Text = split.ToString(CultureInfo.InvariantCulture);
        if (customizeToggle.IsOn) s.beatSplit = split;
        _settings.Save();
    }

    public void SetScale(float scale)
    {
        _settings.CurrentSettings.beatScale = scale;
        _settings.Save();
    }

    /// <summary>A pinch changed the zoom: the slider shows it without firing.</summary>
    public void ShowScale(float scale) => scaleSlider.SetValueWithoutNotify(scale);
}
