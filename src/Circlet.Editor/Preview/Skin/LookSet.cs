namespace Circlet.Editor.Preview.Skin;

/// <summary>A picture in the single, simultaneous ("each") and break looks.</summary>
public sealed record LookSet<T>(T Single, T Multi, T Break)
{
    /// <summary>Break wins over simultaneous, which wins over single.</summary>
    public T Pick(bool isMulti, bool isBreak) => isBreak ? Break : isMulti ? Multi : Single;
}
