/*
 * Fixed colours and design-unit sizes that widgets read directly, some copied as defaults in
 * constructors and others looked up while styling or drawing, so one edit here restyles them
 * together.
 */
using Circlet.Engine.Platform.Graphics;

namespace Circlet.Engine.Widgets;

/// <summary>
/// The one look of every widget: a dark editor palette with a blue accent, sized for a
/// 1920 × 1080 design space.
/// </summary>
public static class Theme
{
    public static readonly Color Window = new(24, 26, 32);
    public static readonly Color Surface = new(36, 39, 48);
    public static readonly Color Raised = new(50, 55, 68);
    public static readonly Color Hover = new(62, 68, 84);
    public static readonly Color Pressed = new(42, 46, 58);
    public static readonly Color Border = new(70, 77, 94);
    public static readonly Color Field = new(27, 29, 36);
    public static readonly Color Accent = new(90, 170, 255);
    public static readonly Color AccentHover = new(120, 188, 255);
    public static readonly Color AccentPressed = new(64, 140, 224);
    public static readonly Color Text = new(230, 233, 239);
    public static readonly Color MutedText = new(150, 158, 174);
    public static readonly Color DisabledText = new(100, 106, 120);
    public static readonly Color OnAccent = new(14, 20, 30);
    /// <summary>
    /// Same RGB as Accent but translucent: the text editor multiplies it by the node's colour and
    /// draws it over the field's fill, before the line's text.
    /// </summary>
    public static readonly Color Selection = new(90, 170, 255, 96);
    public static readonly Color Shade = new(0, 0, 0, 150);

    public const float FontSize = 22;
    public const float SmallFontSize = 18;
    public const float ControlHeight = 40;
    public const float Radius = 6;
    /// <summary>
    /// Taken off both sides of a text field: a 260-wide input keeps 260 - 2 * 12 = 236 for text.
    /// </summary>
    public const float Padding = 12;
    /// <summary>
    /// A minimum, not an addition: a focused border of 1 becomes 2, one of 3 stays 3.
    /// </summary>
    public const float FocusWidth = 2;
}
