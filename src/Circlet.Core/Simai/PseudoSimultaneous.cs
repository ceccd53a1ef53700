using Circlet.Core.Chart;

namespace Circlet.Core.Simai;

/// <summary>
/// Notes joined by "`" follow each other one step apart rather than sounding together. The step is
/// the coarsest 1/2^k bar (k from 12 to 30) at which a group of 40 notes lasts at most a quarter of a
/// frame at the tempo in force, so a group stays well under one frame at any tempo while its notes
/// keep their order; the reader and the writer take the step from the same tempo and so agree.
/// </summary>
internal static class PseudoSimultaneous
{
    private const int Notes = 40;
    private const double MaxGroupSeconds = 1.0 / 240;

    public static TimeData Step(float bpm)
    {
        if (!float.IsFinite(bpm) || bpm <= 0) return new TimeData(1L << 24, 1);
        var bar = 240.0 / bpm;
        var k = 12;
        while (k < 30 && Notes * bar / (1L << k) > MaxGroupSeconds) k++;
        return new TimeData(1L << k, 1);
    }
}
