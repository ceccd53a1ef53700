namespace Circlet.Editor.Settings;

/// <summary>The web pages the About window links to; a page left out has no button.</summary>
public sealed record AboutLinks
{
    /// <summary>A video that introduces the program.</summary>
    public string? Introduction { get; init; }

    /// <summary>The users' group.</summary>
    public string? Join { get; init; }

    /// <summary>The sponsorship page.</summary>
    public string? Domain { get; init; }
}
