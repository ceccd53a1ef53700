using Circlet.Engine.Scene;
using Circlet.Engine.Widgets;
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Editor.Widgets;

/// <summary>Shows the on picture on a toggle's icon while the toggle is on and the off picture while it is off.</summary>
public sealed class ToggleOnOff
{
    public ToggleOnOff(Toggle toggle, SpriteNode icon, ITexture onPicture, ITexture offPicture)
    {
        Toggle = toggle;
        Icon = icon;
        this.onPicture = onPicture;
        this.offPicture = offPicture;
        toggle.StateShown += Show;
        Show(toggle.IsOn);
    }

    public Toggle Toggle { get; }

    public SpriteNode Icon { get; }

    public ITexture onPicture { get; }

    public ITexture offPicture { get; }

    private void Show(bool on) => Icon.Texture = on ? onPicture : offPicture;
}
