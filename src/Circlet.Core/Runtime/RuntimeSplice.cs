namespace Circlet.Core.Runtime;

/// <summary>
/// One stretch of the runtime note list that a rebuild after an edit replaced: the
/// <see cref="OldCount"/> entries from <see cref="OldStart"/> of the previous list are the
/// <see cref="NewCount"/> entries from <see cref="NewStart"/> of the new one. Every entry outside
/// the stretches is the same note, in the same order, with the same runtime values.
/// </summary>
public readonly record struct RuntimeSplice(int OldStart, int OldCount, int NewStart, int NewCount);
