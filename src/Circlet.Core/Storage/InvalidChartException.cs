using System.Text.Json;

namespace Circlet.Core.Storage;

/// <summary>A chart that came in holds a value the program cannot work with; nothing was opened and the file is untouched.</summary>
public sealed class InvalidChartException(string source, ChartProblem problem)
    : JsonException($"{source}: {problem}")
{
    public ChartProblem Problem { get; } = problem;
}
