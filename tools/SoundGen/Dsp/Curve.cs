namespace SoundGen.Dsp;

/// <summary>
/// A contour over a clip's own time, 0 at its start and 1 at its end, through breakpoints joined
/// by eased segments, so pitch and formant glides never bend sharply.
/// </summary>
public sealed class Curve
{
    private readonly double[] _at;
    private readonly double[] _value;

    /// <param name="pairs">u0, v0, u1, v1, ... with u rising from 0 to 1.</param>
    public Curve(params double[] pairs)
    {
        if (pairs.Length < 2 || pairs.Length % 2 != 0) throw new ArgumentException("Curve needs (u, value) pairs");
        int n = pairs.Length / 2;
        _at = new double[n];
        _value = new double[n];
        for (int i = 0; i < n; i++)
        {
            _at[i] = pairs[2 * i];
            _value[i] = pairs[2 * i + 1];
            if (i > 0 && _at[i] < _at[i - 1]) throw new ArgumentException("Curve breakpoints must not go back in time");
        }
    }

    public static Curve Const(double v) => new(0, v, 1, v);

    public double this[double u]
    {
        get
        {
            if (u <= _at[0]) return _value[0];
            int last = _at.Length - 1;
            if (u >= _at[last]) return _value[last];
            int i = 1;
            while (_at[i] < u) i++;
            double span = _at[i] - _at[i - 1];
            double x = span <= 0 ? 1 : (u - _at[i - 1]) / span;
            double s = x * x * (3 - 2 * x);
            return _value[i - 1] + (_value[i] - _value[i - 1]) * s;
        }
    }

    /// <summary>Same shape, every value multiplied: one contour serves a bigger or smaller animal.</summary>
    public Curve Scaled(double k)
    {
        var pairs = new double[_at.Length * 2];
        for (int i = 0; i < _at.Length; i++) { pairs[2 * i] = _at[i]; pairs[2 * i + 1] = _value[i] * k; }
        return new Curve(pairs);
    }
}
