using System.Numerics;
using Circlet.Core.Settings;
using Circlet.Editor.Widgets;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;

namespace Circlet.Editor.Settings;

/// <summary>The volumes: master, music, the seven hit-sound groups and the metronome, one slider each.</summary>
public sealed class AudioSettingsPanel : SettingsGroup
{
    /// <summary>The captions of the entries of <c>volumes</c>, in order.</summary>
    public static readonly string[] Captions = ["主音量", "音乐", "正解音", "Touch", "Tap", "Break", "EX", "Slide", "烟花", "节拍器"];

    private readonly SettingsEffects _effects;

    public AudioSettingsPanel(DisplayLoop loop, RectNode parent, SettingsEffects effects) : base(loop, parent, "audio settings")
    {
        _effects = effects;
        var y = 0f;
        volumes = Captions.Select(caption =>
        {
            var row = Row(caption, ref y);
            var slider = row.Add(new SliderWithText(loop, $"volume {caption}") { Position = new Vector2(CaptionWidth, 0), Size = new Vector2(560, 40) });
            slider.Init(0, 1, precision: 0, isPercentage: true);
            return slider;
        }).ToArray();
    }

    /// <summary>One slider per entry of <c>volumes</c>.</summary>
    public IReadOnlyList<SliderWithText> volumes { get; }

    public override void Init(SettingsData settings)
    {
        settings.GetVolume(0); // an older record with too few entries gets the defaults
        for (var i = 0; i < volumes.Count; i++) volumes[i].Value = settings.volumes[i];
    }

    public override void ModifySettings(SettingsData settings)
    {
        settings.GetVolume(0);
        // Keyboard steps of a hundredth add up in float; the stored volume is the one shown, to 1/10000.
        for (var i = 0; i < volumes.Count; i++) settings.volumes[i] = MathF.Round(volumes[i].Value, 4);
        _effects.ApplyVolumes?.Invoke(settings);
    }
}
