namespace Circlet.Bench;

/// <summary>
/// One benchmark of the runner. Implementations are found by reflection; each prints its figures
/// through <see cref="Report"/> as <c>figure_name: value unit</c>.
/// </summary>
public interface IBenchmark
{
    string Name { get; }

    /// <param name="quick">keep the whole run under 30 seconds</param>
    void Run(Report report, bool quick);
}

/// <summary>Collects the figures of a run and prints them one per line.</summary>
public sealed class Report(TextWriter output)
{
    public void Figure(string name, double value, string unit = "ms") =>
        output.WriteLine(FormattableString.Invariant($"{name}: {value:0.###} {unit}"));
}
