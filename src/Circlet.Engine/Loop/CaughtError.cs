namespace Circlet.Engine.Loop;

/// <summary>A failure caught by the <see cref="ErrorBoundary"/>: where it happened and what was thrown.</summary>
public sealed record CaughtError(string Where, Exception Error);
