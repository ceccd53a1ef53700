namespace Circlet.Editor.Desktop.Menus;

/// <summary>The windows the File and Options menus open and the save they run; each may be left out where the screen has none.</summary>
public sealed record MenuPanels
{
    /// <summary>The simai source of the current difficulty.</summary>
    public Action? EditSimai { get; init; }

    /// <summary>The note counts.</summary>
    public Action? Stats { get; init; }

    public Action? About { get; init; }

    /// <summary>The settings window as it was last left.</summary>
    public Action? Preferences { get; init; }

    /// <summary>The settings window on its audio page.</summary>
    public Action? AudioSettings { get; init; }

    /// <summary>Finding the tempo and the first beat from the music.</summary>
    public Action? TempoDetection { get; init; }

    /// <summary>Saving by hand with its feedback; the chart storage's plain save where none is given.</summary>
    public Action? Save { get; init; }

    /// <summary>Shows the update log and waits for its button.</summary>
    public Func<Task>? UpdateInfo { get; init; }
}
