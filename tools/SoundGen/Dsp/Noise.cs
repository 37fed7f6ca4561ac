/*
 * Each Next call moves one sample along a smoothstep from the last random target to the next,
 * rateHz targets a second.
 */
using SoundGen.Core;

namespace SoundGen.Dsp;

/// <summary>A slow random wander in [-1, 1], eased between fresh targets; keeps held pitches alive.</summary>
public sealed class Drift
{
    private readonly Rng _rng;
    private readonly double _step;
    /// <summary>
    /// Starting at 1 makes the first Next draw a target, so the constructor's draw becomes the
    /// starting point.
    /// </summary>
    private double _pos = 1, _from, _to;

    public Drift(Rng rng, double rateHz)
    {
        _rng = rng;
        _step = rateHz / WavWriter.SampleRate;
        _to = rng.White();
    }

    public double Next()
    {
        _pos += _step;
        if (_pos >= 1)
        {
            _pos -= Math.Floor(_pos);
            _from = _to;
            _to = _rng.White();
        }
        double s = _pos * _pos * (3 - 2 * _pos);
        return _from + (_to - _from) * s;
    }
}
