using System.Numerics;
using Circlet.Editor.Touch.Edit;
using Circlet.Engine.Loop;
using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;

namespace Circlet.Editor.Touch.Panels;

/// <summary>
/// The Utage switches of the ring: new taps become stars and new stars taps, and new slides come
/// without a star head. Shown only while the Utage mode is on; hiding them turns both off.
/// </summary>
public sealed class UtageSettingsPanel
{
    public const string SwapText = "Tap与星星互换";
    public const string HindText = "隐藏星头";

    private readonly TapEditArea _ring;

    public UtageSettingsPanel(DisplayLoop loop, RectNode parent, Vector2 at, TapEditArea ring, bool active)
    {
        _ring = ring;
        Root = parent.Add(new RectNode("utage settings") { Position = at, Size = new Vector2(parent.Size.X, 44) });
        swapTapAndStarToggle = Root.Add(new Toggle(loop, SwapText, "swap tap and star") { Size = new Vector2(220, 44) });
        hindStarHeadToggle = Root.Add(new Toggle(loop, HindText, "hind star head") { Position = new Vector2(230, 0), Size = new Vector2(180, 44) });
        swapTapAndStarToggle.Changed += on => _ring.SwapTapAndStar = on;
        hindStarHeadToggle.Changed += on => _ring.HindStarHead = on;
        SetActive(active);
    }

    public RectNode Root { get; }

    public Toggle swapTapAndStarToggle { get; }

    public Toggle hindStarHeadToggle { get; }

    /// <summary>Shows or hides the switches; hidden, both they and their flags are off.</summary>
    public void SetActive(bool active)
    {
        Root.Visible = active;
        if (active) return;
        swapTapAndStarToggle.IsOn = hindStarHeadToggle.IsOn = false;
        _ring.SwapTapAndStar = _ring.HindStarHead = false;
    }
}
