namespace Circlet.Engine.Widgets;

/// <summary>One entry of a drop-down menu: its text, an optional shortcut label shown on the right, and its action.</summary>
public sealed record MenuItem(string Text, Action? Action = null, string Shortcut = "")
{
    public bool Enabled { get; init; } = true;

    /// <summary>Shows a check mark in front of the text.</summary>
    public bool Checked { get; init; }

    /// <summary>A thin line between groups of entries; text and action are ignored.</summary>
    public bool IsSeparator { get; init; }

    public static MenuItem Separator { get; } = new("") { IsSeparator = true, Enabled = false };
}
