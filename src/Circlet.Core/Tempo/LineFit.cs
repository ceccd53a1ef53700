/*
 * Keeps running sums instead of the points, so adding is cheap in any order, but dropping a point
 * means building a new fit.
 */
namespace Circlet.Core.Tempo;

/// <summary>Least-squares line t = Intercept + Slope · k through points added one by one.</summary>
internal sealed class LineFit
{
    private double _n, _sk, _st, _skk, _skt;

    public int Count => (int)_n;

    public void Add(double k, double t)
    {
        _n++;
        _sk += k;
        _st += t;
        _skk += k * k;
        _skt += k * t;
    }

    /// <summary>
    /// Check before Slope, which divides by this; (0, 1) and (1, 3) give 2·1 − 1·1 = 1.
    /// </summary>
    public bool HasSlope => _n >= 2 && Math.Abs(_n * _skk - _sk * _sk) > 1e-9;

    public double Slope => (_n * _skt - _sk * _st) / (_n * _skk - _sk * _sk);

    public double Intercept => (_st - Slope * _sk) / _n;

    public double At(double k) => Intercept + Slope * k;
}
