namespace Circlet.Core.Chart;

/// <summary>The difficulties of a song. The simai index of a difficulty is its value plus 1.</summary>
public enum Difficulty
{
    Easy = 0,
    Basic = 1,
    Advanced = 2,
    Expert = 3,
    Master = 4,
    ReMaster = 5,
    Utage = 6,
    /// <summary>No difficulty; never stored in a chart.</summary>
    None = 7,
}
