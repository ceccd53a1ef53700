/*
 * Drives the settings and simai panels by input scripts and checks what they leave behind. Each
 * test puts a chart in the journey's private library, runs a script that opens it and works one
 * panel, then reads the result from the shared settings or the saved chart. The speed test runs
 * the window twice on one journey, so the second run meets the preferences left by the first.
 */
using Circlet.Core.Chart;

namespace Circlet.Desktop.Tests.Touch;

/// <summary>The settings and simai panels opened from the touch front-end's function bar, in the real window.</summary>
[Collection(WindowCollection.Name)]
public sealed class PanelJourneyTests : IDisposable
{
    private readonly TouchJourney _journey = new();

    public void Dispose() => _journey.Dispose();

    [Fact]
    public void The_note_speed_changed_in_the_settings_is_kept_after_a_restart_and_the_ring_s_circles_follow_it()
    {
        _journey.LibraryChart("00000000000000000000000000000001", "&title=Speed\n&inote_5=(120){4}1,2,3,4,\nE\n");
        var shots = _journey.Shots;
        var circles = new List<int>();
        _journey.Run(TouchJourney.OpenFirstChart + "\n" + $$"""
            point 设置
            click
            wait 25
            screenshot {{shots}}/settings.png
            point 常规
            click
            wait 2
            point 音符速度
            click
            {{string.Concat(Enumerable.Repeat("key right\nwait 1\n", 16))}}
            point 保存
            click
            wait 30
            """);
        Assert.Equal(12f, _journey.Settings.CurrentSettings.speed);

        // Sixteen steps of a quarter: 8 became 12. Started again with the same preferences, the faster
        // notes leave room for two circles on the ring instead of three.
        _journey.Run(TouchJourney.OpenFirstChart, screen =>
        {
            // Chart is null until the script has opened one, so those frames give no sample and
            // the last entry is the ring with the chart open.
            if (screen.Operations.Chart != null) circles.Add(screen.Ring.Circles.Count);
        });
        Assert.Equal(12f, _journey.Settings.CurrentSettings.speed);
        Assert.Equal(2, circles[^1]);
    }

    [Fact]
    public void The_simai_panel_applies_a_new_text_as_one_edit()
    {
        var folder = _journey.LibraryChart("00000000000000000000000000000002", "&title=Simai\n&inote_5=(120){4}1,2,3,4,\nE\n");
        var shots = _journey.Shots;
        // The doubled dollar sign keeps the single braces of {8} as typed text, while {{shots}} is
        // filled in.
        _journey.Run(TouchJourney.OpenFirstChart + "\n" + $$"""
            point Simai
            click
            wait 25
            move 720 400
            click
            key ctrl+a
            wait 1
            type (150){8}5,6,7,8,E
            wait 2
            screenshot {{shots}}/simai.png
            point 保存
            click
            wait 20
            point 确认
            click
            wait 30
            """);
        var saved = _journey.Saved(folder);
        Assert.Equal([5, 6, 7, 8], saved.taps.Select(t => t.button));
        // Single also fails if the old keyframe of 120 is still there, so the typed text must
        // replace the chart and not add to it.
        Assert.Equal(150, saved.bpmList.keyframes.Single().bpm);
    }
}
